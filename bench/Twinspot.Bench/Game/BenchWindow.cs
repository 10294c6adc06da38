using System.Diagnostics;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Engine.Raylib.Rendering;
using Twinspot.Game.Content;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Bench.Game;

/// <summary>The real window the in-window measurements draw into, and the renderer set up as the desktop program sets it up.</summary>
public static class BenchWindow
{
    /// <summary>Opens the window, unpaced; false (said on <paramref name="output"/>) when there is none.</summary>
    public static bool Open(TextWriter output, int width, int height, string title, out string? graphicsRenderer)
    {
        var log = new Twinspot.Engine.Logging.Log();
        RaylibLog.RouteTo(log);
        RL.InitWindow(width, height, title);
        graphicsRenderer = RaylibLog.EndWindowOpening();
        if (!RL.IsWindowReady())
        {
            output.WriteLine("no window (is there a display?)");
            return false;
        }
        RL.SetTargetFPS(0);
        return true;
    }

    /// <summary>A renderer with the game's fonts, as the desktop program makes it before its first scene, set as the session's backend.</summary>
    public static RaylibRenderer Renderer(GameSession session, string? graphicsRenderer)
    {
        var renderer = new RaylibRenderer(session.Host.Engine.Log, graphicsRenderer: graphicsRenderer);
        var assets = session.Host.Engine.Assets;
        foreach (var fallback in GameFonts.Fallbacks)
            renderer.FallbackFontPaths.Add(assets.PathOf(fallback));
        renderer.PreloadFonts([assets.PathOf(GameFonts.Bold), assets.PathOf(GameFonts.Regular)]);
        session.Host.Engine.RenderBackend = renderer;
        return renderer;
    }

    /// <summary>Sleeps until frame <paramref name="frames"/> is due at 60 frames a second since <paramref name="pace"/> started.</summary>
    public static void Pace(Stopwatch pace, int frames)
    {
        var due = TimeSpan.FromSeconds(frames / 60.0) - pace.Elapsed;
        if (due > TimeSpan.Zero)
            Thread.Sleep(due);
    }
}
