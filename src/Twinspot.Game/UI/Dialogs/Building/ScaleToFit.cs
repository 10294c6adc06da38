using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// Shrinks its object (a rectangle filling its parent) so that <see cref="Target"/> fits inside with a
/// margin, on short landscape screens for example; it never enlarges. While a banner is asked for, its
/// object leaves the banner's band free, so nothing of the target lies under the banner.
/// </summary>
public sealed class ScaleToFit : Component
{
    public RectTransform? Target;
    public float Margin = 24f;
    /// <summary>Off for what draws over the banner, which may use the banner's band.</summary>
    public bool KeepClearOfBanner = true;

    protected override void OnEnabled() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Fits again at once, after the target's size changed.</summary>
    public void Refit() => Fit();

    private void Fit()
    {
        var own = GetComponent<RectTransform>();
        if (own == null || Target == null || Target.IsDestroyed)
            return;
        var band = KeepClearOfBanner ? Twinspot.Game.UI.Layout.BannerBand.Reserved : 0f;
        if (own.SizeDelta.Y != -band)
        {
            own.SizeDelta = new Vector2(own.SizeDelta.X, -band);
            own.AnchoredPosition = new Vector2(own.AnchoredPosition.X, band * (1f - own.Pivot.Y));
        }
        var room = own.Rect.Size - new Vector2(2f * Margin);
        var size = Target.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f)
            return;
        var scale = Math.Clamp(Math.Min(room.X / size.X, room.Y / size.Y), 0.05f, 1f);
        if (Transform.LocalScale.X != scale)
            Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
