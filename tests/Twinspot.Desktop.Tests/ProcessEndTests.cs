/*
 * Starts the built program as a child process and checks how it ends: on a terminate signal,
 * without a display, and after a forced crash. GameProcess gives every run its own temporary root
 * for data and logs, collects standard error as it arrives, and kills the program and deletes the
 * root when disposed. A test starts one, may wait for a logged line, waits for the exit, and then
 * reads the status, the error text and the files left behind, all before disposal.
 */
using System.Globalization;
using System.Diagnostics;
using System.Text;
using Twinspot.Desktop.Diagnostics;

namespace Twinspot.Desktop.Tests;

/// <summary>A theory that needs a display, like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Takes the skip reason from a fresh DisplayFactAttribute, so facts and theories follow one
    /// rule. A null reason means the test runs.
    /// </summary>
    public DisplayTheoryAttribute() => Skip = new DisplayFactAttribute().Skip;
}

/// <summary>How the real program ends: by a signal, and by a crash forced on purpose.</summary>
public class ProcessEndTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private sealed class GameProcess : IDisposable
    {
        private readonly StringBuilder _errors = new();

        public GameProcess(string? crashTest, params string[] args)
            : this(crashTest, new Dictionary<string, string?>(), args)
        {
        }

        /// <summary>
        /// Root is set first because DataFolder is built from it. The caller's arguments follow the
        /// defaults, and the caller's variables are written last, so they win over the inherited
        /// environment and the two set here.
        /// </summary>
        public GameProcess(string? crashTest, Dictionary<string, string?> environment, params string[] args)
        {
            Root = Directory.CreateTempSubdirectory("twinspot-end-").FullName;
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "twinspot.dll"));
            foreach (var a in new[] { "--windowed", "--size", "300x500", "--data-dir", DataFolder }.Concat(args))
                start.ArgumentList.Add(a);
            start.Environment["XDG_STATE_HOME"] = Path.Combine(Root, "state");
            if (crashTest != null)
                start.Environment[CrashTest.Variable] = crashTest;
            foreach (var (name, value) in environment)
                start.Environment[name] = value;
            Process = Process.Start(start)!;
            Process.ErrorDataReceived += (_, e) =>
            {
                // Error lines arrive on other threads while the test reads the text, so both sides
                // take this lock. The last call brings null at the end of the stream and adds just
                // an empty line.
                lock (_errors)
                    _errors.AppendLine(e.Data);
            };
            Process.BeginErrorReadLine();
            // Nobody looks at the standard output, but it must be read, or a full pipe would block
            // the program.
            _ = Process.StandardOutput.ReadToEndAsync();
        }

        public string Root { get; }
        public string DataFolder => Path.Combine(Root, "data");
        public string LogFolder => Path.Combine(Root, "state", "twinspot", "logs");
        public Process Process { get; }

        public string Errors
        {
            get
            {
                lock (_errors)
                    return _errors.ToString();
            }
        }

        public int WaitForExit()
        {
            if (!Process.WaitForExit(Timeout))
            {
                Process.Kill(entireProcessTree: true);
                Assert.Fail($"The program did not end within {Timeout.TotalSeconds} s; standard error:\n{Errors}");
            }
            // The wait with a time limit can return before the last error lines are handled. This
            // one, without a limit, also waits for those, so Errors is complete afterwards.
            Process.WaitForExit();
            return Process.ExitCode;
        }

        /// <summary>
        /// Looks through all the text so far every 100 ms. It gives up after the time limit, or at
        /// once when the program has exited, since waiting longer would then be pointless.
        /// </summary>
        public void WaitForError(string text)
        {
            var clock = Stopwatch.StartNew();
            while (!Errors.Contains(text, StringComparison.Ordinal))
            {
                if (clock.Elapsed > Timeout || Process.HasExited)
                    Assert.Fail($"The program never logged <{text}>" +
                                (Process.HasExited ? $" and ended with status {Process.ExitCode}" : "") + $"; standard error:\n{Errors}");
                Thread.Sleep(100);
            }
        }

        public void Dispose()
        {
            // The program must be gone before its folder is deleted, also when an assertion failed
            // while it was still running.
            if (!Process.HasExited)
                Process.Kill(entireProcessTree: true);
            Process.Dispose();
            Directory.Delete(Root, recursive: true);
        }
    }

    [DisplayFact]
    public void A_terminate_signal_quits_the_way_closing_the_window_does()
    {
        using var game = new GameProcess(null);
        game.WaitForError("Available products count"); // the boot scene is running
        Thread.Sleep(500);

        // Process.Kill would end the program by force and give it no chance to quit in order, so
        // the signal is sent with the kill command.
        using (var kill = Process.Start("kill", ["-TERM", game.Process.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var status = game.WaitForExit();

        // A program that SIGTERM simply ended would report 128 + 15 = 143, so 0 shows that the
        // signal was handled.
        Assert.True(status == 0, $"exit status {status}; standard error:\n{game.Errors}");
        Assert.Contains("ProfileData", File.ReadAllText(Path.Combine(game.DataFolder, "preferences.json")));
        // Single also checks that the run wrote exactly one session log.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(game.LogFolder, "session-*.log")));
        Assert.StartsWith("Twinspot 1.1.0 (commit ", log);
        var header = log.Split('\n')[0];
        Assert.Contains("| OpenGL: ", header);
        Assert.DoesNotContain("OpenGL: none", header); // the renderer the window opened with
        Assert.Contains("Received <SIGTERM>: quitting", log);
    }

    /// <summary>Without a display the window library would draw into nothing and crash; the program says why and fails.</summary>
    [Theory]
    [InlineData(":987", "the display <:987> cannot be opened")]
    [InlineData(null, "DISPLAY is not set")]
    public void Without_a_display_the_program_says_so_and_fails_without_crashing(string? display, string why)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Both display variables are overridden, because the child would otherwise inherit the
        // ones of the machine running the tests.
        using var game = new GameProcess(null, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");

        var status = game.WaitForExit();

        // Status 1 is an ordinary failure; a crash in native code would give a status above 128.
        Assert.True(status == 1, $"exit status {status}; standard error:\n{game.Errors}");
        Assert.Contains("error: The window could not be opened: " + why, game.Errors);
        Assert.DoesNotContain("GLFW", game.Errors);
    }

    [DisplayTheory]
    [InlineData("frame", "the main loop")]
    [InlineData("thread", "an unhandled exception on thread 'crash test'")]
    [InlineData("task", "a task whose failure nobody observed")]
    public void A_forced_crash_leaves_a_crash_file_and_a_failing_status(string kind, string where)
    {
        using var game = new GameProcess(kind, "--frames", "600");

        var status = game.WaitForExit();

        // Each kind fails in a different place, the main loop, a thread or an unobserved task, yet
        // all must end in the same status and exactly one report. The Where line tells them apart.
        Assert.True(status == CrashReporter.ExitCrash, $"exit status {status}; standard error:\n{game.Errors}");
        var report = Assert.Single(Directory.GetFiles(game.LogFolder, "crash-*.txt"));
        Assert.Contains($"twinspot: crashed; the report is in {report}", game.Errors);
        var text = File.ReadAllText(report);
        Assert.Contains("Version: Twinspot 1.1.0", text);
        Assert.Contains($"Where: {where}", text);
        Assert.Contains($"CrashTestException: Crash forced with {CrashTest.Variable}={kind}", text);
        Assert.Contains("info: Data folder <", text); // the log lines before the crash
        Assert.Contains("Profile: saved", text);
    }
}
