using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Platform;

namespace Twinspot.Desktop.Services.Notifications;

/// <summary>Picks the way this computer can show a notification later while the game is closed, if it has one.</summary>
public static class SystemNotificationSchedulers
{
    public const string SystemdRun = "systemd-run";
    public const string Systemctl = "systemctl";
    public const string NotifySend = "notify-send";

    /// <summary>
    /// User timers on Linux when systemd-run, systemctl and notify-send are installed; otherwise null,
    /// noted once in the log, and notifications stay in the game's schedule only.
    /// </summary>
    /// <param name="environment">Reads environment variables (PATH); the process environment by default.</param>
    public static ISystemNotificationScheduler? ForThisComputer(Log log, Action<Action> postToMainThread, Func<string, string?>? environment = null,
        string? platform = null, ICommandRunner? runner = null, TimeProvider? clock = null)
    {
        platform ??= DesktopPlatform.Current;
        if (platform != PlatformNames.Linux)
        {
            log.Info("Notifications are kept only in the game's schedule: this system offers the game no way to show them later");
            return null;
        }
        var path = (environment ?? DesktopPlatform.ProcessEnvironment)("PATH");
        var run = ExecutableSearch.Find(SystemdRun, path);
        var control = ExecutableSearch.Find(Systemctl, path);
        var notify = ExecutableSearch.Find(NotifySend, path);
        if (run == null || control == null || notify == null)
        {
            var missing = new[] { (SystemdRun, run), (Systemctl, control), (NotifySend, notify) }
                .Where(t => t.Item2 == null).Select(t => $"<{t.Item1}>");
            log.Info($"Notifications are kept only in the game's schedule: {string.Join(" and ", missing)} not found");
            return null;
        }
        return new SystemdUserTimers(new SystemdTools(run, control, notify), runner ?? new SystemCommandRunner(), log, postToMainThread, clock);
    }
}
