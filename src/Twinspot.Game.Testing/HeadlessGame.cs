using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Notifications;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Engine.Time;
using Twinspot.Game.Core;
using Twinspot.Game.Hog;
using Twinspot.Game.Scenes;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Services.Purchasing.LocalStore;

namespace Twinspot.Game.Testing;

/// <summary>
/// The whole game on the headless host: the desktop's file-backed services (preferences, analytics,
/// notifications) and the local store and house ads in a data folder that a later run can reuse (a
/// second start), and test doubles for what needs a window or a network.
/// </summary>
public class HeadlessGame : IDisposable
{
    private readonly AnalyticsStore _analytics;
    private bool _closed;

    public HeadlessGame(string dataFolder, HeadlessGameOptions? options = null)
    {
        options ??= new HeadlessGameOptions();
        GameStatics.Reset();
        DataFolder = dataFolder;
        Host = new HeadlessHost(options.Width, options.Height, 1f / 60f, options.LocalStart ?? new DateTime(2026, 6, 1, 12, 0, 7, DateTimeKind.Local),
            options.AssetsRoot != null ? new AssetStore(options.AssetsRoot) : AssetStore.Discover());
        var engine = Host.Engine;
        options.BeforeServices?.Invoke(engine);
        AppInfo.SystemLanguage = options.Language;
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
        Notifications = new DesktopNotifications(folder.PathOf(DesktopNotifications.DefaultFileName), log, null,
            options.NotificationsOnHostClock ? new WallClockTime(Host.WallClock) : null);
        services.Register<ILocalNotifications>(Notifications);
        Store = new LocalTestStore(engine, dataFolder);
        services.Register<IStorePurchasing>(Store);
        Ads = new HouseAdMediation(engine, AppInfo, dataFolder, new HouseAdSettings { FillRate = 1f, Seed = options.AdSeed });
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

    /// <summary>The store's confirmation sheet and ledger; subscribe before <see cref="Boot"/> to hear purchases before the game does.</summary>
    public LocalTestStore Store { get; }

    public HouseAdMediation Ads { get; }

    public string ActiveScene => Host.Engine.Scenes.ActiveScene.Name;
    public IEnumerable<string> LoadedScenes => Host.Engine.Scenes.LoadedScenes.Select(s => s.Name);

    /// <summary>Starts the game as the program does, from the loader scene.</summary>
    public void Boot() => Host.Engine.Scenes.LoadScene(SceneName.Loader);

    /// <summary>The game scene and the level's picture scene are loaded and the picture scene has started.</summary>
    public bool LevelLoaded() => ActiveScene == SceneName.Hog && LoadedScenes.Count() == 2 && HogScene.Instance != null;

    /// <summary>Steps until the level is loaded, then two frames more; false when it did not load in time.</summary>
    public bool StepUntilLevelLoaded(int maxFrames = 1200)
    {
        var loaded = Host.StepUntil(LevelLoaded, maxFrames);
        Host.Step(2);
        return loaded;
    }

    /// <summary>The events stored in the data folder's analytics database by the engine's analytics.</summary>
    public List<string> EngineEvents() => EventsOf(AnalyticsServiceNames.Engine);

    /// <summary>The names of the events one analytics service stored, in order.</summary>
    public List<string> EventsOf(string service)
    {
        _analytics.Flush();
        using var reader = new AnalyticsStoreReader(Path.Combine(DataFolder, "analytics.db"));
        return reader.Events().Where(e => e.Service == service).Select(e => e.Name).ToList();
    }

    /// <summary>Quits as the window's close button does, then frees the run and the game's program-wide state.</summary>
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

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
            Close();
    }

    private sealed class WallClockTime(IWallClock clock) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(clock.Now).ToUniversalTime();
    }
}
