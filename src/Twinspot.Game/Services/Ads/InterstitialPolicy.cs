namespace Twinspot.Game.Services.Ads;

/// <summary>
/// When an interstitial is wanted. The result and lose screens decide whether the next level change
/// wants one; the transition then shows it only if one is loaded and the rate prompt is not due.
/// Times are engine seconds since start.
/// </summary>
public static class InterstitialPolicy
{
    /// <summary>After a win: enough time has passed since the last ad.</summary>
    public static bool IsWantedAfterWin(float now, float lastTimeAds, float durationBetweenAds) =>
        now - lastTimeAds > durationBetweenAds;

    /// <summary>After a restart that followed a loss (<paramref name="loseSeries"/> already counts it).</summary>
    public static bool IsWantedAfterRestart(float now, float lastTimeAds, float durationBetweenAds, int loseSeries, int losesForAds) =>
        now - lastTimeAds > durationBetweenAds || loseSeries >= losesForAds;

    /// <summary>On the way into the game scene.</summary>
    public static bool ShowsOnTransition(bool sceneChangeAllowsAds, bool needShowAds, bool interstitialReady, bool rateDialogDue) =>
        sceneChangeAllowsAds && needShowAds && interstitialReady && !rateDialogDue;
}
