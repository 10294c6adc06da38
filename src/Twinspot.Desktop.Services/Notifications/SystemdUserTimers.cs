using System.Diagnostics;
using System.Globalization;
using System.Text;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Notifications;

/// <summary>Full paths of the programs the user timers need.</summary>
public sealed record SystemdTools(string SystemdRun, string Systemctl, string NotifySend);

/// <summary>
/// Notifications handed to the user's systemd: one transient timer per notification, named after
/// its identifier only, that runs notify-send with the title and the text as separate arguments.
/// The programs run in order on a background task; the first failure is logged once and from then
/// on nothing more is handed over.
/// </summary>
public sealed class SystemdUserTimers : ISystemNotificationScheduler
{
    public const string UnitPrefix = "twinspot-notification-";

    private readonly SystemdTools _tools;
    private readonly ICommandRunner _runner;
    private readonly Log _log;
    private readonly Action<Action> _postToMainThread;
    private readonly TimeProvider _clock;
    private readonly string _applicationName;
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private volatile bool _unavailable;

    /// <param name="postToMainThread">The engine's <see cref="GameEngine.Post"/>; failures are logged through it.</param>
    public SystemdUserTimers(SystemdTools tools, ICommandRunner runner, Log log, Action<Action> postToMainThread, TimeProvider? clock = null,
        string applicationName = "Twinspot")
    {
        _tools = tools;
        _runner = runner;
        _log = log;
        _postToMainThread = postToMainThread;
        _clock = clock ?? TimeProvider.System;
        _applicationName = applicationName;
    }

    /// <summary>False once a program failed; notifications then stay in the game's own schedule only.</summary>
    public bool IsAvailable => !_unavailable;

    /// <summary>The name of the timer and service units of a notification: the prefix and the identifier, letters, digits and dashes only.</summary>
    public static string UnitNameFor(int id) => UnitPrefix + Sanitise(id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Keeps ASCII letters, digits and dashes; every other character becomes a dash.</summary>
    public static string Sanitise(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (var c in text)
            result.Append(char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '-');
        return result.ToString();
    }

    public void Schedule(LocalNotification notification, NotificationChannel? channel)
    {
        var steps = new List<Step> { new(StopCommand(notification.Id), MustSucceed: false) };
        var fireTime = NotificationScheduleFile.LocalTime(notification.FireTime);
        if (fireTime > _clock.GetLocalNow().DateTime)
            steps.Add(new Step(ScheduleCommand(notification, channel), MustSucceed: true));
        Enqueue(steps);
    }

    public void Cancel(int id) => Enqueue([new Step(StopCommand(id), MustSucceed: false)]);

    public void CancelAll() => Enqueue([new Step(StopAllCommand(), MustSucceed: false)]);

    /// <summary>Completes when every program handed over so far has run.</summary>
    public Task WhenIdle()
    {
        lock (_gate)
            return _tail;
    }

    /// <summary>The transient timer that shows <paramref name="notification"/> at its local fire time.</summary>
    public ProcessStartInfo ScheduleCommand(LocalNotification notification, NotificationChannel? channel)
    {
        var fireTime = NotificationScheduleFile.LocalTime(notification.FireTime);
        var start = NewStart(_tools.SystemdRun);
        start.ArgumentList.Add("--user");
        start.ArgumentList.Add("--unit=" + UnitNameFor(notification.Id));
        start.ArgumentList.Add("--description=" + Sanitise(_applicationName) + " reminder");
        start.ArgumentList.Add("--on-calendar=" + fireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--collect");
        start.ArgumentList.Add("--quiet");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(_tools.NotifySend);
        start.ArgumentList.Add("--app-name=" + EscapeForUnit(_applicationName));
        start.ArgumentList.Add("--urgency=" + (channel is { Importance: < NotificationChannel.DefaultImportance } ? "low" : "normal"));
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(EscapeForUnit(notification.Title));
        start.ArgumentList.Add(EscapeForUnit(notification.Text));
        return start;
    }

    public ProcessStartInfo StopCommand(int id) => Systemctl("stop", UnitNameFor(id) + ".timer");

    /// <summary>Stops the timers of every notification of the game, those of earlier runs included.</summary>
    public ProcessStartInfo StopAllCommand() => Systemctl("stop", UnitPrefix + "*.timer");

    /// <summary>systemd replaces <c>$NAME</c> in a unit's command line; a doubled dollar sign stands for itself.</summary>
    public static string EscapeForUnit(string text) => text.Replace("$", "$$", StringComparison.Ordinal);

    private ProcessStartInfo Systemctl(string verb, string unit)
    {
        var start = NewStart(_tools.Systemctl);
        start.ArgumentList.Add("--user");
        start.ArgumentList.Add(verb);
        start.ArgumentList.Add(unit);
        return start;
    }

    private static ProcessStartInfo NewStart(string program) => new()
    {
        FileName = program,
        UseShellExecute = false,
        CreateNoWindow = true,
    };

    private void Enqueue(IReadOnlyList<Step> steps)
    {
        if (_unavailable)
            return;
        lock (_gate)
            _tail = _tail.ContinueWith(_ => Run(steps), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Run(IReadOnlyList<Step> steps)
    {
        foreach (var step in steps)
        {
            if (_unavailable)
                return;
            string? failure;
            try
            {
                var result = _runner.Run(step.Start);
                failure = result.Succeeded || !step.MustSucceed
                    ? null
                    : $"<{Path.GetFileName(step.Start.FileName)}> ended with code {result.ExitCode}" + (result.Error.Length > 0 ? $": {result.Error}" : "");
            }
            catch (Exception e)
            {
                failure = $"<{Path.GetFileName(step.Start.FileName)}> could not be started: {e.Message}";
            }
            if (failure != null)
            {
                _unavailable = true;
                _postToMainThread(() => _log.Info(
                    $"Notifications cannot be handed to the system ({failure}); they are kept only in the game's schedule"));
                return;
            }
        }
    }

    private sealed record Step(ProcessStartInfo Start, bool MustSucceed);
}
