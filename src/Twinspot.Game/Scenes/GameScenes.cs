using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Game.Content;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Scenes;

/// <summary>Registers every scene builder of the game with the engine.</summary>
public static class GameScenes
{
    /// <summary>The showcase and the widget gallery only: for hosts that have not loaded the game's content.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(ShowcaseScene.Name, () => new ShowcaseScene());
        engine.Scenes.Register(Twinspot.Game.UI.Widgets.Gallery.WidgetGalleryScene.Name, () => new Twinspot.Game.UI.Widgets.Gallery.WidgetGalleryScene());
    }

    /// <summary>
    /// The boot, transition and game scenes and one picture scene per configured level. Reads the
    /// shipped configuration and string table; a file that cannot be used throws <see cref="ContentException"/>.
    /// </summary>
    public static void RegisterGame(GameEngine engine, bool debug = false) => RegisterGame(engine, LoadContent(engine.Assets), debug);

    /// <summary>The scenes of <see cref="RegisterGame(GameEngine, bool)"/> over content read before, for example by a worker.</summary>
    public static void RegisterGame(GameEngine engine, ShippedContent content, bool debug = false)
    {
        Register(engine);
        var (config, strings) = content;
        engine.Scenes.Register(SceneName.Loader, () => new BootScene(config, strings));
        engine.Scenes.Register(SceneName.CleanupLoader, () => new TransitionScene());
        engine.Scenes.Register(SceneName.Hog, () => new GameScene(strings, debug));
        ScreenCatalogue.Register(engine, config, strings);
        foreach (var level in config.Levels.Select(l => l.LocationID).Distinct())
            engine.Scenes.Register(level, () => new PictureScene(level));
    }

    /// <summary>
    /// Reads and checks the shipped configuration, string table and sounds, and prepares the profile's
    /// XML serializer; touches no engine state, so it may run on a worker.
    /// </summary>
    /// <exception cref="ContentException">A shipped file cannot be used.</exception>
    public static ShippedContent LoadContent(AssetStore assets)
    {
        var config = GameContent.LoadConfig(assets);
        var strings = GameContent.LoadStrings(assets);
        GameContent.CheckSounds(assets);
        XML.Prepare(typeof(ProfileData));
        return new ShippedContent(config, strings);
    }
}

/// <summary>The shipped content the game's scenes are built from.</summary>
public sealed record ShippedContent(MetagameConfig Config, List<LocalizedString> Strings);
