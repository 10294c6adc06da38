/*
 * Measures how much text drawing for the first time costs the frames of a paced window. Hooks on
 * the FrameRecorder open and close each drawing, note the glyph atlas time the frame added and
 * wait for the frame's turn. The scripted parts only remember ranges of frame numbers; the report
 * at the end looks these up in the recorder's times and in the atlas times, which share one index.
 * The hooks must therefore be set before the first frame is stepped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Twinspot.Engine.Raylib.Rendering;
using Twinspot.Game.UI.Dialogs;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Bench.Game;

/// <summary>
/// The boot, level 1's first seconds and the first opening of the pause and shop dialogs in a real
/// window, in one language, at the window's 60 frames a second (so workers get the time they would
/// get in the game). Prints per part its frames, the worst one and every frame above 8 ms of the
/// engine's frame (update and drawing, the buffer swap aside).
/// </summary>
public static class WindowTextFrames
{
    /// <summary>
    /// In milliseconds, about half of the 16.7 ms that a frame has at 60 a second.
    /// </summary>
    private const double Hitch = 8;

    public static int Run(TextWriter output, int width, int height, string language)
    {
        if (!BenchWindow.Open(output, width, height, "Twinspot text frames", out var graphicsRenderer))
            return 1;
        using (var session = new GameSession(GameScenario.FirstLevel, width, height, language))
        using (var renderer = BenchWindow.Renderer(session, graphicsRenderer))
        {
            var recorder = new FrameRecorder(session);
            // The renderer's own count of the time frames spent on glyph atlases (waiting for workers, rasterising, uploading).
            var atlasTime = typeof(RaylibRenderer).GetProperty("GlyphAtlasMilliseconds", BindingFlags.NonPublic | BindingFlags.Instance);
            // The property holds running totals, so a frame's share is the difference of two
            // readings. If it is not found by this name and type the result is NaN, which passes
            // no threshold below.
            double AtlasMs() => atlasTime?.GetValue(renderer) is ValueTuple<double, double> t ? t.Item1 + t.Item2 : double.NaN;
            var atlasMs = new List<double>();
            var pace = Stopwatch.StartNew();
            var frames = 0;
            var atlasBefore = 0.0;
            recorder.BeforeFrame = () =>
            {
                atlasBefore = AtlasMs();
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
            };
            // Adds one entry per frame, which keeps atlasMs in step with the recorder's times. The
            // reading comes before the swap, and the pacing wait after it.
            recorder.AfterFrame = () =>
            {
                atlasMs.Add(AtlasMs() - atlasBefore);
                RL.EndDrawing();
                BenchWindow.Pace(pace, ++frames);
            };
            var parts = new List<(string Name, int From, int To)>();
            // The range includes From and leaves out To: parts that follow directly on each other,
            // such as 0 to 85 and 85 to 205, share no frame.
            void Part(string name, Action script)
            {
                var from = recorder.Count;
                script();
                parts.Add((name, from, recorder.Count));
            }
            session.Boot();
            // Ends when the level is loaded, not when play starts, so the level's opening frames
            // count in the next part; its 120 frames are 2 s at the window's pace.
            Part("boot", () => recorder.StepUntil(session.LevelLoaded, "the level did not load", 600));
            Part("level 1, first 2 s", () => recorder.Step(120));
            Part("pause, first opening", () =>
            {
                recorder.Tap("Pause");
                recorder.StepUntil(() => PauseDialog.Instance is { IsVisible: true } && GameSession.Settled, "the pause dialog did not open");
                // Half a second more after the dialog has settled, so that slow frames just after
                // the opening are counted too.
                recorder.Step(30);
            });
            // Closing the dialog runs outside Part: its frames are recorded and keep their
            // numbers, but no part reports them.
            recorder.Tap("Resume");
            recorder.StepUntil(() => PauseDialog.Instance is not { IsVisible: true } && GameSession.Settled, "the pause dialog did not close");
            Part("shop, first opening", () =>
            {
                recorder.Tap("ShopButton");
                recorder.StepUntil(() => ShopDialog.Instance is { IsVisible: true } && GameSession.Settled, "the shop did not open");
                recorder.Step(30);
            });

            // Read after the scripts, so the totals also cover frames outside the parts; a
            // property that is not found prints as "?".
            var rasterised = typeof(RaylibRenderer).GetProperty("AtlasesRasterisedInFrames", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(renderer);
            var bytes = typeof(RaylibRenderer).GetProperty("GlyphAtlasBytes", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(renderer);
            var spent = typeof(RaylibRenderer).GetProperty("GlyphAtlasMilliseconds", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(renderer);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{width}x{height} {language} on {graphicsRenderer}: atlases rasterised in frames {rasterised ?? "?"}, glyph atlases {bytes ?? "?"} B, frames' time waiting for and building atlases {spent ?? "?"} ms"));
            var ms = recorder.Milliseconds;
            foreach (var (name, from, to) in parts)
            {
                // Only a strictly slower frame replaces the worst, so of equals the earliest is
                // named: 3.0, 9.5, 9.5 gives the second.
                var worst = from;
                for (var i = from; i < to; i++)
                    if (ms[i] > ms[worst])
                        worst = i;
                // Frame numbers count from the start of the recording, not of the part, so they
                // can be matched with the atlas line.
                var slow = string.Join(", ", Enumerable.Range(from, to - from).Where(i => ms[i] > Hitch).Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} {ms[i]:0.0}")));
                // Frames that spent half a millisecond or less on atlases are left out to keep the
                // line short.
                var atlas = string.Join(", ", Enumerable.Range(from, to - from).Where(i => atlasMs[i] > 0.5).Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} {atlasMs[i]:0.0}")));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name,-22} {to - from,4} frames, worst #{worst} {ms[worst],6:0.0} ms; above {Hitch} ms: {(slow.Length == 0 ? "none" : slow)}"));
                output.WriteLine($"  {"",-22} of which glyph atlases (ms): {(atlas.Length == 0 ? "none" : atlas)}");
            }
        }
        // The renderer is disposed by now; it needs the window's graphics context until then.
        RL.CloseWindow();
        return 0;
    }
}
