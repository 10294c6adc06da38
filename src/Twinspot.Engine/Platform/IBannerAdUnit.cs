using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Platform;

/// <summary>A strip ad that stays on screen over the game until hidden.</summary>
public interface IBannerAdUnit
{
    /// <summary>Creates the banner (hidden) and starts loading it.</summary>
    void Create(string adUnitId, BannerPosition position);

    void SetBackgroundColor(string adUnitId, Color color);
    void Show(string adUnitId);
    void Hide(string adUnitId);
    void Destroy(string adUnitId);

    event Action<string>? Loaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string>? Clicked;
    event Action<string, AdRevenue>? RevenuePaid;
}
