using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;

namespace Twinspot.Game.UI.Theme;

/// <summary>Builds themed interface pieces: canvases, panels, labels and buttons.</summary>
public sealed class UIBuilder
{
    private readonly GameEngine _engine;

    public UIBuilder(GameEngine engine) => _engine = engine;

    /// <summary>A screen canvas scaled from the theme's reference resolution and the player's interface size.</summary>
    public Canvas Canvas(string name, int sortOrder, SceneObject? parent = null)
    {
        var canvas = _engine.UI.CreateCanvas(name, sortOrder, UITheme.ReferenceResolution, UITheme.MatchWidthOrHeight, parent);
        canvas.SceneObject.AddComponent<ScaledCanvas>();
        return canvas;
    }

    /// <summary>
    /// A canvas over the game that outlives scene loads: the game dimmed behind it, and a group over the
    /// whole canvas, in <paramref name="group"/>, that fades as one.
    /// </summary>
    public Canvas Overlay(string name, int sortOrder, out CanvasGroup group)
    {
        var canvas = Canvas(name, sortOrder);
        _engine.DontDestroyOnLoad(canvas.SceneObject);
        Dim(canvas.SceneObject);
        group = Rect("Sheet Group", canvas.SceneObject, Vector2.Zero, Vector2.One).SceneObject.AddComponent<CanvasGroup>();
        return canvas;
    }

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
        var image = Fill(rect, fill, UITheme.ButtonRadius);
        Inset(Label(rect.SceneObject, "Caption", caption, UITheme.ButtonSize, textColor, bold: true));
        return Clickable(rect, image, style, onClick);
    }

    /// <summary>
    /// A button with a darker lip under its face that presses down when held; <paramref name="onClick"/>
    /// runs on click. Its caption is the label named "Caption" below the face.
    /// </summary>
    public Button RaisedButton(SceneObject parent, string name, string caption, ButtonStyle style, Action? onClick = null)
    {
        var rect = _engine.UI.CreateRect(name, parent);
        rect.SizeDelta = new Vector2(480f, UITheme.ButtonHeight);
        var (fill, textColor) = UITheme.Colors(style);
        var lip = Rect("Lip", rect.SceneObject, Vector2.Zero, Vector2.One);
        lip.AnchoredPosition = new Vector2(0f, -UITheme.ButtonLip);
        Fill(lip, UITheme.Darker(fill, 0.72f), UITheme.ButtonRadius);
        var faceRect = Rect("Face", rect.SceneObject, Vector2.Zero, Vector2.One);
        var face = Fill(faceRect, fill, UITheme.ButtonRadius);
        var shine = Rect("Shine", faceRect.SceneObject, new Vector2(0f, 1f), Vector2.One);
        shine.Pivot = new Vector2(0.5f, 1f);
        shine.SizeDelta = new Vector2(-2f * UITheme.ButtonRadius, UITheme.ButtonHeight * 0.2f);
        shine.AnchoredPosition = new Vector2(0f, -UITheme.ButtonHeight * 0.1f);
        shine.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = UITheme.ButtonHeight * 0.1f;
            i.Color = UITheme.HeaderShine;
            i.RaycastTarget = false;
        });
        Inset(Label(faceRect.SceneObject, "Caption", caption, UITheme.ButtonSize, textColor, bold: true));
        var button = Clickable(rect, face, style, onClick);
        button.StateChanged += state =>
            faceRect.AnchoredPosition = new Vector2(0f, state == ButtonState.Pressed ? -UITheme.ButtonLip * 0.7f : 0f);
        return button;
    }

    /// <summary>Makes <paramref name="rect"/> a themed button tinting <paramref name="target"/>; a primary one answers the Enter key.</summary>
    private static Button Clickable(RectTransform rect, Image target, ButtonStyle style, Action? onClick)
    {
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = target;
            b.Colors = UITheme.ButtonTints;
        });
        if (style == ButtonStyle.Primary)
            rect.SceneObject.AddComponent<Twinspot.Game.Input.PrimaryAction>();
        if (onClick != null)
            button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A plain or rounded image filling <paramref name="rect"/>.</summary>
    public Image Fill(RectTransform rect, Color color, float cornerRadius = 0f, bool raycastTarget = true) =>
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = raycastTarget;
            if (cornerRadius > 0f)
            {
                i.Type = ImageType.RoundedRect;
                i.CornerRadius = cornerRadius;
            }
        });

    /// <summary>How far a button's caption keeps from the button's sides, and from its top and bottom.</summary>
    public static readonly Vector2 CaptionMargin = new(UITheme.ButtonRadius * 0.75f, 10f);

    /// <summary>Keeps a caption that fills its button <see cref="CaptionMargin"/> clear of the button's edges.</summary>
    public static Label Inset(Label caption)
    {
        caption.RectTransform.SizeDelta = -2f * CaptionMargin;
        return caption;
    }

    /// <summary>The caption label of a button made by this builder.</summary>
    public static Label? CaptionOf(Button button) => button.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
}
