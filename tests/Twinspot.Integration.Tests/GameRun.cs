using Twinspot.Engine.Assets;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Notifications;
using Twinspot.Engine.Time;
using Twinspot.Game.Core;
using Twinspot.Game.Scenes;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Services.Purchasing.LocalStore;

namespace Twinspot.Integration.Tests;

/// <summary>
/// One run of the whole game on the headless host, with the desktop's file-backed services in a
/// data folder that later runs can reuse (a second start), and test doubles for what needs a window.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly AnalyticsStore _analytics;
    private bool _closed;

    /// <param name="assetsRoot">The content to play; the shipped assets by default.</param>
    public GameRun(string dataFolder, string language = "fr-FR", DateTime? localStart = null, int width = 600, int height = 1000,
        string? assetsRoot = null)
    {
        GameStatics.Reset();
        DataFolder = dataFolder;
        Host = new HeadlessHost(width, height, 1f / 60f, localStart ?? new DateTime(2026, 6, 1, 12, 0, 7, DateTimeKind.Local),
            assetsRoot != null ? new AssetStore(assetsRoot) : AssetStore.Discover());
        AppInfo.SystemLanguage = language;
        var engine = Host.Engine;
        var log = engine.Log;
        var folder = new DataFolder(dataFolder);
        folder.EnsureExists();
        var services = engine.Services;
        Preferences = FilePreferences.InFolder(folder, log);
        Preferences.SaveWhenQuitting(engine);
        services.Register<IPreferences>(Preferences);
        services.Register<IApplicationInfo>(AppInfo);
        services.Register<IUrlOpener>(Urls);
        services.Register<IVibrator>(new FakeVibrator());
        services.Register<IDisplay>(new FakeDisplay());
        services.Register<IBackgroundSender>(new FakeBackgroundSender());
        services.Register<IRemoteSettings>(Remote);
        _analytics = AnalyticsStore.InFolder(folder, log);
        services.Register<IEngineAnalytics>(new DesktopEngineAnalytics(_analytics));
        services.Register<IAppAnalytics>(new DesktopAppAnalytics(_analytics));
        services.Register<IInstallAttribution>(new DesktopInstallAttribution(_analytics));
        services.Register<ISocialNetwork>(new DesktopSocialNetwork(_analytics, log));
        Notifications = new DesktopNotifications(Path.Combine(dataFolder, "notifications.json"), log, null, new WallClockTime(Host.WallClock));
        services.Register<ILocalNotifications>(Notifications);
        services.Register<IStorePurchasing>(new LocalTestStore(engine, dataFolder));
        Ads = new HouseAdMediation(engine, AppInfo, dataFolder, new HouseAdSettings { FillRate = 1f });
        services.Register<IAdMediation>(Ads);
        GameScenes.RegisterGame(engine);
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public FakeApplicationInfo AppInfo { get; } = new() { Reachability = InternetReachability.LocalNetwork };
    public FakeUrlOpener Urls { get; } = new();
    public FakeRemoteSettings Remote { get; } = new();
    public FilePreferences Preferences { get; }
    public DesktopNotifications Notifications { get; }
    public HouseAdMediation Ads { get; }

    public string ActiveScene => Host.Engine.Scenes.ActiveScene.Name;
    public IEnumerable<string> LoadedScenes => Host.Engine.Scenes.LoadedScenes.Select(s => s.Name);

    public void Boot() => Host.Engine.Scenes.LoadScene(SceneName.Loader);

    /// <summary>The events stored in the data folder's analytics database by the engine's analytics.</summary>
    public List<string> EngineEvents() => EventsOf(AnalyticsServiceNames.Engine);

    /// <summary>The names of the events one analytics service stored, in order.</summary>
    public List<string> EventsOf(string service)
    {
        _analytics.Flush();
        using var reader = new AnalyticsStoreReader(Path.Combine(DataFolder, "analytics.db"));
        return reader.Events().Where(e => e.Service == service).Select(e => e.Name).ToList();
    }

    /// <summary>Steps until the game scene and the level's picture scene are loaded and have started.</summary>
    public bool StepUntilLevelLoaded(int maxFrames = 1200)
    {
        var loaded = Host.StepUntil(() => ActiveScene == SceneName.Hog && LoadedScenes.Count() == 2 && Twinspot.Game.Hog.HogScene.Instance != null, maxFrames);
        Host.Step(2);
        return loaded;
    }

    /// <summary>Quits as the window's close button does, then frees the run.</summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        Host.Engine.Shutdown();
        Host.Engine.DestroyAllObjects();
        _analytics.Dispose();
        GameStatics.Reset();
    }

    public void Dispose() => Close();

    private sealed class WallClockTime(IWallClock clock) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(clock.Now).ToUniversalTime();
    }
}
