using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;

namespace Twinspot.Game.Services.Ads;

/// <summary>The analytics event of one advertisement.</summary>
public static class AdsAnalytics
{
    public const string ShowRewardedVideo = "video_ads_watch";
    public const string ShowInterstitialVideo = "video_ads_watch";
    public const string AdResultWatched = "watched";
    public const string AdResultCancelled = "cancelled";
    public const string AdTypeRewarded = "rewarded";
    public const string AdTypeInterstitial = "interstitial";
    public const string AdsNetwork = "network";
    public const string AdsAppMax = "AppMax";
    public const string Placement = "placement";
    public const string Result = "result";
    public const string AdType = "ad_type";

    /// <summary>The placement reported for interstitials.</summary>
    public const string InterstitialPlacement = "video";

    /// <summary>Logs the event with its parameters in a fixed order; nothing before the profile exists.</summary>
    public static void LogAds(string eventName, string network, string placement, string result, string type)
    {
        if (Profile.Instance == null)
            return;
        CustomAnalytics.Log(eventName, [AdsNetwork, network, Placement, placement, Result, result, AdType, type]);
    }
}
