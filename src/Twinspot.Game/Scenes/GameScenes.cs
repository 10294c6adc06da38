using Twinspot.Engine;

namespace Twinspot.Game.Scenes;

/// <summary>Registers every scene builder of the game with the engine.</summary>
public static class GameScenes
{
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(ShowcaseScene.Name, () => new ShowcaseScene());
    }
}
