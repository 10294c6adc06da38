using Twinspot.Engine;
using Twinspot.Engine.Platform;

namespace Twinspot.Game.Core;

/// <summary>
/// The engine and platform services the game's static helpers reach. The boot attaches the running
/// engine; tests attach a headless one.
/// </summary>
public static class GamePlatform
{
    public static GameEngine? Engine { get; private set; }

    public static void Attach(GameEngine engine)
    {
        Engine = engine;
        GameLog.Target = engine.Log;
        Globals.Clock = engine.Time.WallClock;
    }

    /// <summary>Forgets the engine, as before the first boot.</summary>
    internal static void Detach() => Engine = null;

    public static T? Get<T>() where T : class => Engine?.Services.TryGet<T>();

    public static IPreferences? Preferences => Get<IPreferences>();

    /// <summary>The system language as a culture name; "en" when no service says otherwise.</summary>
    public static string SystemLanguage => Get<IApplicationInfo>()?.SystemLanguage ?? "en";
}
