/*
 * Measures the engine's frame loop in a FrameWorld without the game. Run calls Measure once per
 * kind of input, and each call builds a fresh world, warms it up and then steps it between two
 * readings of the thread's allocation counter.
 */
using System.Diagnostics;

namespace Twinspot.Bench;

/// <summary>
/// Steps the benchmark world for a few thousand frames and reports the bytes allocated per frame
/// once it has warmed up; a frame loop that allocates nothing reports 0.
/// </summary>
public static class QuickCheck
{
    /// <summary>
    /// Lets first-use allocations happen before the counter is read.
    /// </summary>
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;

    /// <summary>
    /// Returns 0 whatever was measured: the figures are for reading, not a pass or fail.
    /// </summary>
    public static int Run()
    {
        Measure("idle", world => { });
        Console.WriteLine();
        Measure("a pointer held down and moving every frame", world =>
        {
            // The press is queued only when the count is 1, during the warm-up, so the measured
            // frames hold moves alone. X runs from 100 to 149 and starts again: frame 75 gives
            // 125, frame 100 gives 100.
            var frame = world.Engine.Time.FrameCount;
            if (frame == 1)
                world.Engine.Input.QueuePointer(0, Engine.Input.PointerPhase.Down, new System.Numerics.Vector2(100f, 100f));
            else
                world.Engine.Input.QueuePointer(0, Engine.Input.PointerPhase.Move, new System.Numerics.Vector2(100f + frame % 50, 100f));
        });
        return 0;
    }

    private static void Measure(string what, Action<FrameWorld> beforeFrame)
    {
        var world = new FrameWorld();
        Step(world, WarmupFrames, beforeFrame);

        // Started before the first allocation reading, so the stopwatch object itself is not
        // counted.
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(world, MeasuredFrames, beforeFrame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();

        // Dividing as double keeps rare allocations visible: 100 bytes over 3000 frames print as
        // 0.03, not 0.
        var perFrame = allocated / (double)MeasuredFrames;
        Console.WriteLine($"{what}: {MeasuredFrames} frames, {FrameWorld.MovingObjects} updated components, {FrameWorld.Sprites} sprites");
        Console.WriteLine($"time per frame:      {watch.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} ms");
        Console.WriteLine($"allocated per frame: {perFrame:0.##} bytes ({allocated} bytes in total)");
        Console.WriteLine($"commands last frame: {world.Engine.RenderList.CommandCount}, vertices: {world.Engine.RenderList.VertexCount}");
    }

    private static void Step(FrameWorld world, int frames, Action<FrameWorld> beforeFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            // Runs before the step so that the input it queues is waiting when the frame starts.
            beforeFrame(world);
            world.Step();
        }
    }
}
