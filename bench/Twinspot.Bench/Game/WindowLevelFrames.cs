using System.Diagnostics;
using System.Globalization;
using Twinspot.Game.Hog;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Bench.Game;

/// <summary>
/// A level's first frames in a real window, at the boot and after a level change, at the window's 60
/// frames a second: prints the engine's frame time (update and drawing, the buffer swap aside) of the
/// frame that first holds the level and of the two after it, with the textures each uploaded, and the
/// worst frame of the boot and of the change.
/// </summary>
public static class WindowLevelFrames
{
    public static int Run(TextWriter output, int width, int height)
    {
        if (!BenchWindow.Open(output, width, height, "Twinspot level frames", out var graphicsRenderer))
            return 1;
        using (var session = new GameSession(GameScenario.FiveDifferenceLevel, width, height))
        using (var renderer = BenchWindow.Renderer(session, graphicsRenderer))
        {
            var recorder = new FrameRecorder(session);
            var uploads = new List<int>();
            var levels = new List<HogScene?>();
            var pace = Stopwatch.StartNew();
            var frames = 0;
            var before = 0;
            recorder.BeforeFrame = () =>
            {
                before = renderer.UploadedTextureCount;
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
            };
            recorder.AfterFrame = () =>
            {
                uploads.Add(renderer.UploadedTextureCount - before);
                levels.Add(session.LevelLoaded() ? HogScene.Instance : null);
                RL.EndDrawing();
                BenchWindow.Pace(pace, ++frames);
            };

            session.Boot();
            recorder.StepUntil(session.LevelPlays, "the level did not start", 1200);
            recorder.Step(120);
            var changeFrom = recorder.Count;
            GameScenario.Named("a level change").Script(recorder);

            output.WriteLine($"{width}x{height} on {graphicsRenderer}");
            var ms = recorder.Milliseconds;
            void Report(string name, int from, int to)
            {
                var previous = from > 0 ? levels[from - 1] : null;
                var first = Enumerable.Range(from, to - from).FirstOrDefault(i => levels[i] != null && levels[i] != previous, -1);
                var worst = Enumerable.Range(from, to - from).MaxBy(i => ms[i]);
                var shown = first < 0 ? "never" : string.Join(", ", Enumerable.Range(first, Math.Min(3, to - first))
                    .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} {ms[i]:0.0} ms ({uploads[i]} textures)")));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name,-13} level's first frames: {shown}; worst frame #{worst} {ms[worst]:0.0} ms ({uploads[worst]} textures)"));
            }
            Report("boot", 0, changeFrom);
            Report("level change", changeFrom, recorder.Count);
        }
        RL.CloseWindow();
        return 0;
    }
}
