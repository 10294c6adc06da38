using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, size, position and scale.</summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 Position, float Scale = 1f)
{
    /// <summary>The placement the rectangle has now.</summary>
    public static RectPlacement Of(RectTransform rect) =>
        new(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition, rect.Transform.LocalScale.X);

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = SizeDelta;
        rect.AnchoredPosition = Position;
        rect.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}

/// <summary>
/// Gives a dialog window a tall arrangement or a wide one, whichever lets it show larger in the room its
/// fitting leaves (the window less the banner's band): a wide window gets the wide one, so the dialog
/// is not shrunk to a narrow card. Sits on the same object as the <see cref="ScaleToFit"/> it refits.
/// </summary>
public sealed class DialogShape : Component
{
    public RectTransform? Window;
    public Vector2 TallSize;
    public Vector2 WideSize;

    /// <summary>Each part's placement in the tall arrangement and in the wide one.</summary>
    public readonly List<(RectTransform Rect, RectPlacement Tall, RectPlacement Wide)> Parts = new();

    private bool? _wide;

    public bool IsWide => _wide == true;

    /// <summary>Adds a part whose tall placement is the one it has now.</summary>
    public void Add(RectTransform rect, RectPlacement wide) => Parts.Add((rect, RectPlacement.Of(rect), wide));

    protected override void OnEnabled() => Arrange();

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        var own = GetComponent<RectTransform>();
        var fit = GetComponent<ScaleToFit>();
        if (own == null || Window == null || TallSize.X <= 0f || WideSize.X <= 0f)
            return;
        var margin = fit?.Margin ?? 0f;
        var room = own.Rect.Size - new Vector2(2f * margin);
        if (room.X <= 0f || room.Y <= 0f)
            return;
        var wide = Scale(room, WideSize) > Scale(room, TallSize);
        if (wide == _wide)
            return;
        _wide = wide;
        Window.SizeDelta = wide ? WideSize : TallSize;
        foreach (var (rect, tall, wideAt) in Parts)
            if (!rect.IsDestroyed)
                (wide ? wideAt : tall).ApplyTo(rect);
        fit?.Refit();
    }

    private static float Scale(Vector2 room, Vector2 size) => Math.Min(1f, Math.Min(room.X / size.X, room.Y / size.Y));
}
