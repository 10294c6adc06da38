using System.Globalization;
using System.Text;
using Twinspot.Engine.Logging;

namespace Twinspot.Desktop.Diagnostics;

/// <summary>
/// Turns an exception nothing else caught into a crash file next to the session logs: the version, the
/// system, the exception with its stack and the last log lines. Then it saves the profile if it can,
/// prints the file's path on standard error and, for a crash off the main loop, ends the process with
/// <see cref="ExitCrash"/>. Only the first crash is reported; a second one while reporting just exits.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    /// <summary>The exit status after a crash (EX_SOFTWARE).</summary>
    public const int ExitCrash = 70;

    public const string FilePrefix = "crash-";
    public const string FileExtension = ".txt";
    public const int KeptReports = 10;

    /// <summary>How long a crash on another thread waits for the main loop to save the profile.</summary>
    public static readonly TimeSpan MainThreadSaveWait = TimeSpan.FromSeconds(3);

    /// <summary>How long a crash on another thread lets the main loop's exit run once it has begun.</summary>
    public static readonly TimeSpan MainThreadExitWait = TimeSpan.FromSeconds(10);

    private readonly SessionLog _log;
    private readonly RunDescription _run;
    private readonly TextWriter _stderr;
    private readonly Func<DateTime> _clock;
    private readonly int _mainThread;
    private int _reporting;
    private bool _installed;

    public CrashReporter(SessionLog log, RunDescription run, TextWriter stderr, Func<DateTime>? utcClock = null)
    {
        _log = log;
        _run = run;
        _stderr = stderr;
        _clock = utcClock ?? (() => DateTime.UtcNow);
        _mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Saves the player's profile; called on the main thread.</summary>
    public Action? SaveProfile { get; set; }

    /// <summary>Runs an action on the main thread at its next frame, from any thread.</summary>
    public Action<Action>? PostToMainThread { get; set; }

    /// <summary>Ends the process; replaced by tests.</summary>
    public Action<int> Exit { get; init; } = Environment.Exit;

    public void Install()
    {
        if (_installed)
            return;
        _installed = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
    }

    public void Dispose()
    {
        if (!_installed)
            return;
        _installed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
    }

    /// <summary>Reports a crash the main thread caught in <paramref name="where"/>; returns the exit status for the program to end with.</summary>
    public int ReportFromMainThread(Exception exception, string where)
    {
        Report(exception, where);
        return ExitCrash;
    }

    /// <summary>Writes the crash file, saves the profile if it can and prints the path; returns the path, or null.</summary>
    public string? Report(Exception? exception, string where)
    {
        if (Interlocked.Exchange(ref _reporting, 1) != 0)
            return null;
        string? path = null;
        try
        {
            path = WriteReport(exception, where);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryWriteError($"twinspot: the crash report could not be written: {e.Message}");
            TryWriteError(exception?.ToString() ?? "(no exception)");
        }
        _log.WriteHeader(_run.HeaderLine()); // a crash before the window opened still leaves a whole log
        _log.Write(new LogEntry(LogLevel.Error, $"Crashed in {where}: {exception}\nReport <{path ?? "none"}>"));
        var saved = TrySaveProfile();
        if (path != null)
        {
            TryAppend(path, $"\nProfile: {saved}\n");
            TryWriteError($"twinspot: crashed; the report is in {path}");
        }
        return path;
    }

    private string WriteReport(Exception? exception, string where)
    {
        Directory.CreateDirectory(_log.Folder);
        var now = _clock();
        var path = Path.Combine(_log.Folder, SessionLog.UniqueName(_log.Folder, FilePrefix, FileExtension, now));
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"{AppVersion.ProductName} crash report")
            .AppendLine(CultureInfo.InvariantCulture, $"Version: {_run.Version.Describe()}")
            .AppendLine(CultureInfo.InvariantCulture, $"Time: {now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} UTC")
            .AppendLine(CultureInfo.InvariantCulture, $"OS: {_run.OperatingSystem}")
            .AppendLine(CultureInfo.InvariantCulture, $"Runtime: {_run.Runtime}")
            .AppendLine(CultureInfo.InvariantCulture, $"OpenGL: {_run.Renderer ?? "none"}")
            .AppendLine(CultureInfo.InvariantCulture, $"Where: {where}")
            .AppendLine(CultureInfo.InvariantCulture, $"Session log: {_log.FilePath ?? "none"}")
            .AppendLine()
            .AppendLine("Exception:")
            .AppendLine(exception?.ToString() ?? "(no exception object)")
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"Last {SessionLog.RecentLineCount} log lines:");
        foreach (var line in _log.RecentLines())
            text.AppendLine(line);
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
        SessionLog.Prune(_log.Folder, FilePrefix, FileExtension, KeptReports);
        return path;
    }

    /// <summary>On the main thread the profile is saved at once; from another thread the main loop is asked to, for a while.</summary>
    private string TrySaveProfile()
    {
        var save = SaveProfile;
        if (save == null)
            return "not saved (the game had not started)";
        try
        {
            if (Environment.CurrentManagedThreadId == _mainThread || PostToMainThread == null)
            {
                save();
                return "saved";
            }
            using var done = new ManualResetEventSlim();
            Exception? fault = null;
            PostToMainThread(() =>
            {
                try
                {
                    save();
                }
                catch (Exception e)
                {
                    fault = e;
                }
                done.Set();
            });
            if (!done.Wait(MainThreadSaveWait))
                return "not saved (the main loop did not answer)";
            return fault == null ? "saved" : $"not saved ({fault.GetType().Name}: {fault.Message})";
        }
        catch (Exception e)
        {
            return $"not saved ({e.GetType().Name}: {e.Message})";
        }
    }

    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        var thread = Thread.CurrentThread;
        Report(e.ExceptionObject as Exception, $"an unhandled exception on thread '{thread.Name ?? "unnamed"}' ({thread.ManagedThreadId})");
        EndAfterCrash();
    }

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Report(e.Exception, "a task whose failure nobody observed");
        e.SetObserved();
        Exit(ExitCrash); // on the finalizer thread, which the exit itself may wait for
    }

    /// <summary>
    /// Ends the process after a crash on another thread. The main loop is asked to end it between two
    /// frames: exiting from here would tear the runtime and the driver down while the main thread is
    /// still drawing or inside a window callback. If the loop does not answer in time, it ends from here;
    /// if the loop began to exit and has not finished, the runtime ends the process as a crash.
    /// </summary>
    internal void EndAfterCrash()
    {
        if (Environment.CurrentManagedThreadId != _mainThread && PostToMainThread is { } post)
        {
            var ended = new ManualResetEventSlim(); // not disposed: the loop may set it after this returns
            var exiting = 0;
            post(() =>
            {
                Volatile.Write(ref exiting, 1);
                Exit(ExitCrash);
                ended.Set();
            });
            if (ended.Wait(MainThreadSaveWait) || (Volatile.Read(ref exiting) == 1 && ended.Wait(MainThreadExitWait)))
                return;
            if (Volatile.Read(ref exiting) == 1)
                return;
        }
        Exit(ExitCrash);
    }

    private void TryWriteError(string line)
    {
        try
        {
            _stderr.WriteLine(line);
            _stderr.Flush();
        }
        catch (Exception)
        {
            // Standard error may be closed; the file is what matters.
        }
    }

    private static void TryAppend(string path, string text)
    {
        try
        {
            File.AppendAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
