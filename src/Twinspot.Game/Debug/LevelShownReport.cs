using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Engine.Routines;
using Twinspot.Game.Core;

namespace Twinspot.Game.Debug;

/// <summary>
/// Logs, once per run, the frame that first drew a level and how long after the process started it
/// came: the figure the start-up is measured by.
/// </summary>
public sealed class LevelShownReport : Component
{
    public const string MessageStart = "First level frame";

    private static int _reported;

    protected override void OnStarted()
    {
        if (Volatile.Read(ref _reported) == 0)
            StartRoutine(ReportAfterDrawing());
    }

    /// <summary>The text logged, e.g. "First level frame: frame 9, 812 ms after the process started".</summary>
    public static string Message(int frame, TimeSpan sinceStart) =>
        $"{MessageStart}: frame {frame}, {sinceStart.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms after the process started";

    private IEnumerator ReportAfterDrawing()
    {
        yield return WaitForEndOfFrame.Instance;
        if (Interlocked.Exchange(ref _reported, 1) != 0)
            yield break;
        var frame = Engine.Time.FrameCount;
        var drawn = Stopwatch.GetTimestamp();
        // The process's start time and the local time zone take milliseconds to read the first time: a worker
        // reads them and takes off the time since the frame.
        _ = Task.Run(() =>
        {
            using var process = Process.GetCurrentProcess();
            // Measured against the process start, which the system gives in its own local time.
#pragma warning disable RS0030
            var sinceStart = DateTime.Now - process.StartTime - Stopwatch.GetElapsedTime(drawn);
#pragma warning restore RS0030
            GameLog.Info(Message(frame, sinceStart));
        });
    }
}
