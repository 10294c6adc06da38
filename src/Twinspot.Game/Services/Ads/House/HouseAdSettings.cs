namespace Twinspot.Game.Services.Ads.House;

/// <summary>How the desktop house ads behave. Times are seconds of real time.</summary>
public sealed class HouseAdSettings
{
    private float _fillRate = 0.9f;

    /// <summary>The share of load requests that get an ad, 0 to 1; the rest fail with no fill.</summary>
    public float FillRate
    {
        get => _fillRate;
        set => _fillRate = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Typical time a load takes.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Loads take <see cref="LoadSeconds"/> give or take up to this much.</summary>
    public float LoadJitterSeconds { get; set; } = 0.3f;

    /// <summary>Time from the start request to the ready notification; the house ads are local, so by default the next frame.</summary>
    public float InitializeSeconds { get; set; }

    /// <summary>Time an interstitial stays before it can be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 5f;

    /// <summary>Time a rewarded ad must run to earn its reward.</summary>
    public float RewardedSeconds { get; set; } = 15f;

    /// <summary>Time before a banner that got no ad tries again.</summary>
    public float BannerRetrySeconds { get; set; } = 10f;

    /// <summary>Seed of the fill and timing draws; a fresh one each run when null.</summary>
    public int? Seed { get; set; }

    /// <summary>The catalogue of house ads inside the assets folder.</summary>
    public string CatalogPath { get; set; } = "ads/house_ads.json";
}
