namespace Twinspot.Game.Services.Ads;

/// <summary>
/// The ad network account of this build: the mediation SDK key and the three ad unit identifiers.
/// These are deployment settings; nothing writes them to the log.
/// </summary>
public static class AdsConfig
{
    /// <summary>Why a rewarded ad is shown; the value names go to analytics as text.</summary>
    public enum AdsPlacement
    {
        none = 0,
        interstitial = 1,
        get_hint = 2,
        get_extra_time = 3,
        shop = 4,
    }

    public const string SdkKey = "GYRKCNGbO3DO07not53t-YwZol73DnmcdRbPIbMqtKxqlHq03R-GGBHSKywc4vl6cDNbo7By9Dl8WIDjlfxFK8";

    public const string interstitialAdUnitId = "87e426498807d5f3";
    public const string rewardedAdUnitId = "a0c7a8893d5d95d0";
    public const string bannerAdUnitId = "d07f1cd788ab74e9";

    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    /// <summary>An SDK key as the network issues them: 86 letters, digits and hyphens.</summary>
    public static bool IsValidSdkKey(string? key) =>
        key is { Length: SdkKeyLength } && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>An ad unit identifier: 16 lowercase hexadecimal digits.</summary>
    public static bool IsValidAdUnitId(string? id) =>
        id is { Length: AdUnitIdLength } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
