using System.Collections;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Routines;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Services.Ads;

/// <summary>
/// The game's one contact with the ad mediation service: keeps an interstitial and a rewarded ad
/// loaded, shows them with the music paused, hands out rewards only when earned, counts every ad in
/// the profile and shows the bottom banner. It lives on its own root object, which it keeps across
/// scene loads.
/// </summary>
public class AdsManager : Component
{
    public const float LoadRetryDelay = 3f;
    public const float RewardedPollInterval = 5f;
    public const float BannerDelay = 10f;

    private static readonly InstanceSlot<AdsManager> _instance = new();

    /// <summary>Losses in a row since the last interstitial request.</summary>
    public int LoseSeries;

    /// <summary>Engine seconds since start at which the last ad ended.</summary>
    public float LastTimeAds;

    private Action? OnInterstitialEvent;
    private bool Rewarded;
    private Action? OnRewardedEvent;

    /// <summary>Raised with false when a rewarded ad could not be shown (so no reward follows).</summary>
    public event Action<bool>? OnErrorEvent;

    /// <summary>Raised just before a rewarded ad is shown.</summary>
    public event Action? OnStartShowRewardedEvent;

    /// <summary>Raised when a rewarded ad has been closed.</summary>
    public event Action? OnEndShowRewardedEvent;

    private AdsConfig.AdsPlacement currentPlacement = AdsConfig.AdsPlacement.none;

    private IAdMediation? _mediation;
    private bool _interstitialConnected;
    private bool _rewardedConnected;
    private bool _bannerCreated;
    private bool _interstitialOnScreen;
    private bool _rewardedOnScreen;
    private Routine? _rewardedPoll;

    public static AdsManager? Instance => _instance.Current;

    /// <summary>The placement of the rewarded ad on screen, <c>none</c> otherwise.</summary>
    public AdsConfig.AdsPlacement CurrentPlacement => currentPlacement;

    public bool IsInterstitialOnScreen => _interstitialOnScreen;
    public bool IsRewardedOnScreen => _rewardedOnScreen;

    private float Now => Engine.Time.Time;

    protected override void OnCreated()
    {
        _instance.Register(this);
        _mediation = Engine.Services.TryGet<IAdMediation>();
        if (_mediation == null)
            GameLog.Warning("No ad mediation service: advertisements are off");
        if (SceneObject.Parent == null)
            Engine.DontDestroyOnLoad(SceneObject);
        else
            GameLog.Warning("AdsManager <" + Name + "> is not on a root object and ends with its scene");
    }

    protected override void OnDestroyed()
    {
        Disconnect();
        _instance.Unregister(this);
    }

    /// <summary>Gives the mediation service this build's SDK key and starts it.</summary>
    public void StartMediation()
    {
        if (_mediation == null)
            return;
        _mediation.SetSdkKey(AdsConfig.SdkKey);
        _mediation.Initialize();
    }

    // ----- interstitial -----

    public void InitializeInterstitialAds()
    {
        if (_mediation == null)
            return;
        if (!_interstitialConnected)
        {
            var unit = _mediation.Interstitial;
            unit.Loaded += OnInterstitialLoadedEvent;
            unit.LoadFailed += OnInterstitialFailedEvent;
            unit.DisplayFailed += InterstitialFailedToDisplayEvent;
            unit.Hidden += OnInterstitialDismissedEvent;
            _interstitialConnected = true;
        }
        LoadInterstitial();
    }

    public bool IsInterstitialReady() => _mediation != null && _mediation.Interstitial.IsReady(AdsConfig.interstitialAdUnitId);

    /// <summary>Shows an interstitial when the player gets them and one is loaded; <paramref name="callback"/> runs once either way.</summary>
    public void ShowInterstitial(Action? callback)
    {
        LoseSeries = 0;
        var enabled = Profile.Instance != null && Profile.IsInterstitialEnabled();
        GameLog.Info("ShowInterstitial <" + (enabled ? "True" : "False") + ">");
        if (!enabled || _interstitialOnScreen || _rewardedOnScreen || !IsInterstitialReady())
        {
            Run(callback, "interstitial callback");
            return;
        }
        Music.Instance?.Pause(true);
        OnInterstitialEvent = callback;
        _interstitialOnScreen = true;
        _mediation!.Interstitial.Show(AdsConfig.interstitialAdUnitId);
        Profile.Data.interstitial_ads_watched++;
        AppMetricaManager.ReportUserProfileUpdate(AppMetricaManager.ProfileAttribute.interstitial_ads_watched,
            (double)Profile.Data.interstitial_ads_watched);
        Profile.Save(false);
        AdsAnalytics.LogAds(AdsAnalytics.ShowInterstitialVideo, AdsAnalytics.AdsAppMax, AdsAnalytics.InterstitialPlacement,
            AdsAnalytics.AdResultWatched, AdsAnalytics.AdTypeInterstitial);
    }

    private void LoadInterstitial() => _mediation?.Interstitial.Load(AdsConfig.interstitialAdUnitId);

    private void OnInterstitialLoadedEvent(string adUnitId)
    {
    }

    private void OnInterstitialFailedEvent(string adUnitId, AdError error) => Invoke(LoadInterstitial, LoadRetryDelay, nameof(LoadInterstitial));

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdError error)
    {
        if (!_interstitialOnScreen)
            return;
        _interstitialOnScreen = false;
        Music.Instance?.Pause(false);
        RunAndClearInterstitialCallback();
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        if (!_interstitialOnScreen)
            return;
        _interstitialOnScreen = false;
        Music.Instance?.Pause(false);
        RunAndClearInterstitialCallback();
        LastTimeAds = Now;
        LoadInterstitial();
    }

    private void RunAndClearInterstitialCallback()
    {
        var callback = OnInterstitialEvent;
        OnInterstitialEvent = null;
        Run(callback, "interstitial callback");
    }

    // ----- rewarded -----

    public void InitializeRewardedAds()
    {
        if (_mediation == null)
            return;
        if (!_rewardedConnected)
        {
            var unit = _mediation.Rewarded;
            unit.Loaded += OnRewardedAdLoadedEvent;
            unit.LoadFailed += OnRewardedAdFailedEvent;
            unit.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
            unit.Displayed += OnRewardedAdDisplayedEvent;
            unit.Clicked += OnRewardedAdClickedEvent;
            unit.Hidden += OnRewardedAdDismissedEvent;
            unit.RewardReceived += OnRewardedAdReceivedRewardEvent;
            _rewardedConnected = true;
        }
        LoadRewardedAd();
        if (_rewardedPoll is not { IsRunning: true })
            _rewardedPoll = StartRoutine(RewardedPoll());
    }

    public bool IsRewardedVideoReady() => _mediation != null && _mediation.Rewarded.IsReady(AdsConfig.rewardedAdUnitId);

    /// <summary>
    /// Shows a rewarded ad if one is ready (otherwise does nothing); <paramref name="rewardedCallback"/>
    /// runs after the ad closes, and only if the reward was earned.
    /// </summary>
    public void ShowRewardedVideo(AdsConfig.AdsPlacement placement, Action? rewardedCallback)
    {
        if (_rewardedOnScreen || _interstitialOnScreen || !IsRewardedVideoReady())
            return;
        Raise(OnStartShowRewardedEvent, nameof(OnStartShowRewardedEvent));
        currentPlacement = placement;
        OnRewardedEvent = rewardedCallback;
        Rewarded = false;
        _rewardedOnScreen = true;
        Music.Instance?.Pause(true);
        _mediation!.Rewarded.Show(AdsConfig.rewardedAdUnitId);
    }

    private void LoadRewardedAd() => _mediation?.Rewarded.Load(AdsConfig.rewardedAdUnitId);

    private IEnumerator RewardedPoll()
    {
        var interval = new WaitForSeconds(RewardedPollInterval); // one wait for every round
        while (true)
        {
            yield return interval;
            if (Instance == this && !IsRewardedVideoReady())
                LoadRewardedAd();
        }
    }

    private void OnRewardedAdLoadedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdFailedEvent(string adUnitId, AdError error) => Invoke(LoadRewardedAd, LoadRetryDelay, nameof(LoadRewardedAd));

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error)
    {
        if (!_rewardedOnScreen)
            return;
        _rewardedOnScreen = false;
        Music.Instance?.Pause(false);
        ResetRewarded();
        LoadRewardedAd();
        // The level paused for this ad; this lets it go on.
        if (OnErrorEvent != null)
            foreach (var handler in OnErrorEvent.GetInvocationList())
                Run(() => ((Action<bool>)handler)(false), nameof(OnErrorEvent));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        if (_rewardedOnScreen)
            Rewarded = true;
    }

    private void OnRewardedAdDismissedEvent(string adUnitId)
    {
        if (!_rewardedOnScreen)
            return;
        _rewardedOnScreen = false;
        Music.Instance?.Pause(false);
        var placement = currentPlacement.ToString();
        if (Rewarded)
        {
            var reward = OnRewardedEvent;
            OnRewardedEvent = null;
            Run(reward, "reward");
            LastTimeAds = Now;
            AdsAnalytics.LogAds(AdsAnalytics.ShowRewardedVideo, AdsAnalytics.AdsAppMax, placement, AdsAnalytics.AdResultWatched,
                AdsAnalytics.AdTypeRewarded);
            if (Profile.Instance != null)
            {
                Profile.Data.rewarded_ads_watched++;
                AppMetricaManager.ReportUserProfileUpdate(AppMetricaManager.ProfileAttribute.rewarded_ads_watched,
                    (double)Profile.Data.rewarded_ads_watched);
                Profile.Save(false);
            }
        }
        else
        {
            AdsAnalytics.LogAds(AdsAnalytics.ShowRewardedVideo, AdsAnalytics.AdsAppMax, placement, AdsAnalytics.AdResultCancelled,
                AdsAnalytics.AdTypeRewarded);
        }
        Raise(OnEndShowRewardedEvent, nameof(OnEndShowRewardedEvent));
        ResetRewarded();
        LoadRewardedAd();
    }

    private void ResetRewarded()
    {
        currentPlacement = AdsConfig.AdsPlacement.none;
        OnRewardedEvent = null;
        Rewarded = false;
    }

    // ----- banner -----

    public void InitializeBannerAds()
    {
        if (_mediation == null || _bannerCreated)
            return;
        _mediation.Banner.Create(AdsConfig.bannerAdUnitId, BannerPosition.BottomCenter);
        _mediation.Banner.SetBackgroundColor(AdsConfig.bannerAdUnitId, new Color(1f, 1f, 1f, 1f));
        _bannerCreated = true;
    }

    /// <summary>Shows the bottom banner ten seconds from now, unless the player has removed ads by then.</summary>
    public void ShowBanner() => Invoke(ShowBottomBanner, BannerDelay, nameof(ShowBottomBanner));

    /// <summary>At level start: <see cref="ShowBanner"/> once the profile's level has reached the configured <c>MinBannerLevel</c>.</summary>
    public void ShowBannerIfDue()
    {
        if (Profile.Instance != null && Profile.Data.Level >= Config.MinBannerLevel)
            ShowBanner();
    }

    /// <summary>Shows the bottom banner at once (a screen preview wants it in its first frames).</summary>
    public void ShowBannerNow()
    {
        CancelInvoke(nameof(ShowBottomBanner));
        ShowBottomBanner();
    }

    public void HideBanner()
    {
        BannerWanted = false;
        _mediation?.Banner.Hide(AdsConfig.bannerAdUnitId);
    }

    /// <summary>
    /// The bottom banner is asked for: it is on screen or will be once it has an ad. Screens keep their
    /// controls clear of its band meanwhile.
    /// </summary>
    public bool BannerWanted { get; private set; }

    private void ShowBottomBanner()
    {
        if (Profile.Instance == null || Profile.Data.RemoveAds || _mediation == null)
            return;
        BannerWanted = true;
        _mediation.Banner.Show(AdsConfig.bannerAdUnitId);
    }

    // ----- interstitial policy -----

    /// <summary>Whether the level change after a win wants an interstitial.</summary>
    public bool NeedShowAdsAfterWin() => InterstitialPolicy.IsWantedAfterWin(Now, LastTimeAds, Config.DurationBetweenAds);

    /// <summary>Counts a restart after a loss in <see cref="LoseSeries"/> and tells whether the level change wants an interstitial.</summary>
    public bool NeedShowAdsAfterRestart()
    {
        LoseSeries++;
        var config = Config;
        return InterstitialPolicy.IsWantedAfterRestart(Now, LastTimeAds, config.DurationBetweenAds, LoseSeries, config.LosesForAds);
    }

    /// <summary>Whether the transition into the game scene shows an interstitial now.</summary>
    public bool ShouldShowInterstitialOnTransition(bool sceneChangeAllowsAds, bool needShowAds, bool rateDialogDue) =>
        InterstitialPolicy.ShowsOnTransition(sceneChangeAllowsAds, needShowAds, IsInterstitialReady(), rateDialogDue);

    private static MetagameConfig Config => DataBase.Instance?.MetagameConfig_ ?? DefaultConfig;

    private static readonly MetagameConfig DefaultConfig = new();

    // ----- helpers -----

    private void Disconnect()
    {
        if (_mediation == null)
            return;
        if (_interstitialConnected)
        {
            var unit = _mediation.Interstitial;
            unit.Loaded -= OnInterstitialLoadedEvent;
            unit.LoadFailed -= OnInterstitialFailedEvent;
            unit.DisplayFailed -= InterstitialFailedToDisplayEvent;
            unit.Hidden -= OnInterstitialDismissedEvent;
            _interstitialConnected = false;
        }
        if (_rewardedConnected)
        {
            var unit = _mediation.Rewarded;
            unit.Loaded -= OnRewardedAdLoadedEvent;
            unit.LoadFailed -= OnRewardedAdFailedEvent;
            unit.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
            unit.Displayed -= OnRewardedAdDisplayedEvent;
            unit.Clicked -= OnRewardedAdClickedEvent;
            unit.Hidden -= OnRewardedAdDismissedEvent;
            unit.RewardReceived -= OnRewardedAdReceivedRewardEvent;
            _rewardedConnected = false;
        }
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
            Run((Action)handler, name);
    }

    /// <summary>Runs a caller's action; one that throws is logged and the ad bookkeeping goes on.</summary>
    private static void Run(Action? action, string what)
    {
        if (action == null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            GameLog.Error("Ads <" + what + "> failed: " + e);
        }
    }
}
