/*
 * Checks which systemd-run and systemctl command lines SystemdUserTimers builds from
 * notifications, and when SystemNotificationSchedulers offers it at all. No command really runs:
 * FakeRunner records each start and returns what its Answer gives. Commands may still be pending
 * when Schedule or Cancel returns, so a test calls WaitUntilIdle before it reads the command lines
 * or the log. The clock stands still, which makes the calendar times exact. The later tests place
 * small files in a temporary folder to steer the search for programs on PATH.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Notifications;
using Twinspot.Desktop.Services.Tests.Platform;

namespace Twinspot.Desktop.Services.Tests.Services;

public sealed class SystemdUserTimersTests : IDisposable
{
    /// <summary>
    /// The three paths differ, so an Answer can tell by the file name which program it is asked to
    /// run.
    /// </summary>
    private const string Run = "/opt/tools/systemd-run";
    private const string Control = "/opt/tools/systemctl";
    private const string Notify = "/opt/tools/notify-send";

    private static readonly NotificationChannel Generic = new("generic", "Generic", "Generic notifications");

    private readonly TemporaryFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly ManualClock _clock = new(new DateTimeOffset(2031, 6, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly FakeRunner _runner = new();

    public SystemdUserTimersTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Due times are built from the clock the timers also use, so an hour ahead or a second ago
    /// holds however slowly the test runs.
    /// </summary>
    private DateTime Now => _clock.GetLocalNow().DateTime;

    // Log lines come through the main-thread queue; here they are written at once.
    private SystemdUserTimers Timers() => new(new SystemdTools(Run, Control, Notify), _runner, _log, post => post(), _clock);

    /// <summary>
    /// The bounded wait turns commands that never finish into a failed assert instead of a hanging
    /// test run.
    /// </summary>
    private static void WaitUntilIdle(SystemdUserTimers timers) => Assert.True(timers.WhenIdle().Wait(TimeSpan.FromSeconds(10)), "the commands ran");

    private static string[] Stop(string unit) => [Control, "--user", "stop", unit];

    [Fact]
    public void A_notification_becomes_one_transient_timer_running_notify_send_with_title_and_text_as_arguments()
    {
        var timers = Timers();

        // The extra 0.6 s checks that fractions are dropped: 12:00:00.6 on the next day is handed
        // over as 12:00:00.
        timers.Schedule(new LocalNotification(42, "generic", "Friends need help", "Come back!", Now.AddHours(24).AddSeconds(0.6)), Generic);
        WaitUntilIdle(timers);

        // The stop comes first because the new timer takes the same unit name as an older one for
        // this identifier.
        Assert.Equal(
        [
            Stop("twinspot-notification-42.timer"),
            [
                Run, "--user", "--unit=twinspot-notification-42", "--description=Twinspot reminder", "--on-calendar=2031-06-02 12:00:00",
                "--collect", "--quiet", "--", Notify, "--app-name=Twinspot", "--urgency=normal", "--", "Friends need help", "Come back!",
            ],
        ], _runner.CommandLines);
        // Without the shell the argument list reaches the program as it stands, with no quoting or
        // expansion on the way.
        Assert.All(_runner.Started, s => Assert.False(s.UseShellExecute));
    }

    /// <summary>
    /// Each row pairs a text with the argument expected for it. Only the dollar sign changes:
    /// systemd expands variables in command lines and reads a doubled dollar as a plain one.
    /// </summary>
    public static TheoryData<string, string> HostileTexts => new()
    {
        { "-h", "-h" },
        { "--help", "--help" },
        { "; rm -rf ~", "; rm -rf ~" },
        { "$HOME and ${USER}", "$$HOME and $${USER}" },
        { "100% off %n", "100% off %n" },
        { "\"quoted\" 'single' `tick`", "\"quoted\" 'single' `tick`" },
        { "two\nlines", "two\nlines" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void Titles_and_texts_stay_single_arguments_and_never_reach_the_unit_name(string text, string passed)
    {
        var timers = Timers();

        timers.Schedule(new LocalNotification(7, "generic", text, text, Now.AddHours(1)), Generic);
        WaitUntilIdle(timers);

        // Index 0 is the stop command that goes ahead of each new timer.
        var run = _runner.CommandLines[1];
        Assert.Equal([passed, passed], run[^2..]);
        // The dashes end notify-send's options, so a title such as "-h" is shown rather than
        // obeyed.
        Assert.Equal("--", run[^3]);
        Assert.Equal("--unit=twinspot-notification-7", run[2]);
        // Seven arguments with the program name come before the first "--", which leaves 14 in all
        // with the two texts; a text split in two would make it more.
        Assert.Equal(14, run.Length);
    }

    [Theory]
    [InlineData(0, "twinspot-notification-0")]
    [InlineData(42, "twinspot-notification-42")]
    [InlineData(-7, "twinspot-notification--7")]
    [InlineData(int.MaxValue, "twinspot-notification-2147483647")]
    [InlineData(int.MinValue, "twinspot-notification--2147483648")]
    public void Unit_names_come_from_the_identifier_only(int id, string unit)
    {
        Assert.Equal(unit, SystemdUserTimers.UnitNameFor(id));
        // Neither a star nor a dot can occur, so stopping one identifier's timer cannot turn into
        // a pattern that matches others.
        Assert.Matches(new Regex("^[A-Za-z0-9-]+$"), unit);
    }

    /// <summary>
    /// Each character outside ASCII letters, digits and the dash becomes one dash, with no merging:
    /// "../../etc" has six such characters and gives six dashes.
    /// </summary>
    [Theory]
    [InlineData("plain-Name-9", "plain-Name-9")]
    [InlineData("a b/c.d$e", "a-b-c-d-e")]
    [InlineData("../../etc", "------etc")]
    [InlineData("ünï", "-n-")]
    public void Sanitising_keeps_letters_digits_and_dashes(string text, string sanitised)
    {
        Assert.Equal(sanitised, SystemdUserTimers.Sanitise(text));
    }

    /// <summary>
    /// The line runs between 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(1, "low")]
    [InlineData(2, "low")]
    [InlineData(3, "normal")]
    [InlineData(5, "normal")]
    public void A_channel_of_low_importance_asks_for_low_urgency(int importance, string urgency)
    {
        var timers = Timers();

        timers.Schedule(new LocalNotification(1, "quiet", "t", "x", Now.AddHours(1)), Generic with { Id = "quiet", Importance = importance });
        WaitUntilIdle(timers);

        Assert.Contains("--urgency=" + urgency, _runner.CommandLines[1]);
    }

    [Fact]
    public void Cancelling_stops_the_timer_of_one_notification_or_of_all_of_them()
    {
        var timers = Timers();

        timers.Cancel(42);
        timers.CancelAll();
        WaitUntilIdle(timers);

        // Cancelling everything is a single command with a pattern, so it needs no list of the
        // identifiers scheduled before.
        Assert.Equal([Stop("twinspot-notification-42.timer"), Stop("twinspot-notification-*.timer")], _runner.CommandLines);
    }

    [Fact]
    public void A_notification_already_due_only_withdraws_an_old_timer()
    {
        var timers = Timers();

        // One second late is enough for no systemd-run to follow, but the stop still goes out so
        // that an earlier timer with this identifier cannot fire.
        timers.Schedule(new LocalNotification(3, "generic", "t", "x", Now.AddSeconds(-1)), Generic);
        WaitUntilIdle(timers);

        Assert.Equal([Stop("twinspot-notification-3.timer")], _runner.CommandLines);
    }

    /// <summary>
    /// The first row fails at the second command, after a successful stop; the second throws at the
    /// very first one.
    /// </summary>
    public static TheoryData<string, Func<ProcessStartInfo, CommandResult>> Failures => new()
    {
        { "systemd-run fails", s => s.FileName == Run ? new CommandResult(1, "Failed to connect to bus: No medium found") : new CommandResult(0, "") },
        { "systemctl is missing", s => s.FileName == Control ? throw new FileNotFoundException("no such file") : new CommandResult(0, "") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_first_failure_is_logged_once_and_nothing_more_is_handed_over(string failure, Func<ProcessStartInfo, CommandResult> answer)
    {
        _runner.Answer = answer;
        var timers = Timers();

        // With nothing failing, these calls would make seven commands: a stop and a run for each
        // of three notifications, and the final stop.
        for (var id = 1; id <= 3; id++)
            timers.Schedule(new LocalNotification(id, "generic", "t", "x", Now.AddHours(id)), Generic);
        timers.CancelAll();
        WaitUntilIdle(timers);

        Assert.False(timers.IsAvailable);
        Assert.True(_runner.CommandLines.Count <= 2, $"{failure}: {_runner.CommandLines.Count} commands ran");
        var note = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Information, note.Level);
        Assert.Contains("kept only in the game's schedule", note.Message);
    }

    [Fact]
    public void A_timer_that_cannot_be_stopped_because_it_is_gone_is_no_failure()
    {
        // A stop that returns an error code is ignored, unlike a systemctl that cannot be started,
        // so both notifications still get their stop and run: four commands.
        _runner.Answer = s => s.FileName == Control ? new CommandResult(5, "Unit not loaded.") : new CommandResult(0, "");
        var timers = Timers();

        timers.Schedule(new LocalNotification(1, "generic", "t", "x", Now.AddHours(1)), Generic);
        timers.Schedule(new LocalNotification(2, "generic", "t", "x", Now.AddHours(2)), Generic);
        WaitUntilIdle(timers);

        Assert.True(timers.IsAvailable);
        Assert.Equal(4, _runner.CommandLines.Count);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void The_game_schedule_hands_its_changes_to_the_user_timers()
    {
        var timers = Timers();
        var notifications = new DesktopNotifications(_folder.File("notifications.json"), _log, timers, _clock);
        notifications.RegisterChannel(Generic);

        notifications.Schedule(new LocalNotification(11, "generic", "t", "x", Now.AddHours(24)));
        notifications.CancelAll();
        WaitUntilIdle(timers);

        // The systemd-run line is cut down to its program, since only the order of the commands
        // matters here.
        Assert.Equal(
            [Stop("twinspot-notification-11.timer"), [Run], Stop("twinspot-notification-*.timer")],
            _runner.CommandLines.Select(c => c[0] == Run ? new[] { Run } : c));
    }

    [Fact]
    public void On_linux_with_the_three_programs_installed_their_full_paths_are_used()
    {
        var bin = Path.Combine(_folder.Path, "bin");
        Directory.CreateDirectory(bin);
        foreach (var program in new[] { "systemd-run", "systemctl", "notify-send" })
            WriteProgram(Path.Combine(bin, program), executable: true);
        // The search has to get past a relative entry and a folder that does not exist before it
        // reaches bin.
        string? Environment(string name) => name == "PATH" ? $"relative/bin:{_folder.File("missing")}:{bin}" : null;

        var scheduler = SystemNotificationSchedulers.ForThisComputer(_log, post => post(), Environment, PlatformNames.Linux, _runner, _clock);

        var timers = Assert.IsType<SystemdUserTimers>(scheduler);
        // A cancel is the simplest way to make the chosen systemctl path visible.
        timers.CancelAll();
        WaitUntilIdle(timers);
        Assert.Equal([[Path.Combine(bin, "systemctl"), "--user", "stop", "twinspot-notification-*.timer"]], _runner.CommandLines);
        Assert.Empty(_sink.Entries);
    }

    /// <summary>
    /// The note names each program that is missing, and "systemd-run.sh" does not count as
    /// "systemd-run". On Windows and macOS the result is null even with all three present.
    /// </summary>
    [Theory]
    [InlineData(PlatformNames.Linux, "systemd-run,systemctl", "<notify-send> not found")]
    [InlineData(PlatformNames.Linux, "systemctl,notify-send,systemd-run.sh", "<systemd-run> not found")]
    [InlineData(PlatformNames.Linux, "", "<systemd-run> and <systemctl> and <notify-send> not found")]
    [InlineData(PlatformNames.Windows, "systemd-run,systemctl,notify-send", "no way")]
    [InlineData(PlatformNames.MacOS, "systemd-run,systemctl,notify-send", "no way")]
    public void Without_the_programs_notifications_stay_in_the_file_with_one_note(string platform, string installed, string note)
    {
        var bin = Path.Combine(_folder.Path, "bin");
        Directory.CreateDirectory(bin);
        foreach (var program in installed.Split(',', StringSplitOptions.RemoveEmptyEntries))
            WriteProgram(Path.Combine(bin, program), executable: true);

        var scheduler = SystemNotificationSchedulers.ForThisComputer(_log, post => post(), name => name == "PATH" ? bin : null, platform, _runner);

        Assert.Null(scheduler);
        var entry = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Information, entry.Level);
        Assert.Contains(note, entry.Message);
        Assert.Empty(_runner.Started);
    }

    [Fact]
    public void A_program_without_execute_permission_is_not_found()
    {
        // Windows has no execute permission bit to take away.
        if (OperatingSystem.IsWindows())
            return;
        WriteProgram(_folder.File("notify-send"), executable: false);

        Assert.Null(ExecutableSearch.Find("notify-send", _folder.Path));
        Assert.Null(ExecutableSearch.Find("../notify-send", _folder.Path));
    }

    /// <summary>A stand-in program file; it is only looked for, never run.</summary>
    private static void WriteProgram(string path, bool executable)
    {
        File.WriteAllText(path, "not run");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | (executable ? UnixFileMode.UserExecute : 0));
    }

    private sealed class FakeRunner : ICommandRunner
    {
        /// <summary>
        /// Commands can arrive from another thread while the test reads, and the queue keeps the
        /// order in which they started.
        /// </summary>
        private readonly ConcurrentQueue<ProcessStartInfo> _started = new();

        public Func<ProcessStartInfo, CommandResult> Answer { get; set; } = _ => new CommandResult(0, "");

        public IReadOnlyList<ProcessStartInfo> Started => _started.ToArray();

        public IReadOnlyList<string[]> CommandLines => Started.Select(s => (string[])[s.FileName, .. s.ArgumentList]).ToList();

        public CommandResult Run(ProcessStartInfo startInfo)
        {
            // Recorded before answering, so a command whose Answer throws still counts as started.
            _started.Enqueue(startInfo);
            return Answer(startInfo);
        }
    }
}
