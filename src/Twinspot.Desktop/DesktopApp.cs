using Twinspot.Desktop.BackendCheck;
using Twinspot.Desktop.CommandLine;
using Twinspot.Desktop.Diagnostics;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Game.Content;
using Twinspot.Game.Data;
using Twinspot.Game.Core;
using Twinspot.Game.Scenes;

namespace Twinspot.Desktop;

/// <summary>Builds the engine, the window and the first scene from the command-line options and runs the game.</summary>
public static class DesktopApp
{
    /// <summary>The game starts in its boot scene.</summary>
    public const string DefaultScene = "Loader";

    /// <summary>The backend's own check screen of blend modes, textures and text.</summary>
    public const string BackendCheckScene = "backend-check";

    /// <summary>Frames a screen with a scene of its own runs before its screenshot, when no frame count is given.</summary>
    public const int OwnSceneScreenshotFrames = 60;

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(CommandLineOptions options, TextWriter stderr)
    {
        var run = new RunDescription(AppVersion.Current);
        using var session = SessionLog.Open(LogFolder.DefaultPath(DesktopPlatform.ProcessEnvironment, DesktopPlatform.Current));
        if (session.OpenFault != null)
            stderr.WriteLine($"twinspot: no session log in {session.Folder}: {session.OpenFault}");
        using var crashes = new CrashReporter(session, run, stderr);
        try
        {
            return RunGame(options, stderr, run, session, crashes);
        }
        catch (Exception e)
        {
            return crashes.ReportFromMainThread(e, "the start");
        }
    }

    private static int RunGame(CommandLineOptions options, TextWriter stderr, RunDescription run, SessionLog session, CrashReporter crashes)
    {
        var consoleLog = new ConsoleLogSink();
        var assetsRoot = AssetLocator.Find(AppContext.BaseDirectory, DesktopPlatform.ProcessEnvironment, out var assetsFault);
        if (assetsRoot == null)
        {
            stderr.WriteLine($"twinspot: {assetsFault}");
            return ExitFailure;
        }

        var engine = new GameEngine(new AssetStore(assetsRoot));
        engine.Log.AddSink(consoleLog);
        engine.Log.AddSink(session);
        // The usual start reads the shipped content on a worker while the window opens; a scene asked
        // for by name is checked against the registered ones before any window opens.
        var content = options.Scene == null ? Task.Run(() => GameScenes.LoadContent(engine.Assets)) : null;
        if (content == null && !TryRegister(engine, () => GameScenes.LoadContent(engine.Assets), options, stderr))
            return ExitFailure;

        var scene = options.Scene ?? DefaultScene;
        var loadsScene = content != null || engine.Scenes.IsRegistered(scene);
        if (!loadsScene && scene != BackendCheckScene)
        {
            stderr.Write(SceneList.Unknown(scene, engine.Scenes.RegisteredNames.Append(BackendCheckScene)));
            return ExitUsage;
        }
        Loader.LanguageOverride = options.Language;
        // A screen on its own plays a sample player in a data folder of its own, so the player's data stays as it is.
        using var sample = ScreenCatalogue.Find(scene) is { Stage: not ScreenStage.Own } && options.DataDirectory == null
            ? new SampleDataFolder()
            : null;
        if (sample != null)
            options = options with { DataDirectory = sample.Path };
        // A screenshot of a screen without a frame count is taken as soon as the screen has opened
        // (a screen with a scene of its own has opened after a second).
        if (ScreenCatalogue.Find(scene) is { } screen && options.ScreenshotPath != null && options.Frames == null)
        {
            ScreenPreview.QuitWhenReady = screen.Stage != ScreenStage.Own;
            if (screen.Stage == ScreenStage.Own)
                options = options with { Frames = OwnSceneScreenshotFrames };
        }

        var data = DesktopServices.OpenDataFolder(options, engine.Log, stderr);
        if (data == null)
            return ExitFailure;
        using var folderLock = DesktopServices.LockDataFolder(data, engine.Log, stderr, out var inUse);
        if (!inUse)
            StartupCodeProfile.Start(data.Path, engine.Log);

        // From here on the game runs threads of its own; a crash on any of them is reported.
        crashes.Install();
        var crashTest = CrashTest.FromEnvironment(DesktopPlatform.ProcessEnvironment, stderr);
        if (crashTest?.CrashKind == CrashTest.Kind.Boot)
            Loader.HoldBoot = crashTest.HoldBoot;
        using var host = new RaylibHost(engine, new RaylibHostOptions
        {
            Size = options.Size,
            Windowed = options.Windowed,
            QuitAfterFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            IconFiles = AppIcon.WindowIconFiles(engine.Assets),
            AfterFrame = crashTest == null ? null : crashTest.AfterFrame,
        });
        var opened = host.Open();
        run.Renderer = host.GraphicsRenderer;
        session.WriteHeader(run.HeaderLine());
        if (!opened)
            return ExitFailure;
        if (content != null && !TryRegister(engine, () => content.GetAwaiter().GetResult(), options, stderr))
            return ExitFailure;
        if (session.FilePath != null)
            engine.Log.Info($"Session log <{session.FilePath}>");
        DesktopServices.Install(engine, options, data, ownedElsewhere: inUse);
        crashes.PostToMainThread = engine.Post;
        crashes.SaveProfile = SaveProfileAfterCrash;
        using var signals = ShutdownSignals.Listen(host.RequestClose, engine.Log);
        // The atlases fall back through the same faces, in the same order, as the game's text layout.
        foreach (var fallback in GameFonts.Fallbacks)
            host.Renderer!.FallbackFontPaths.Add(engine.Assets.PathOf(fallback));
        // The first level writes with the bold and the regular face; their atlases are made while the boot screen shows.
        host.Renderer!.PreloadFonts([engine.Assets.PathOf(GameFonts.Bold), engine.Assets.PathOf(GameFonts.Regular)]);

        if (loadsScene)
        {
            engine.Scenes.LoadScene(scene);
            engine.ApplyQueuedSceneLoads();
        }
        else
            engine.AddDrawer(new BackendCheckDrawer(engine));

        try
        {
            host.Run();
        }
        catch (Exception e)
        {
            var status = crashes.ReportFromMainThread(e, "the main loop");
            CloseAfterCrash(host, stderr);
            return status;
        }
        if (engine.FailureReason is { } failure)
        {
            stderr.WriteLine($"twinspot: the game cannot go on ({failure}); its data folder is {data.Path}, and its log says more");
            return ExitFailure;
        }
        if (options.ScreenshotPath != null && !host.ScreenshotSaved)
            return ExitFailure;
        return ExitOk;
    }

    private static void SaveProfileAfterCrash()
    {
        if (Profile.Instance != null)
            Profile.Save(true);
    }

    /// <summary>The window closes the normal way after a crash; a second failure there changes nothing.</summary>
    private static void CloseAfterCrash(RaylibHost host, TextWriter stderr)
    {
        try
        {
            host.Dispose();
        }
        catch (Exception e)
        {
            stderr.WriteLine($"twinspot: closing after the crash failed too: {e.Message}");
        }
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
