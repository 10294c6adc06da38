using Twinspot.Engine;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>
/// The desktop's ad mediation: house ads for our other games, drawn by the game itself on top-most
/// canvases. Loads take about a second and get an ad at the configured fill rate; the consent state
/// comes from the region of the system culture; the user's consent is kept in a small file of the
/// data folder. Every notification is raised from the engine's frame, on the main thread.
/// </summary>
public sealed class HouseAdMediation : IAdMediation
{
    public const string RunnerObjectName = "House Ads";

    /// <summary>The error of a load that got no ad.</summary>
    public static readonly AdError NoFill = new(204, "No fill");

    /// <summary>The error of a show without a loaded ad, or while another ad is on screen.</summary>
    public static readonly AdError NotReady = new(-24, "No ad ready");

    private readonly GameEngine _engine;
    private readonly IApplicationInfo _appInfo;
    private readonly ConsentStore _consentStore;
    private readonly Random _random;
    private HouseAdCatalog? _catalog;
    private Task<HouseAdCatalog>? _catalogLoad;
    private bool _hasUserConsent;
    private bool _initializing;
    private string? _sdkKey;
    private int _nextCreative;

    /// <param name="dataFolder">The player's data folder, where the consent flag is kept.</param>
    public HouseAdMediation(GameEngine engine, IApplicationInfo appInfo, string dataFolder, HouseAdSettings? settings = null)
    {
        _engine = engine;
        _appInfo = appInfo;
        Settings = settings ?? new HouseAdSettings();
        _random = Settings.Seed is { } seed ? new Random(seed) : Random.Shared;
        _consentStore = new ConsentStore(dataFolder);
        _hasUserConsent = _consentStore.Load();
        var runnerObject = engine.CreateObject(RunnerObjectName);
        engine.DontDestroyOnLoad(runnerObject);
        Runner = runnerObject.AddComponent<HouseAdRunner>();
        Interstitial = new HouseFullScreenUnit(this, HouseAdKind.Interstitial);
        Rewarded = new HouseRewardedUnit(this);
        Banner = new HouseBannerUnit(this);
    }

    public event Action<AdConsentState>? Initialized;

    public HouseAdSettings Settings { get; }

    /// <summary>The language the ads speak; the player's unless set.</summary>
    public Func<LanguageType> Language { get; set; } = () => PlayerLanguage.Current;
    public HouseAdRunner Runner { get; }
    public HouseAdArt Art { get; } = new();
    public HouseAdCatalog Catalog => _catalog ??= _catalogLoad != null
        ? _catalogLoad.GetAwaiter().GetResult()
        : HouseAdCatalog.Load(_engine.Assets, Settings.CatalogPath);

    public HouseFullScreenUnit Interstitial { get; }
    public HouseRewardedUnit Rewarded { get; }
    public HouseBannerUnit Banner { get; }

    IFullScreenAdUnit IAdMediation.Interstitial => Interstitial;
    IRewardedAdUnit IAdMediation.Rewarded => Rewarded;
    IBannerAdUnit IAdMediation.Banner => Banner;

    public bool IsInitialized { get; private set; }

    /// <summary>The state reported at initialisation, null before.</summary>
    public AdConsentState? ConsentState { get; private set; }

    public bool HasSdkKey => !string.IsNullOrEmpty(_sdkKey);

    /// <summary>The full-screen ad on screen, if any.</summary>
    public HouseAdPage? Page { get; private set; }

    /// <summary>The debugging screen, while open.</summary>
    public HouseAdDebuggerPage? Debugger { get; private set; }

    public bool HasUserConsent
    {
        get => _hasUserConsent;
        set
        {
            _hasUserConsent = value;
            _consentStore.Save(value);
        }
    }

    public void SetSdkKey(string sdkKey)
    {
        if (!AdsConfig.IsValidSdkKey(sdkKey))
            GameLog.Warning("House ads: the SDK key is not in the network's form");
        _sdkKey = sdkKey;
    }

    public void Initialize()
    {
        if (IsInitialized)
        {
            var known = ConsentState!.Value;
            Runner.Soon(() => Initialized?.Invoke(known));
            return;
        }
        if (_initializing)
            return;
        _initializing = true;
        // The catalogue is read and parsed on a worker while the service starts; the first ad asked for takes it.
        if (_catalog == null && _catalogLoad == null)
        {
            var (assets, path) = (_engine.Assets, Settings.CatalogPath);
            _catalogLoad = Task.Run(() => HouseAdCatalog.Load(assets, path));
        }
        if (!HasSdkKey)
            GameLog.Warning("House ads start without an SDK key");
        var state = ConsentRegions.StateFor(_appInfo.SystemLanguage);
        Runner.After(Settings.InitializeSeconds, () =>
        {
            _initializing = false;
            IsInitialized = true;
            ConsentState = state;
            GameLog.Info("House ads ready, consent <" + state + ">");
            Initialized?.Invoke(state);
        });
    }

    public void ShowDebugger()
    {
        if (Debugger is { IsDestroyed: false })
            return;
        Debugger = HouseAdDebuggerPage.Open(this, () => Debugger = null);
    }

    /// <summary>The three kinds of unit as the debugger lists them.</summary>
    public IReadOnlyList<HouseAdUnitReport> Reports() => [Interstitial.Report(), Rewarded.Report(), Banner.Report()];

    internal UI.Theme.UIBuilder Builder => new(_engine);

    /// <summary>Starts a load that answers after about a second of real time, with an ad at the fill rate.</summary>
    /// <param name="fullScreen">Whether the ad is a full-screen page, which shows the creative's whole picture.</param>
    internal void StartLoad(HouseAdSlot slot, Action<HouseAdSlot> filled, Action<HouseAdSlot> failed, bool fullScreen = false)
    {
        slot.State = HouseAdState.Loading;
        slot.LoadRequests++;
        var ticket = ++slot.Ticket;
        var seconds = Settings.LoadSeconds + (_random.NextDouble() * 2.0 - 1.0) * Settings.LoadJitterSeconds;
        Runner.After(Math.Max(0.05, seconds), () =>
        {
            if (slot.Ticket != ticket || slot.State != HouseAdState.Loading)
                return;
            if (_random.NextDouble() < Settings.FillRate)
            {
                slot.State = HouseAdState.Ready;
                slot.LoadsFilled++;
                slot.Creative = NextCreative();
                // The art is painted on a worker while the ad waits to be shown.
                Art.Prepare(slot.Creative, picture: fullScreen);
                filled(slot);
            }
            else
            {
                slot.State = HouseAdState.Failed;
                slot.LoadsFailed++;
                failed(slot);
            }
        });
    }

    internal void OpenPage(HouseFullScreenUnit unit, HouseAdSlot slot)
    {
        var duration = unit.Kind == HouseAdKind.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialCloseDelay;
        Page = HouseAdPage.Open(this, unit.Kind, slot.Creative ?? NextCreative(), duration,
            onClosed: () =>
            {
                Page = null;
                unit.PageClosed(slot);
            },
            onClicked: () => unit.PageClicked(slot),
            onRewardTime: () => unit.RewardTime(slot));
    }

    internal HouseBannerStrip CreateBannerStrip(BannerPosition position, Color background, HouseAdCreative creative, Action onClicked) =>
        HouseBannerStrip.Create(this, position, background, creative, onClicked);

    private HouseAdCreative NextCreative()
    {
        var list = Catalog.Creatives;
        var creative = list[_nextCreative % list.Count];
        _nextCreative = (_nextCreative + 1) % list.Count;
        return creative;
    }
}
