using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;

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

/// <summary>A label's size and its shrink-to-fit range.</summary>
public readonly record struct TextSizes(float Size, float Min, float Max, bool Shrinks)
{
    public static TextSizes Of(Label label) =>
        new(label.FontSize, label.MinFontSize, label.MaxFontSize, label.Overflow == TextOverflow.ShrinkToFit);

    /// <summary>The size the label is drawn at when its text fits: its size, or the top of its shrink-to-fit range.</summary>
    public float Largest => Shrinks ? Math.Max(Min, Max) : Size;

    public TextSizes Times(float k) => this with { Size = Size * k, Min = Min * k, Max = Max * k };

    public void ApplyTo(Label label)
    {
        label.FontSize = Size;
        label.MinFontSize = Min;
        label.MaxFontSize = Max;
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

    /// <summary>Labels drawn larger in the wide arrangement: by how much their sizes grow.</summary>
    public readonly List<(Label Label, TextSizes Tall, float Growth)> Texts = new();

    private bool? _wide;

    public bool IsWide => _wide == true;

    /// <summary>Raised after the dialog changed its arrangement, with true for the wide one.</summary>
    public event Action<bool>? Arranged;

    /// <summary>Adds a part whose tall placement is the one it has now.</summary>
    public void Add(RectTransform rect, RectPlacement wide) => Parts.Add((rect, RectPlacement.Of(rect), wide));

    /// <summary>Draws <paramref name="label"/> at <paramref name="wideSize"/> in the wide arrangement (its shrink-to-fit range grows alike).</summary>
    public void AddText(Label label, float wideSize)
    {
        var tall = TextSizes.Of(label);
        Texts.Add((label, tall, wideSize / tall.Largest));
    }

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
        foreach (var (label, tall, growth) in Texts)
            if (!label.IsDestroyed)
                (wide ? tall.Times(growth) : tall).ApplyTo(label);
        Arranged?.Invoke(wide);
        fit?.Refit();
    }

    private static float Scale(Vector2 room, Vector2 size) => Math.Min(1f, Math.Min(room.X / size.X, room.Y / size.Y));
}
