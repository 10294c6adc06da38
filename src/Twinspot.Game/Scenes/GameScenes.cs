using Twinspot.Engine;
using Twinspot.Game.Content;
using Twinspot.Game.Core;

namespace Twinspot.Game.Scenes;

/// <summary>Registers every scene builder of the game with the engine.</summary>
public static class GameScenes
{
    /// <summary>The showcase and the widget gallery only: for hosts that have not loaded the game's content.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(ShowcaseScene.Name, () => new ShowcaseScene());
        engine.Scenes.Register(Twinspot.Game.UI.Widgets.WidgetGalleryScene.Name, () => new Twinspot.Game.UI.Widgets.WidgetGalleryScene());
    }

    /// <summary>
    /// The boot, transition and game scenes and one picture scene per configured level. Reads the
    /// shipped configuration and string table; a file that cannot be used throws <see cref="ContentException"/>.
    /// </summary>
    public static void RegisterGame(GameEngine engine, bool debug = false)
    {
        Register(engine);
        var config = GameContent.LoadConfig(engine.Assets);
        var strings = GameContent.LoadStrings(engine.Assets);
        GameContent.CheckSounds(engine.Assets);
        engine.Scenes.Register(SceneName.Loader, () => new BootScene(config, strings));
        engine.Scenes.Register(SceneName.CleanupLoader, () => new TransitionScene());
        engine.Scenes.Register(SceneName.Hog, () => new GameScene(strings, debug));
        ScreenCatalogue.Register(engine, config, strings);
        foreach (var level in config.Levels.Select(l => l.LocationID).Distinct())
            engine.Scenes.Register(level, () => new PictureScene(level));
    }
}
