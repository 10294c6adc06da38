using System.Globalization;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Notifications;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.Scenes;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Services.Purchasing.LocalStore;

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

    private readonly AnalyticsStore _analytics;
    private readonly DirectoryInfo _data;
    private bool _closed;

    /// <param name="level">The profile's level index the game starts in (0 is the first level, with its tutorial).</param>
    public GameSession(int level, int width = Width, int height = Height)
    {
        GameStatics.Reset();
        _data = Directory.CreateTempSubdirectory("twinspot-bench");
        var folder = new DataFolder(_data.FullName);
        WriteProfile(folder, level);

        Host = new HeadlessHost(width, height, 1f / 60f, new DateTime(2026, 6, 1, 12, 0, 7, DateTimeKind.Local), AssetStore.Discover());
        var engine = Host.Engine;
        engine.RenderBackend = Backend;
        var log = engine.Log;
        var services = engine.Services;
        var preferences = FilePreferences.InFolder(folder, log);
        preferences.SaveWhenQuitting(engine);
        services.Register<IPreferences>(preferences);
        var appInfo = new FakeApplicationInfo { Reachability = InternetReachability.LocalNetwork, SystemLanguage = "en-US" };
        services.Register<IApplicationInfo>(appInfo);
        services.Register<IUrlOpener>(new FakeUrlOpener());
        services.Register<IVibrator>(new FakeVibrator());
        services.Register<IDisplay>(new FakeDisplay());
        services.Register<IBackgroundSender>(new FakeBackgroundSender());
        services.Register<IRemoteSettings>(new FakeRemoteSettings());
        _analytics = AnalyticsStore.InFolder(folder, log);
        services.Register<IEngineAnalytics>(new DesktopEngineAnalytics(_analytics));
        services.Register<IAppAnalytics>(new DesktopAppAnalytics(_analytics));
        services.Register<IInstallAttribution>(new DesktopInstallAttribution(_analytics));
        services.Register<ISocialNetwork>(new DesktopSocialNetwork(_analytics, log));
        services.Register<ILocalNotifications>(new DesktopNotifications(Path.Combine(_data.FullName, "notifications.json"), log, null));
        services.Register<IStorePurchasing>(new LocalTestStore(engine, _data.FullName));
        Ads = new HouseAdMediation(engine, appInfo, _data.FullName, new HouseAdSettings { FillRate = 1f, Seed = 1 });
        services.Register<IAdMediation>(Ads);
        GameScenes.RegisterGame(engine);
    }

    public HeadlessHost Host { get; }
    public HouseAdMediation Ads { get; }
    public CountingBackend Backend { get; } = new();

    public static GameDifferencesDialog? Screen => GameDifferencesDialog.Instance;

    /// <summary>No dialog animation holds the input block.</summary>
    public static bool Settled => UIManager.Instance is { Blocked: false };

    /// <summary>Boots, waits for the level and for play to start; throws when the game does not get there.</summary>
    public void BootToPlay()
    {
        Host.Engine.Scenes.LoadScene(SceneName.Loader);
        Require(Host.StepUntil(LevelPlays, 3000), "the level did not start");
    }

    public bool LevelPlays() =>
        Host.Engine.Scenes.ActiveScene.Name == SceneName.Hog && Host.Engine.Scenes.LoadedScenes.Count == 2 &&
        HogScene.Instance != null && Screen is { State: GameDialog.StateName.Play } && Settled;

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
        Host.Engine.Shutdown();
        Host.Engine.DestroyAllObjects();
        _analytics.Dispose();
        GameStatics.Reset();
        try
        {
            _data.Delete(true);
        }
        catch (IOException)
        {
        }
    }

    private static void WriteProfile(DataFolder folder, int level)
    {
        folder.EnsureExists();
        var prefs = FilePreferences.InFolder(folder, new Twinspot.Engine.Logging.Log());
        prefs.SetString(Profile.Key,
            "<ProfileData><VersionInt>1</VersionInt><PlayerID>guest</PlayerID><Level>" + level.ToString(CultureInfo.InvariantCulture) + "</Level>" +
            "<Language>En</Language><Sound>true</Sound><Music>true</Music><Haptics>true</Haptics>" +
            "<InviteCount>0</InviteCount><Rated>true</Rated><FreeHint>3</FreeHint><IsFirstStart>true</IsFirstStart></ProfileData>");
        prefs.Save();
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
