/*
 * Covers what remains of a run that ends badly: the session log, the crash report built from it,
 * and the signals that ask the program to quit. SessionLog and CrashReporter take their clock as a
 * function, so a fixed noon makes file names and time stamps predictable. CrashReporter reaches
 * the profile, the main loop and the process exit through replaceable callbacks, which lets a test
 * act as the main loop and record an exit without ending. Logs are declared after their
 * TempFolder, so they are closed before the folder is deleted.
 */
using System.Runtime.InteropServices;
using Twinspot.Desktop.Diagnostics;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Tests;

/// <summary>
/// A folder of its own for one test. Within this class, Path is the property and hides
/// System.IO.Path.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("twinspot-diag-").FullName;

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}

public class SessionLogTests
{
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(PlatformNames.Linux, "XDG_STATE_HOME", "/state", "/state/twinspot/logs")]
    [InlineData(PlatformNames.Linux, "XDG_STATE_HOME", "relative/state", "/home/p/.local/state/twinspot/logs")]
    [InlineData(PlatformNames.Linux, null, null, "/home/p/.local/state/twinspot/logs")]
    [InlineData(PlatformNames.MacOS, null, null, "/home/p/Library/Logs/Twinspot")]
    public void Logs_go_to_the_platforms_state_folder(string platform, string? variable, string? value, string expected)
    {
        // Answers HOME and the one variable of the row. A relative XDG_STATE_HOME is passed over,
        // so the second row ends below the home folder like the row without the variable.
        string? Environment(string name) => name == "HOME" ? "/home/p" : name == variable ? value : null;

        Assert.Equal(expected, LogFolder.DefaultPath(Environment, platform).Replace('\\', '/'));
    }

    [Fact]
    public void The_header_comes_first_and_the_lines_logged_before_it_follow()
    {
        using var temp = new TempFolder();
        string text;
        using (var log = SessionLog.Open(temp.Path, () => Noon))
        {
            // This line arrives before the header is known, so the log has to hold it back and
            // write it after the header.
            log.Write(new LogEntry(LogLevel.Warning, "early"));
            log.WriteHeader("Twinspot 1.1.0 | OS: x | Runtime: y | OpenGL: z");
            log.WriteHeader("a second header is ignored");
            log.Write(new LogEntry(LogLevel.Error, "late"));
            Assert.Equal(Path.Combine(temp.Path, "session-20261225-120000-000.log"), log.FilePath);
        }
        // Read only after the log is disposed of, so everything held back has reached the file.
        // The empty last item in the expected list comes from the final line break.
        text = File.ReadAllText(Path.Combine(temp.Path, "session-20261225-120000-000.log"));

        Assert.Equal(["Twinspot 1.1.0 | OS: x | Runtime: y | OpenGL: z", "12:00:00.000 warning: early", "12:00:00.000 error: late", ""],
            text.Split('\n'));
    }

    [Fact]
    public void Only_the_newest_ten_session_logs_are_kept_and_other_files_stay()
    {
        using var temp = new TempFolder();
        // Twelve old logs and the new one make 13, so the three oldest go: days 4 to 12 stay,
        // which with the new log makes ten. The crash file is as old as the oldest log but does
        // not count.
        for (var day = 1; day <= 12; day++)
            File.WriteAllText(Path.Combine(temp.Path, $"session-202612{day:00}-080000-000.log"), "old");
        File.WriteAllText(Path.Combine(temp.Path, "crash-20261201-080000-000.txt"), "kept");

        using var log = SessionLog.Open(temp.Path, () => Noon);

        // The names hold the date and time with fixed widths, so ordinal order is also the order
        // in time.
        var sessions = Directory.GetFiles(temp.Path, "session-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(10, sessions.Length);
        Assert.Equal("session-20261204-080000-000.log", sessions[0]);
        Assert.Equal(System.IO.Path.GetFileName(log.FilePath), sessions[^1]);
        Assert.True(File.Exists(Path.Combine(temp.Path, "crash-20261201-080000-000.txt")));
    }

    [Fact]
    public void Two_runs_in_the_same_millisecond_get_their_own_files()
    {
        using var temp = new TempFolder();
        using var first = SessionLog.Open(temp.Path, () => Noon);
        // The clock gives the same moment twice and the first log is still open, so the second
        // must find another name instead of sharing or replacing the file.
        using var second = SessionLog.Open(temp.Path, () => Noon);

        Assert.NotEqual(first.FilePath, second.FilePath);
        Assert.NotNull(second.FilePath);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_run_without_a_file_but_with_recent_lines()
    {
        using var temp = new TempFolder();
        // A file stands where a parent folder is needed, so the log folder cannot be created,
        // whatever the user's rights.
        var blocker = Path.Combine(temp.Path, "not-a-folder");
        File.WriteAllText(blocker, "");

        using var log = SessionLog.Open(Path.Combine(blocker, "logs"), () => Noon);
        for (var i = 0; i < SessionLog.RecentLineCount + 5; i++)
            log.Write(new LogEntry(LogLevel.Information, $"line {i}"));

        Assert.Null(log.FilePath);
        Assert.NotNull(log.OpenFault);
        var recent = log.RecentLines();
        Assert.Equal(SessionLog.RecentLineCount, recent.Count);
        Assert.EndsWith("info: line 5", recent[0]);
        Assert.EndsWith($"info: line {SessionLog.RecentLineCount + 4}", recent[^1]);
    }
}

public class CrashReporterTests
{
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The exception is really thrown, as one that is only created has no stack trace; the crash
    /// test looks for this method's name in the report.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the picture vanished");
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Theory]
    [InlineData(false, "Profile: saved")]
    [InlineData(true, "Profile: not saved (IOException: disk full)")]
    public void A_crash_file_holds_the_version_the_exception_and_the_last_log_lines(bool saveFails, string profileLine)
    {
        using var temp = new TempFolder();
        using var log = SessionLog.Open(temp.Path, () => Noon);
        log.Write(new LogEntry(LogLevel.Information, "Level 3 started"));
        var stderr = new StringWriter();
        var run = new RunDescription(new AppVersion("1.1.0", "abcdef0123456789")) { Renderer = "llvmpipe" };
        // The callback takes the place of saving the profile. When it throws, the report must
        // still be completed and must name the failure, so a full disk does not hide the crash
        // itself.
        var reporter = new CrashReporter(log, run, stderr, () => Noon)
        {
            SaveProfile = () =>
            {
                if (saveFails)
                    throw new IOException("disk full");
            },
        };

        // Reports and returns the exit status, leaving it to the caller to end the process; that
        // makes it possible to call it in a test.
        var status = reporter.ReportFromMainThread(Thrown(), "the main loop");

        Assert.Equal(CrashReporter.ExitCrash, status);
        var path = Path.Combine(temp.Path, "crash-20261225-120000-000.txt");
        Assert.Contains($"twinspot: crashed; the report is in {path}", stderr.ToString());
        var text = File.ReadAllText(path);
        Assert.Contains("Version: Twinspot 1.1.0 (commit abcdef012345)", text);
        Assert.Contains("OpenGL: llvmpipe", text);
        Assert.Contains("System.InvalidOperationException: the picture vanished", text);
        Assert.Contains(nameof(Thrown), text); // the stack
        Assert.Contains("info: Level 3 started", text);
        Assert.Contains(profileLine, text);
        // The session log is still open here, so the crash line must already have been written
        // through to the file.
        Assert.Contains("error: Crashed in the main loop", File.ReadAllText(log.FilePath!));
    }

    [Fact]
    public void Only_the_first_crash_is_reported()
    {
        using var temp = new TempFolder();
        using var log = SessionLog.Open(temp.Path, () => Noon);
        var reporter = new CrashReporter(log, new RunDescription(new AppVersion("1.1.0", null)), new StringWriter(), () => Noon);

        Assert.NotNull(reporter.Report(Thrown(), "first"));
        // Null tells the caller that no report was written, so a follow-on crash cannot bury the
        // first one.
        Assert.Null(reporter.Report(Thrown(), "second"));
        Assert.Single(Directory.GetFiles(temp.Path, "crash-*"));
    }

    [Fact]
    public void A_crash_off_the_main_thread_has_the_main_loop_save_the_profile()
    {
        using var temp = new TempFolder();
        using var log = SessionLog.Open(temp.Path, () => Noon);
        var posted = new System.Collections.Concurrent.BlockingCollection<Action>();
        // No managed thread has the number -1, so a save that never ran cannot pass the check.
        var savedOn = -1;
        var reporter = new CrashReporter(log, new RunDescription(new AppVersion("1.1.0", null)), new StringWriter(), () => Noon)
        {
            SaveProfile = () => savedOn = Environment.CurrentManagedThreadId,
            PostToMainThread = posted.Add,
        };

        string? path = null;
        // Report runs on the worker but hands the save to the main loop and needs its outcome for
        // the report's profile line.
        var worker = new Thread(() => path = reporter.Report(Thrown(), "a worker"));
        worker.Start();
        // Take blocks until the worker has posted, then the action runs on this thread. Joining
        // first would hold up the very thread the save is waiting for.
        posted.Take()(); // the main loop's next frame
        worker.Join();

        Assert.Equal(Environment.CurrentManagedThreadId, savedOn);
        Assert.Contains("Profile: saved", File.ReadAllText(path!));
    }

    [Fact]
    public void A_crash_off_the_main_thread_ends_the_process_from_the_main_loop_once()
    {
        using var temp = new TempFolder();
        using var log = SessionLog.Open(temp.Path, () => Noon);
        var posted = new System.Collections.Concurrent.BlockingCollection<Action>();
        var exits = new System.Collections.Concurrent.ConcurrentQueue<(int Status, int Thread)>();
        // Exit is replaced by a recorder, as the real thing would end the test run. The queue is
        // thread-safe because a wrong implementation might call it from the worker.
        var reporter = new CrashReporter(log, new RunDescription(new AppVersion("1.1.0", null)), new StringWriter(), () => Noon)
        {
            PostToMainThread = posted.Add,
            Exit = status => exits.Enqueue((status, Environment.CurrentManagedThreadId)),
        };

        var worker = new Thread(reporter.EndAfterCrash);
        worker.Start();
        posted.Take()(); // the main loop's next frame
        worker.Join();

        // Single fails if both the worker and the main loop end the process; the thread number
        // shows that the main loop did it.
        var exit = Assert.Single(exits);
        Assert.Equal((CrashReporter.ExitCrash, Environment.CurrentManagedThreadId), exit);
    }
}

public class ShutdownSignalTests
{
    [Fact]
    public void The_first_signal_asks_to_quit_and_a_second_one_is_left_to_end_the_process()
    {
        var quits = 0;
        var log = new MemoryLogSink();
        var engineLog = new Log();
        engineLog.AddSink(log);
        using var signals = ShutdownSignals.Listen(() => quits++, engineLog);

        var first = new PosixSignalContext(PosixSignal.SIGTERM);
        // Handle is called directly, so no real signal is sent to the test process.
        signals.Handle(first);
        var second = new PosixSignalContext(PosixSignal.SIGINT);
        signals.Handle(second);

        Assert.Equal(1, quits);
        // Cancel set to true stops the default handling, which gives the game time to quit in
        // order. The second signal leaves it false, so the default action ends a process that is
        // stuck while quitting.
        Assert.True(first.Cancel);
        Assert.False(second.Cancel);
        Assert.Equal(PosixSignal.SIGTERM, signals.Received);
        Assert.True(log.Contains("Received <SIGTERM>: quitting"));
    }
}
