/*
 * Compares the drawing cost of several renderer settings on the same running game. Run opens the
 * window, puts a TimedWindow in place of the session's own backend and steps the game through a
 * FrameRecorder. The Way set on that window at the time decides the renderer's two switches for a
 * frame and collects its timings, so changing the way between steps is what separates the samples.
 * Once the medians are printed, Capture redraws the last render list with each way, past the
 * timing, to count differing pixels.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Engine.Raylib.Rendering;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Content;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Bench.Game;

/// <summary>
/// Level 1 with its tutorial in a real window, its frames drawn by the Raylib renderer in turns:
/// every triangle sent on its own in the fixed blend modes (the plain way), the same with quads
/// merged and shadows sharing a program run, and through the blend program. Prints per way
/// the median time of the renderer's <c>Present</c> and of the buffer swap that follows it, where
/// the software driver finishes rasterising.
/// </summary>
public static class RendererComparison
{
    /// <summary>
    /// Short turns spread slow drifts of the machine and changes in the scene over the ways,
    /// instead of charging them to whichever way runs last.
    /// </summary>
    private const int FramesPerTurn = 20;

    public static int Run(TextWriter output, int width, int height, int framesPerWay, bool listCommands, string? onlyWay = null)
    {
        // The log is routed before the window opens so that it can take the messages of the
        // opening; EndWindowOpening then gives the renderer name printed in the header.
        var log = new Twinspot.Engine.Logging.Log();
        RaylibLog.RouteTo(log);
        RL.InitWindow(width, height, "Twinspot renderer comparison");
        var graphicsRenderer = RaylibLog.EndWindowOpening();
        if (!RL.IsWindowReady())
        {
            output.WriteLine("no window (is there a display?)");
            return 1;
        }
        // Zero removes Raylib's frame cap; with a cap, EndDrawing would also wait out the rest of
        // the frame and the swap times would include that idle time.
        RL.SetTargetFPS(0);
        var ways = new[] { new Way("each triangle alone", true, false), new Way("merged quads", false, true), new Way("blend program", false, false) }
            .Where(w => onlyWay == null || w.Name == onlyWay).ToArray();
        // Both are disposed at the end of this block, the renderer first, while the window and its
        // graphics context still exist; CloseWindow has to stay after it.
        using (var session = new GameSession(GameScenario.FirstLevel, width, height))
        using (var renderer = new RaylibRenderer(session.Host.Engine.Log, graphicsRenderer: graphicsRenderer))
        {
            foreach (var fallback in GameFonts.Fallbacks)
                renderer.FallbackFontPaths.Add(session.Host.Engine.Assets.PathOf(fallback));
            var window = new TimedWindow(renderer);
            // This has to come before the boot, so that the boot's frames already go to the
            // window. Until the warm-up sets a way, frames are drawn with both switches off and no
            // timing is kept.
            session.Host.Engine.RenderBackend = window;
            session.BootToPlay();
            var recorder = new FrameRecorder(session);
            GameScenario.All[0].Script(recorder);
            // The 40 warm-up frames change way on each step, so with three ways they get 14, 13
            // and 13 frames. Their samples are cleared below, which keeps first-use costs out of
            // the medians.
            for (var warm = 0; warm < 2 * FramesPerTurn; warm++)
            {
                window.Way = ways[warm % ways.Length];
                recorder.Step();
            }
            foreach (var way in ways)
                way.Clear();
            // Whole turns are played, so the count rounds up: 50 frames a way means turns at 0, 20
            // and 40, which is 60 frames.
            for (var done = 0; done < framesPerWay; done += FramesPerTurn)
            {
                foreach (var way in ways)
                {
                    window.Way = way;
                    recorder.Step(FramesPerTurn);
                }
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{width}x{height} on {graphicsRenderer}, level 1 with its tutorial, {window.LastCommands} commands, {window.LastVertices} vertices, {framesPerWay} frames a way in turns of {FramesPerTurn}"));
            // The first way left by the filter is the baseline of the ratios and of the pixel
            // comparison; with a single way chosen, it is compared with itself.
            var plain = ways[0];
            foreach (var way in ways)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {way.Name,-22} Present {way.MedianPresent,6:0.000} ms ({way.MedianPresent / plain.MedianPresent:0.00}x), main thread's CPU in it {way.MedianPresentCpu,6:0.000} ms ({way.MedianPresentCpu / plain.MedianPresentCpu:0.00}x)   swap {way.MedianSwap,6:0.000} ms   both {way.MedianBoth,6:0.000} ms   most allocated by one Present {way.MostBytes} B"));
            }
            // The same list is drawn for each way with no game step in between, so differing
            // pixels come from the way of drawing and not from animation.
            var first = Capture(renderer, window.Last!, ways[0]);
            var differing = 0;
            foreach (var way in ways.Skip(1))
            {
                var other = Capture(renderer, window.Last!, way);
                // Pixels are compared as whole groups of four bytes, and the count adds up over
                // the ways: a pixel that differs in both other ways counts twice.
                for (var p = 0; p + 3 < first.Length; p += 4)
                    if (!first.AsSpan(p, 4).SequenceEqual(other.AsSpan(p, 4)))
                        differing++;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  the last frame drawn each way: {differing} pixels differ from the plain way's"));
            if (listCommands)
                ListCommands(output, window.Last!);
        }
        RL.CloseWindow();
        return 0;
    }

    /// <summary>Draws <paramref name="list"/> again the given way and reads the window's pixels before the swap.</summary>
    private static unsafe byte[] Capture(RaylibRenderer renderer, RenderList list, Way way)
    {
        // The renderer is called directly and not through TimedWindow, so these extra draws add no
        // samples.
        renderer.Unbatched = way.Unbatched;
        renderer.WithoutBlendProgram = way.WithoutBlendProgram;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        renderer.Present(list);
        // The pixels are read before EndDrawing swaps the buffers, and copied to a managed array
        // before UnloadImage frees the native memory they lie in.
        var image = RL.LoadImageFromScreen();
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        RL.UnloadImage(image);
        RL.EndDrawing();
        return pixels;
    }

    /// <summary>The CPU time the calling thread has used, which leaves out its waits for the driver's threads.</summary>
    private static double ThreadCpuMilliseconds()
    {
        // Without the Linux clock both readings are 0, so the CPU time shown is 0 and not a
        // wall-clock time.
        if (!OperatingSystem.IsLinux() || ClockGetTime(ClockThreadCpuTime, out var t) != 0)
            return 0;
        // For example, 2 s and 500,000,000 ns give 2000 + 500 = 2500 ms.
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    private const int ClockThreadCpuTime = 3;

    /// <summary>
    /// The native call fills this memory directly, so the order and the 64-bit size of the fields
    /// must stay as they are.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static void ListCommands(TextWriter output, RenderList list)
    {
        foreach (ref readonly var c in list.Commands)
        {
            // Geometry shows the command's own texture, else its material's, else "-"; three
            // indices make a triangle, so 6 indices print as 2 triangles.
            var what = c.Kind switch
            {
                RenderCommandKind.Geometry => string.Create(CultureInfo.InvariantCulture,
                    $"{c.Blend,-8} {(c.Texture ?? c.Material?.MainTexture)?.Name ?? "-",-40} {c.Material?.Shader ?? "",-10} {c.IndexCount / 3} triangles"),
                RenderCommandKind.Text => string.Create(CultureInfo.InvariantCulture, $"{c.GlyphCount} glyphs"),
                _ => c.HasRect ? c.Rect.ToString() : "",
            };
            output.WriteLine($"    {c.Kind,-8} {what}");
        }
    }

    private sealed class Way(string name, bool unbatched, bool withoutBlendProgram)
    {
        public bool WithoutBlendProgram { get; } = withoutBlendProgram;

        /// <summary>
        /// Room for 4096 samples up front; longer runs make the lists grow, but Add is called after
        /// the measured interval has ended.
        /// </summary>
        private readonly List<double> _present = new(4096);
        private readonly List<double> _swap = new(4096);
        private readonly List<double> _both = new(4096);
        private readonly List<double> _presentCpu = new(4096);

        public string Name { get; } = name;
        public bool Unbatched { get; } = unbatched;
        public double MedianPresent => Median(_present);
        public double MedianSwap => Median(_swap);
        public double MedianPresentCpu => Median(_presentCpu);
        /// <summary>
        /// The median of each frame's sum, which can differ from the sum of the two medians:
        /// presents 1, 2, 9 with swaps 9, 1, 1 have medians 2 and 1, but the sums 10, 3, 10 have
        /// median 10.
        /// </summary>
        public double MedianBoth => Median(_both);

        /// <summary>
        /// The maximum and not a median, so that a single allocating frame shows.
        /// </summary>
        public long MostBytes { get; private set; }

        public void Add(double present, double presentCpu, double swap, long bytes)
        {
            _presentCpu.Add(presentCpu);
            MostBytes = Math.Max(MostBytes, bytes);
            _present.Add(present);
            _swap.Add(swap);
            _both.Add(present + swap);
        }

        public void Clear()
        {
            _present.Clear();
            _swap.Clear();
            _both.Clear();
            _presentCpu.Clear();
            MostBytes = 0;
        }

        private static double Median(List<double> values)
        {
            if (values.Count == 0)
                return 0;
            // Sorts a copy, leaving the samples in frame order; an even count takes the upper of
            // the two middle values, index 2 of 4.
            var sorted = values.Order().ToArray();
            return sorted[sorted.Length / 2];
        }
    }

    /// <summary>Draws each of the engine's frames in the window with the current way, timing it.</summary>
    private sealed class TimedWindow(RaylibRenderer renderer) : IRenderBackend
    {
        public Way Way { get; set; } = null!;
        public RenderList? Last { get; private set; }
        public int LastCommands { get; private set; }
        public int LastVertices { get; private set; }

        public void Present(RenderList list)
        {
            // Way is null while the game boots, despite its declaration, hence the null checks
            // here and at Add.
            renderer.Unbatched = Way?.Unbatched ?? false;
            renderer.WithoutBlendProgram = Way?.WithoutBlendProgram ?? false;
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            // The readings are nested, with the stopwatch innermost, so that taking the byte and
            // CPU counts does not lengthen the Present time.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpuMilliseconds();
            var start = Stopwatch.GetTimestamp();
            renderer.Present(list);
            var drawn = Stopwatch.GetTimestamp();
            cpu = ThreadCpuMilliseconds() - cpu;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            RL.EndDrawing();
            var swapped = Stopwatch.GetTimestamp();
            Way?.Add(Stopwatch.GetElapsedTime(start, drawn).TotalMilliseconds, cpu, Stopwatch.GetElapsedTime(drawn, swapped).TotalMilliseconds, bytes);
            // Keeps the reference and makes no copy, so Run uses it only after the last step.
            Last = list;
            LastCommands = list.CommandCount;
            LastVertices = list.VertexCount;
        }
    }
}
