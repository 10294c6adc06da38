namespace Twinspot.Engine.Platform;

/// <summary>
/// The ad mediation service: started once with an SDK key, then one interstitial, one rewarded and
/// one banner unit, each addressed by its unit identifier. Every event is raised on the main thread.
/// </summary>
public interface IAdMediation
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the service; <see cref="Initialized"/> follows, also without a network.</summary>
    void Initialize();

    bool IsInitialized { get; }

    /// <summary>Raised once the service is ready, with whether consent rules apply to this user.</summary>
    event Action<AdConsentState>? Initialized;

    /// <summary>The user's consent to personalised ads, kept by the service itself.</summary>
    bool HasUserConsent { get; set; }

    IFullScreenAdUnit Interstitial { get; }
    IRewardedAdUnit Rewarded { get; }
    IBannerAdUnit Banner { get; }

    /// <summary>Opens the service's own debugging screen.</summary>
    void ShowDebugger();
}
