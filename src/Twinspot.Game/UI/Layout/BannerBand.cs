using Twinspot.Game.Services.Ads;

namespace Twinspot.Game.UI.Layout;

/// <summary>The band along the window's bottom edge that the banner takes, in canvas units, while a banner is asked for.</summary>
public static class BannerBand
{
    /// <summary>The banner's height in the theme's canvas units; the banner's own canvas scales as every other.</summary>
    public const float Height = 150f;

    /// <summary>How much of the window's bottom edge the screens leave to the banner now.</summary>
    public static float Reserved => AdsManager.Instance is { BannerWanted: true } ? Height : 0f;
}
