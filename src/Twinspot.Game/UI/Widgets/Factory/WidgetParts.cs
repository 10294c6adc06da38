using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Colors;
using Twinspot.Game.UI.Widgets.Utilities;

namespace Twinspot.Game.UI.Widgets.Factory;

/// <summary>The small pieces every widget is assembled from: rectangles, shapes, shadows, colour parts and captions.</summary>
internal sealed class WidgetParts
{
    private readonly GameEngine _engine;
    private readonly UIBuilder _builder;

    public WidgetParts(GameEngine engine, WidgetArt art)
    {
        _engine = engine;
        _builder = new UIBuilder(engine);
        Art = art;
    }

    public WidgetArt Art { get; }

    /// <summary>A widget's root: a rectangle of a fixed size around its parent's centre, with a canvas group for fading and an invisible hit area.</summary>
    public RectTransform Root(SceneObject parent, string name, Vector2 size, Vector2? pivot = null)
    {
        var rect = _engine.UI.CreateRect(name, parent);
        rect.SizeDelta = size;
        if (pivot is { } p)
        {
            rect.Pivot = p;
            rect.AnchoredPosition = (p - new Vector2(0.5f, 0.5f)) * size;
        }
        rect.SceneObject.AddComponent<CanvasGroup>();
        rect.SceneObject.AddComponent<EmptyGraphics>();
        return rect;
    }

    /// <summary>A rectangle of a fixed size centred in its parent, moved by <paramref name="offset"/>.</summary>
    public RectTransform Box(string name, SceneObject parent, Vector2 size, Vector2? offset = null)
    {
        var rect = _engine.UI.CreateRect(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset ?? Vector2.Zero;
        return rect;
    }

    /// <summary>A rectangle filling its parent, <paramref name="inset"/> in from every side and moved by <paramref name="offset"/>.</summary>
    public RectTransform Stretch(string name, SceneObject parent, float inset = 0f, Vector2? offset = null)
    {
        var rect = _engine.UI.CreateRect(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        rect.AnchoredPosition = offset ?? Vector2.Zero;
        return rect;
    }

    /// <summary>A plain rounded shape; a radius of half the shorter side makes a circle or a capsule.</summary>
    public Image Shape(RectTransform rect, Color color, float radius) =>
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = radius;
            i.Color = color;
            i.RaycastTarget = false;
        });

    /// <summary>
    /// A soft shadow under a shape of its parent's size, dropped by <paramref name="drop"/>. It is darkest
    /// <paramref name="inset"/> inside the shape's edge (clear of rounded corners) and fades out over <paramref name="spread"/>.
    /// </summary>
    public Image Shadow(SceneObject parent, float spread, float drop, float inset, float alpha = -1f)
    {
        var rect = Stretch("Shadow", parent, inset - spread, new Vector2(0f, -drop));
        var color = alpha < 0f ? WidgetStyle.Shadow : WidgetStyle.Shadow.WithAlpha(alpha);
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = Art.Shadow;
            i.Type = ImageType.Sliced;
            i.Border = new Vector4(WidgetArt.ShadowBorder);
            i.PixelsPerUnit = WidgetArt.ShadowBorder / MathF.Max(1f, spread);
            i.Color = color;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A round blob shadow for circles of the given diameter.</summary>
    public Image BlobShadow(SceneObject parent, float diameter, float drop, float alpha = -1f)
    {
        var size = diameter * 1.35f;
        var rect = Box("Shadow", parent, new Vector2(size, size), new Vector2(0f, -drop));
        var color = alpha < 0f ? WidgetStyle.Shadow : WidgetStyle.Shadow.WithAlpha(alpha);
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = Art.Shadow;
            i.Type = ImageType.Sliced;
            i.Border = new Vector4(WidgetArt.ShadowBorder);
            i.PixelsPerUnit = WidgetArt.ShadowBorder / (size * 0.5f);
            i.Color = color;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A light shine over the upper part of a rounded face.</summary>
    public Image Gloss(SceneObject face, float radius, float alpha = 0.32f)
    {
        var rect = Stretch("Gloss", face, 0f);
        rect.AnchorMin = new Vector2(0f, 0.45f);
        rect.SizeDelta = new Vector2(-16f, -8f);
        rect.AnchoredPosition = new Vector2(0f, -4f);
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = MathF.Max(4f, radius - 8f);
            i.Texture = Art.Gloss;
            i.Color = Color.White.WithAlpha(alpha);
            i.RaycastTarget = false;
        });
    }

    /// <summary>Makes a graphic take a shade of the control's theme colour.</summary>
    public DynamicColor Themed(Graphic graphic, SceneObject control, float vFactor = 1f, float sFactor = 1f, bool keepAlpha = false)
    {
        var current = graphic.Color;
        graphic.Color = ColorHsv.Shade(current, sFactor, vFactor).WithAlpha(keepAlpha ? current.A : 1f);
        return graphic.SceneObject.AddComponent<DynamicColor>(d =>
        {
            d.parentObject = control;
            d.vFactor = vFactor;
            d.sFactor = sFactor;
            d.keepAlpha = keepAlpha;
        });
    }

    /// <summary>Makes a graphic blend from <paramref name="off"/> to the theme colour as its ratio goes from 0 to 1.</summary>
    public InterpolateColor Blended(Graphic graphic, SceneObject control, Color off)
    {
        graphic.Color = off;
        return graphic.SceneObject.AddComponent<InterpolateColor>(c =>
        {
            c.parentObject = control;
            c.colorA = off;
            c.colorB = WidgetStyle.DefaultColor;
        });
    }

    /// <summary>A caption with a soft drop shadow when it is light on a dark face.</summary>
    public Label Caption(SceneObject parent, string text, float size, Color color)
    {
        if (Luminance(color) > 0.7f)
        {
            var shadow = _builder.Label(parent, "CaptionShadow", text, size, new Color(0f, 0f, 0f, 0.22f), bold: true);
            shadow.RectTransform.AnchoredPosition = new Vector2(0f, -3f);
        }
        return _builder.Label(parent, "Caption", text, size, color, bold: true);
    }

    public Label Label(SceneObject parent, string name, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false) =>
        _builder.Label(parent, name, text, size, color, alignment, bold);

    /// <summary>A clip player holding the given clips, none playing.</summary>
    public ClipPlayer Clips(SceneObject root, AnimationClip[] clips) =>
        root.AddComponent<ClipPlayer>(p =>
        {
            foreach (var clip in clips)
                p.AddClip(clip);
        });

    /// <summary>Text that reads on a fill of the given colour.</summary>
    public static Color TextOn(Color fill) => Luminance(fill) > 0.62f ? UITheme.AccentText : Color.White;

    public static float Luminance(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
