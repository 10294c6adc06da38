using Twinspot.Desktop.BackendCheck;
using Twinspot.Desktop.CommandLine;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Game.Content;
using Twinspot.Game.Scenes;

namespace Twinspot.Desktop;

/// <summary>Builds the engine, the window and the first scene from the command-line options and runs the game.</summary>
public static class DesktopApp
{
    /// <summary>The game starts in its boot scene.</summary>
    public const string DefaultScene = "Loader";

    /// <summary>The backend's own check screen of blend modes, textures and text.</summary>
    public const string BackendCheckScene = "backend-check";

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(CommandLineOptions options, TextWriter stderr)
    {
        var consoleLog = new ConsoleLogSink();
        var assetsRoot = AssetLocator.Find(AppContext.BaseDirectory);
        if (assetsRoot == null)
        {
            stderr.WriteLine($"twinspot: the '{AssetLocator.FolderName}' folder was not found next to {AppContext.BaseDirectory}");
            return ExitFailure;
        }

        var engine = new GameEngine(new AssetStore(assetsRoot));
        engine.Log.AddSink(consoleLog);
        // The usual start reads the shipped content on a worker while the window opens; a scene asked
        // for by name is checked against the registered ones before any window opens.
        var content = options.Scene == null ? Task.Run(() => GameScenes.LoadContent(engine.Assets)) : null;
        if (content == null && !TryRegister(engine, () => GameScenes.LoadContent(engine.Assets), options, stderr))
            return ExitFailure;

        var scene = options.Scene ?? DefaultScene;
        var loadsScene = content != null || engine.Scenes.IsRegistered(scene);
        if (!loadsScene && scene != BackendCheckScene)
        {
            var known = engine.Scenes.RegisteredNames.Append(BackendCheckScene).Distinct().Order(StringComparer.Ordinal);
            stderr.WriteLine($"twinspot: unknown scene '{scene}' (known: {string.Join(", ", known)})");
            return ExitUsage;
        }

        using var host = new RaylibHost(engine, new RaylibHostOptions
        {
            Size = options.Size,
            Windowed = options.Windowed,
            QuitAfterFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        if (!host.Open())
            return ExitFailure;
        if (content != null && !TryRegister(engine, () => content.GetAwaiter().GetResult(), options, stderr))
            return ExitFailure;
        DesktopServices.Install(engine, options);
        host.Renderer!.FallbackFontPaths.Add(engine.Assets.PathOf("fonts/NanumGothic.ttf"));
        host.Renderer.FallbackFontPaths.Add(engine.Assets.PathOf("fonts/DroidSansFallbackFull.ttf"));

        if (loadsScene)
            engine.Scenes.LoadScene(scene);
        else
            engine.AddDrawer(new BackendCheckDrawer(engine));

        host.Run();
        if (options.ScreenshotPath != null && !host.ScreenshotSaved)
            return ExitFailure;
        return ExitOk;
    }

    private static bool TryRegister(GameEngine engine, Func<ShippedContent> content, CommandLineOptions options, TextWriter stderr)
    {
        try
        {
            GameScenes.RegisterGame(engine, content(), options.Debug);
            return true;
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"twinspot: the shipped file {e.File} cannot be used: {e.Fault}");
            return false;
        }
    }
}
