using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI;

namespace Twinspot.Game.UI.Theme;

/// <summary>Builds themed interface pieces: canvases, panels, labels and buttons.</summary>
public sealed class UIBuilder
{
    private readonly GameEngine _engine;

    public UIBuilder(GameEngine engine) => _engine = engine;

    /// <summary>A screen canvas scaled from the theme's reference resolution.</summary>
    public Canvas Canvas(string name, int sortOrder, SceneObject? parent = null) =>
        _engine.UI.CreateCanvas(name, sortOrder, UITheme.ReferenceResolution, UITheme.MatchWidthOrHeight, parent);

    /// <summary>A rectangle between two anchors with a margin of <paramref name="inset"/> on every side.</summary>
    public RectTransform Rect(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
    {
        var rect = _engine.UI.CreateRect(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rect;
    }

    /// <summary>A rectangle of a fixed size around a point given in anchors of its parent.</summary>
    public RectTransform Box(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2? offset = null)
    {
        var rect = _engine.UI.CreateRect(name, parent);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset ?? Vector2.Zero;
        return rect;
    }

    /// <summary>A full-size dimming layer that also swallows taps behind a dialog.</summary>
    public Image Dim(SceneObject parent)
    {
        var rect = Rect("Dim", parent, Vector2.Zero, Vector2.One);
        return rect.SceneObject.AddComponent<Image>(i => i.Color = UITheme.Dim);
    }

    /// <summary>A rounded panel with a thin darker edge.</summary>
    public Image Panel(string name, SceneObject parent, Vector2 size, Color? fill = null)
    {
        var edge = Box(name, parent, new Vector2(0.5f, 0.5f), size);
        edge.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = UITheme.DialogRadius;
            i.Color = UITheme.PanelEdge;
        });
        var inner = Rect("Fill", edge.SceneObject, Vector2.Zero, Vector2.One, 5f);
        return inner.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = UITheme.DialogRadius - 4f;
            i.Color = fill ?? UITheme.Panel;
        });
    }

    public Label Label(SceneObject parent, string name, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.One);
        return rect.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.Font = UITheme.Fonts(_engine.Assets);
            l.FontSize = size;
            l.Color = color;
            l.Bold = bold;
            l.Alignment = alignment;
            l.WordWrap = true;
            l.Overflow = TextOverflow.ShrinkToFit;
            l.MinFontSize = size * 0.5f;
            l.MaxFontSize = size;
            l.RaycastTarget = false;
        });
    }

    /// <summary>A rounded themed button with a caption; <paramref name="onClick"/> runs on click.</summary>
    public Button Button(SceneObject parent, string name, string caption, ButtonStyle style, Action? onClick = null)
    {
        var rect = _engine.UI.CreateRect(name, parent);
        rect.SizeDelta = new Vector2(480f, UITheme.ButtonHeight);
        var (fill, textColor) = UITheme.Colors(style);
        var image = rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = UITheme.ButtonRadius;
            i.Color = fill;
        });
        Label(rect.SceneObject, "Caption", caption, UITheme.ButtonSize, textColor, bold: true);
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = UITheme.ButtonTints;
        });
        if (onClick != null)
            button.OnClick.AddListener(onClick);
        return button;
    }
}
