using Twinspot.Engine.Hosting;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Testing;

namespace Twinspot.Bench.Game;

/// <summary>
/// The whole game on the headless host with the shipped content, the desktop's file-backed services
/// in a data folder of its own, and a backend that takes every frame's render list, so frames are
/// gathered and drawn as in the window.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const int Width = 600;
    public const int Height = 1000;

    private readonly HeadlessGame _game;
    private readonly DirectoryInfo _data;
    private bool _closed;

    /// <param name="level">The profile's level index the game starts in (0 is the first level, with its tutorial).</param>
    /// <param name="language">The profile's language, as the profile stores it ("En", "Jp", ...).</param>
    public GameSession(int level, int width = Width, int height = Height, string language = "En")
    {
        _data = Directory.CreateTempSubdirectory("twinspot-bench");
        new StoredPlayer(Level: level, Rated: true, Language: language).WriteTo(_data.FullName);
        _game = new HeadlessGame(_data.FullName, new HeadlessGameOptions
        {
            Width = width,
            Height = height,
            AdSeed = 1,
            BeforeServices = engine => engine.RenderBackend = Backend,
        });
    }

    public HeadlessHost Host => _game.Host;
    public HouseAdMediation Ads => _game.Ads;
    public CountingBackend Backend { get; } = new();

    public static GameDifferencesDialog? Screen => GameDifferencesDialog.Instance;

    /// <summary>No dialog animation holds the input block.</summary>
    public static bool Settled => UIManager.Instance is { Blocked: false };

    /// <summary>Boots, waits for the level and for play to start; throws when the game does not get there.</summary>
    public void BootToPlay()
    {
        _game.Boot();
        Require(Host.StepUntil(LevelPlays, 3000), "the level did not start");
    }

    /// <summary>Boots and steps until the level's scenes are loaded, before its first frame is played.</summary>
    public void BootToLevel()
    {
        _game.Boot();
        Require(Host.StepUntil(_game.LevelLoaded, 3000), "the level did not load");
    }

    /// <summary>Starts the boot; the caller steps its frames.</summary>
    public void Boot() => _game.Boot();

    public bool LevelLoaded() => _game.LevelLoaded();

    public bool LevelPlays() => _game.LevelLoaded() && Screen is { State: GameDialog.StateName.Play } && Settled;

    public bool BannerShown() => Host.Engine.FindComponents<HouseBannerStrip>().Any(s => s.SceneObject.ActiveInHierarchy);

    /// <summary>The middle of the shown object called <paramref name="name"/> on screen.</summary>
    public System.Numerics.Vector2 Centre(string name)
    {
        var found = Host.Engine.FindComponents<RectTransform>()
            .FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"nothing called <{name}> is shown");
        return found.GetScreenRect().Center;
    }

    public void Tap(string name) => Host.Tap(Centre(name));

    public static void Require(bool condition, string what)
    {
        if (!condition)
            throw new InvalidOperationException(what);
    }

    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        _game.Dispose();
        try
        {
            _data.Delete(true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Takes every frame's render list and keeps its size, as a window's backend would take it.</summary>
public sealed class CountingBackend : Twinspot.Engine.Rendering.IRenderBackend
{
    public int Commands { get; private set; }
    public int Vertices { get; private set; }

    public void Present(Twinspot.Engine.Rendering.RenderList list)
    {
        Commands = list.CommandCount;
        Vertices = list.VertexCount;
    }
}
