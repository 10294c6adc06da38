using System.Diagnostics;

namespace Twinspot.Bench.Game;

/// <summary>Steps a session's frames one at a time and keeps each frame's time and allocated bytes.</summary>
public sealed class FrameRecorder(GameSession session)
{
    private readonly List<double> _milliseconds = new(4096);
    private readonly List<long> _bytes = new(4096);

    public GameSession Session { get; } = session;
    public int Count => _milliseconds.Count;

    /// <summary>Runs before and after each timed frame, outside its time: a window's drawing begins and ends there.</summary>
    public Action? BeforeFrame { get; set; }
    public Action? AfterFrame { get; set; }
    public IReadOnlyList<double> Milliseconds => _milliseconds;
    public IReadOnlyList<long> Bytes => _bytes;

    /// <summary>Runs one frame; only the engine's own frame is timed and counted, not what the caller queued before it.</summary>
    public void Step()
    {
        var host = Session.Host;
        if (host.WallClockFollowsFrames)
            host.WallClock.Advance(host.FrameDuration);
        BeforeFrame?.Invoke();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var jitMethodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var collectionsBefore = GC.CollectionCount(0);
        var pausedBefore = GC.GetTotalPauseDuration();
        var start = Stopwatch.GetTimestamp();
        host.Engine.Step(host.FrameDuration);
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        AfterFrame?.Invoke();
        _bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        _milliseconds.Add(elapsed);
        if (SlowFrameMilliseconds is { } slow && elapsed > slow)
        {
            // What the runtime spent compiling on this thread in the frame (ReadyToRun code needs little).
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore;
            var jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethodsBefore;
            // Collections in the frame, whichever thread set them off, and how long they held every thread.
            var collections = GC.CollectionCount(0) - collectionsBefore;
            var paused = GC.GetTotalPauseDuration() - pausedBefore;
            Console.Error.WriteLine($"slow frame {Count - 1}: {elapsed:F2} ms, {_bytes[^1]} B, compiling {jit.TotalMilliseconds:F2} ms ({jitMethods} methods), {collections} collections ({paused.TotalMilliseconds:F2} ms), monotonic {start} to {Stopwatch.GetTimestamp()} ({Session.Host.Engine.Scenes.ActiveScene.Name}, engine frame {Session.Host.Engine.Time.FrameCount})");
        }
    }

    // TWINSPOT_BENCH_SLOW_MS=5 lists every frame above 5 ms with its monotonic clock span, to find it in a profile.
    private static readonly double? SlowFrameMilliseconds =
        double.TryParse(Environment.GetEnvironmentVariable("TWINSPOT_BENCH_SLOW_MS"), System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms : null;

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Session.Host.FrameDuration));

    /// <summary>
    /// Steps <paramref name="seconds"/> of frames no faster than the window's 60 a second, so that work
    /// the game hands to workers gets the real time it would get while a player looks at the screen.
    /// </summary>
    public void StepInRealTime(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Session.Host.FrameDuration);
        var start = Stopwatch.GetTimestamp();
        for (var i = 1; i <= frames; i++)
        {
            Step();
            var due = TimeSpan.FromSeconds(i * (double)Session.Host.FrameDuration) - Stopwatch.GetElapsedTime(start);
            if (due > TimeSpan.Zero)
                Thread.Sleep(due);
        }
    }

    /// <summary>Steps until the condition holds; throws when it does not within <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            Step();
        GameSession.Require(condition(), what);
    }

    /// <summary>Presses and releases the middle of the shown object called <paramref name="name"/> over two frames.</summary>
    public void Tap(string name)
    {
        var at = Session.Centre(name);
        Session.Host.PointerDown(at);
        Step();
        Session.Host.PointerUp(at);
        Step();
    }

    public void PressBack()
    {
        Session.Host.KeyDown(Twinspot.Engine.Input.KeyCode.Back);
        Step();
        Session.Host.KeyUp(Twinspot.Engine.Input.KeyCode.Back);
        Step();
    }

    public FrameSummary Summary()
    {
        var sorted = _milliseconds.Order().ToArray();
        var worst = _milliseconds.Count == 0 ? -1 : _milliseconds.IndexOf(_milliseconds.Max());
        return new FrameSummary(
            Count,
            sorted.Length == 0 ? 0 : sorted[sorted.Length / 2],
            worst < 0 ? 0 : _milliseconds[worst],
            worst < 0 ? 0 : _bytes[worst],
            _bytes.Sum(),
            _bytes.Count(b => b > 0),
            _bytes.Count == 0 ? 0 : _bytes.Max());
    }
}

/// <summary>What a run of frames cost: median and worst frame time, and the bytes they allocated.</summary>
public readonly record struct FrameSummary(
    int Frames, double MedianMs, double WorstMs, long WorstFrameBytes, long TotalBytes, int AllocatingFrames, long MostBytesInAFrame)
{
    public double BytesPerFrame => Frames == 0 ? 0 : TotalBytes / (double)Frames;
}
