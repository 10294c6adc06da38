using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Content;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Tutorials;
using Twinspot.Game.Hog;
using Twinspot.Game.Scenes;

namespace Twinspot.Game.Tests.Tutorials;

/// <summary>
/// The game scene with a shipped picture scene loaded into it, for a profile that has completed
/// <c>profileLevel</c> levels, stepped until the level is being played. <c>levelIndex</c> picks
/// another configured level's picture for that player, and <c>beforeStart</c> may change the loaded
/// scenes before the level starts.
/// </summary>
public sealed class TutorialLevelFixture : IDisposable
{
    public TutorialLevelFixture(int profileLevel, int? levelIndex = null, Action<TutorialLevelFixture>? beforeStart = null,
        string platform = PlatformNames.Linux)
    {
        GameStatics.Reset();
        var engine = Host.Engine;
        engine.Services.Register<IPreferences>(new FakePreferences());
        engine.Services.Register<IApplicationInfo>(new FakeApplicationInfo { SystemLanguage = "en-US", Platform = platform });
        engine.Services.Register<IRemoteSettings>(new FakeRemoteSettings());
        GamePlatform.Attach(engine);
        var config = GameContent.LoadConfig(engine.Assets);
        _database = engine.CreateObject("DataBase");
        engine.DontDestroyOnLoad(_database);
        _database.AddComponent<DataBase>(d => d.MetagameConfig_ = config);
        GameScenes.RegisterGame(engine);
        Profile.Initialize();
        Profile.Data.Level = profileLevel;
        GameOptions.SetupLevel(levelIndex ?? profileLevel);
        engine.Scenes.LoadScene(SceneName.Hog);
        engine.Scenes.LoadScene(GameOptions.LocationSceneName!, Twinspot.Engine.Core.LoadSceneMode.Additive);
        if (beforeStart != null)
        {
            Host.Step();
            beforeStart(this);
        }
        var playing = Host.StepUntil(() => Screen is { State: GameDialog.StateName.Play }, 300);
        if (!playing)
            Dispose(); // a constructor that throws is never disposed, and the statics would leak into the next test
        Assert.True(playing, "the level did not start");
    }

    private readonly SceneObject _database;

    public HeadlessHost Host { get; } = new(600, 1000, assets: AssetStore.Discover());

    public GameDifferencesDialog Screen => GameDifferencesDialog.Instance!;
    public HogScene Level => HogScene.Instance!;

    public List<TutorialHintManager> TapMarkers => Live<TutorialHintManager>();
    public List<TutorialZoomManager> ZoomMarkers => Live<TutorialZoomManager>();

    /// <summary>The name of the animation on track 0 of a marker, or null when nothing plays.</summary>
    public static string? Playing(Component marker) => marker.GetComponent<TrackAnimationPlayer>()?.GetCurrent(0)?.Name;

    /// <summary>Finds a difference in the top copy as a tap would.</summary>
    public void Find(string id) => Level.World!.PickItemByID(id);

    /// <summary>A difference other than <paramref name="except"/>.</summary>
    public string AnyDifferenceBut(string except) =>
        Level.UIItems.Where(e => e != null).Select(e => e!.ID).First(id => id != except);

    /// <summary>Pinches the top view fully in, about its centre.</summary>
    public void ZoomFullyIn() => Screen.Controller!.PerformZoom(100000f, new System.Numerics.Vector3(300f, 700f, 0f));

    private List<T> Live<T>() where T : Component =>
        Host.Engine.FindComponents<T>().Where(c => !c.IsDestroyed && !c.SceneObject.IsDestroyed).ToList();

    public void Dispose()
    {
        Host.Engine.DestroyAllObjects();
        GameStatics.Reset();
    }
}
