using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Utilities;

namespace Twinspot.Game.UI.Widgets.Factory;

/// <summary>
/// Makes the kit's controls under a parent in the game's look, each complete with its parts, colour
/// parts and clips. Sizes are in the theme's reference units; every control is centred in its parent
/// (move it with <see cref="WidgetLayout.Place"/>) and coloured by its theme colour.
/// </summary>
public sealed partial class WidgetFactory
{
    private readonly GameEngine _engine;
    private readonly WidgetParts _parts;

    public WidgetFactory(GameEngine engine)
    {
        _engine = engine;
        Art = new WidgetArt();
        _parts = new WidgetParts(engine, Art);
    }

    /// <summary>The painted textures the controls share.</summary>
    public WidgetArt Art { get; }

    /// <summary>A push button in one of the theme's button styles.</summary>
    public Button Button(SceneObject parent, string name, string caption, ButtonStyle style, Action? onClick = null, Vector2? size = null)
    {
        var (fill, text) = UITheme.Colors(style);
        return Button(parent, name, caption, fill, onClick, text, size);
    }

    /// <summary>A raised push button that sinks while pressed; <paramref name="onClick"/> is added to its click event.</summary>
    public Button Button(SceneObject parent, string name, string caption, Color? color = null, Action? onClick = null,
        Color? textColor = null, Vector2? size = null)
    {
        var theme = color ?? WidgetStyle.DefaultColor;
        var box = size ?? WidgetStyle.ButtonSize;
        var radius = MathF.Min(UITheme.ButtonRadius, box.Y / 2f);
        const float lip = WidgetStyle.ButtonLip;
        var root = _parts.Root(parent, name, box);
        var o = root.SceneObject;

        _parts.Shadow(o, 30f, 10f, radius * 0.6f, 0.34f);
        _parts.Themed(_parts.Shape(_parts.Stretch("Lip", o), theme, radius), o, WidgetStyle.LipShade);
        var face = _parts.Stretch("Face", o, 0f, new Vector2(0f, lip / 2f));
        face.SizeDelta = new Vector2(0f, -lip);
        _parts.Themed(_parts.Shape(face, theme, radius), o);
        _parts.Gloss(face.SceneObject, radius);
        var label = _parts.Stretch("Text", face.SceneObject, 0f);
        label.SizeDelta = new Vector2(-2f * radius, -16f);
        _parts.Caption(label.SceneObject, caption, UITheme.ButtonSize, textColor ?? WidgetParts.TextOn(theme));

        _parts.Clips(o, WidgetClips.Button(lip));
        var button = o.AddComponent<Button>(b => b.color = theme);
        if (onClick != null)
            button.clickedEvent.AddListener(onClick);
        return button;
    }

    /// <summary>A round floating button with a plus sign; <paramref name="onClick"/> is added to its click event.</summary>
    public FAB Fab(SceneObject parent, string name, Color? color = null, Action? onClick = null)
    {
        var theme = color ?? WidgetStyle.Orange;
        const float size = WidgetStyle.FabSize;
        var root = _parts.Root(parent, name, new Vector2(size, size));
        var o = root.SceneObject;

        var shadow = _parts.BlobShadow(o, size, 12f);
        var face = _parts.Stretch("Face", o);
        _parts.Themed(_parts.Shape(face, theme, size / 2f), o);
        var rim = _parts.Stretch("Rim", face.SceneObject, 0f, new Vector2(0f, 6f));
        rim.SizeDelta = new Vector2(-10f, -22f);
        _parts.Themed(_parts.Shape(rim, theme, size / 2f), o, 1.12f, 0.9f);
        var icon = _parts.Box("Icon", face.SceneObject, new Vector2(size * 0.42f, size * 0.42f), new Vector2(0f, 3f));
        var iconColor = WidgetParts.TextOn(theme);
        _parts.Shape(_parts.Box("Bar", icon.SceneObject, new Vector2(size * 0.42f, size * 0.11f)), iconColor, size * 0.055f);
        _parts.Shape(_parts.Box("Post", icon.SceneObject, new Vector2(size * 0.11f, size * 0.42f)), iconColor, size * 0.055f);

        _parts.Clips(o, WidgetClips.Fab(shadow.Color.A));
        var fab = o.AddComponent<FAB>(f => f.color = theme);
        if (onClick != null)
            fab.clickedEvent.AddListener(onClick);
        return fab;
    }

    /// <summary>An invisible area of the given size that catches pointers.</summary>
    public EmptyGraphics HitArea(SceneObject parent, string name, Vector2 size)
    {
        var rect = _parts.Box(name, parent, size);
        return rect.SceneObject.AddComponent<EmptyGraphics>();
    }

    /// <summary>A one-line label that shrinks its font when a text is too wide for it.</summary>
    public TextMeshProAutoscaleUGUI AutoscaleLabel(SceneObject parent, string name, Vector2 size, string text, float fontSize,
        Color? color = null, bool bold = false)
    {
        var rect = _parts.Box(name, parent, size);
        var label = rect.SceneObject.AddComponent<Label>(l =>
        {
            l.Font = UITheme.Fonts(_engine.Assets);
            l.FontSize = fontSize;
            l.Bold = bold;
            l.Color = color ?? UITheme.Text;
            l.Alignment = TextAlignment.MiddleCenter;
            l.WordWrap = false;
            l.Overflow = TextOverflow.Overflow;
            l.RaycastTarget = false;
        });
        var autoscale = rect.SceneObject.AddComponent<TextMeshProAutoscaleUGUI>(a => a.TextMesh = label);
        autoscale.text = text;
        return autoscale;
    }

    /// <summary>
    /// An engine button that shows one of two sprites by its checked state, with a tick shown while
    /// checked. Its owner sets <see cref="IconToggleButton.IsChecked"/>, for instance from the button's click.
    /// </summary>
    public IconToggleButton IconToggle(SceneObject parent, string name, Vector2 size, Engine.Assets.Sprite notChecked,
        Engine.Assets.Sprite isChecked, bool startChecked = false)
    {
        var rect = _parts.Box(name, parent, size);
        var o = rect.SceneObject;
        var image = o.AddComponent<Image>(i => ImageSprite.Set(i, notChecked));
        var button = o.AddComponent<Engine.UI.Controls.Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = UITheme.ButtonTints;
        });
        o.AddComponent<ButtonSprites>();
        var tick = _parts.Box("Check", o, size * 0.5f, size * 0.3f);
        tick.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = Art.CheckMark;
            i.Color = WidgetStyle.Green;
            i.RaycastTarget = false;
        });
        return o.AddComponent<IconToggleButton>(t =>
        {
            t.button = button;
            t.Checked = isChecked;
            t.Check = tick.SceneObject.GetComponent<Image>();
            t._IsChecked = startChecked;
        });
    }
}

/// <summary>Placing controls made by the factory.</summary>
public static class WidgetLayout
{
    /// <summary>Centres a control at <paramref name="offset"/> from a point of its parent given in anchors (0..1), whatever its pivot.</summary>
    public static T Place<T>(this T control, Vector2 anchor, Vector2 offset = default) where T : Component
    {
        var rect = control.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = offset + (rect.Pivot - new Vector2(0.5f, 0.5f)) * rect.Rect.Size;
        return control;
    }

    /// <summary>The screen rectangle of a control, for hit positions.</summary>
    public static Rect ScreenRect(this Component control) => control.GetComponent<RectTransform>()!.GetScreenRect();
}
