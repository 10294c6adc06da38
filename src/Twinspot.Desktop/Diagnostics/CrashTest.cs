namespace Twinspot.Desktop.Diagnostics;

/// <summary>The exception a forced crash throws.</summary>
public sealed class CrashTestException(string message) : Exception(message);

/// <summary>
/// A way to crash the program on purpose, to check crash reports from the outside: the environment
/// variable <c>TWINSPOT_CRASH_TEST</c> set to <c>frame</c> (an exception escapes the main loop),
/// <c>thread</c> (an unhandled exception on another thread) or <c>task</c> (a task whose failure nobody
/// observes) crashes the game after <see cref="TriggerFrame"/> frames; <c>boot</c> makes the boot routine throw.
/// </summary>
public sealed class CrashTest
{
    public const string Variable = "TWINSPOT_CRASH_TEST";
    public const int TriggerFrame = 30;

    public enum Kind
    {
        Frame,
        Thread,
        Task,
        Boot,
    }

    private bool _triggered;

    private CrashTest(Kind kind) => CrashKind = kind;

    public Kind CrashKind { get; }

    /// <summary>The crash the environment asks for; null when none (or an unknown one, which is reported).</summary>
    public static CrashTest? FromEnvironment(Func<string, string?> environment, TextWriter stderr)
    {
        var value = environment(Variable);
        if (string.IsNullOrWhiteSpace(value))
            return null;
        if (Enum.TryParse<Kind>(value.Trim(), ignoreCase: true, out var kind) && Enum.IsDefined(kind))
            return new CrashTest(kind);
        stderr.WriteLine($"twinspot: {Variable} must be frame, thread, task or boot, not '{value}'; no crash is forced");
        return null;
    }

    /// <summary>The boot's wait, for <see cref="Kind.Boot"/>: it throws the first time it is asked.</summary>
    public bool HoldBoot() => throw new CrashTestException($"Boot failure forced with {Variable}=boot");

    /// <summary>Called by the host after every frame, outside the engine.</summary>
    public void AfterFrame(int frame)
    {
        if (CrashKind == Kind.Boot)
            return;
        if (_triggered)
        {
            if (CrashKind == Kind.Task)
                CollectAbandonedTasks();
            return;
        }
        if (frame < TriggerFrame)
            return;
        _triggered = true;
        var message = $"Crash forced with {Variable}={CrashKind.ToString().ToLowerInvariant()} after {frame} frames";
        switch (CrashKind)
        {
            case Kind.Frame:
                throw new CrashTestException(message);
            case Kind.Thread:
                new Thread(() => throw new CrashTestException(message)) { Name = "crash test", IsBackground = true }.Start();
                break;
            case Kind.Task:
                StartAbandonedTask(message);
                CollectAbandonedTasks();
                break;
        }
    }

    // Kept out of line so no local of this frame holds the task alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void StartAbandonedTask(string message) =>
        System.Threading.Tasks.Task.Run(() => throw new CrashTestException(message));

    /// <summary>An unobserved failure is reported when the failed task is finalised, on the finaliser's own thread.</summary>
    private static void CollectAbandonedTasks() => GC.Collect();
}
