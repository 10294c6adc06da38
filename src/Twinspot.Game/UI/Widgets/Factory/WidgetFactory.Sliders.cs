/*
 * Builds the seekbar and the star rating bar as trees of drawn parts with a control component on
 * the root. Both methods settle colour and size, create the parts, and add the control last,
 * because it is handed references to them. The caller's listener is attached after the starting
 * value is in place, so it hears only later changes. The track's geometry has to agree with
 * Seekbar, which measures a pointer from the track's pivot and places the knob in track widths.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Controls;

namespace Twinspot.Game.UI.Widgets.Factory;

public sealed partial class WidgetFactory
{
    /// <summary>A slider over [<paramref name="min"/>, <paramref name="max"/>]; <paramref name="onChanged"/> is added to its value event.</summary>
    public Seekbar Seekbar(SceneObject parent, string name, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false,
        Color? color = null, bool inverted = false, Action<float>? onChanged = null, float width = 0f)
    {
        var theme = color ?? WidgetStyle.DefaultColor;
        // A width of zero or less selects the style's width; the height comes from the style in
        // either case.
        var size = new Vector2(width > 0f ? width : WidgetStyle.SeekbarSize.X, WidgetStyle.SeekbarSize.Y);
        const float knob = WidgetStyle.SeekbarKnob;
        const float thickness = WidgetStyle.SeekbarTrack;
        var root = _parts.Root(parent, name, size);
        var o = root.SceneObject;

        var track = _parts.Stretch("Background", o);
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        // Seekbar divides the pointer's local x by the track width, so x must be 0 at the left
        // end. With a centred pivot the result would run from -0.5 to 0.5.
        track.Pivot = new Vector2(0f, 0.5f);
        // The track gives up half a knob at either end, so the knob stays inside the control at
        // both limits. With a width of 400 and a knob of 40, the track runs from 20 to 380.
        track.SizeDelta = new Vector2(-knob, thickness);
        track.AnchoredPosition = new Vector2(knob / 2f, 0f);
        _parts.Shape(track, WidgetStyle.Off, thickness / 2f);
        var fillRect = _parts.Stretch("Fill", track.SceneObject);
        var fill = fillRect.SceneObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            // Must follow the knob: inverted, a relative value of 0.25 on a 360 track puts the
            // knob at 270, and the fill covers the 90 units to its right.
            i.FillOrigin = inverted ? FillOrigin.Right : FillOrigin.Left;
            i.Texture = Art.Capsule(new Vector2(size.X - knob, thickness));
            i.Color = theme;
            i.RaycastTarget = false;
        });
        _parts.Themed(fill, o);

        var handle = _engine.UI.CreateRect("Knob_shadow", track.SceneObject);
        // Anchored to the track's left end, since Apply writes the knob's x as a distance from
        // there.
        handle.AnchorMin = handle.AnchorMax = new Vector2(0f, 0.5f);
        handle.SizeDelta = new Vector2(knob, knob);
        var halo = _parts.Box("Halo", handle.SceneObject, new Vector2(knob * 1.7f, knob * 1.7f));
        _parts.Themed(_parts.Shape(halo, theme.WithAlpha(0.25f), knob), o, keepAlpha: true);
        // Zero scale keeps the halo out of sight until something scales it up.
        halo.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        _parts.BlobShadow(handle.SceneObject, knob, 5f, 0.32f);
        var face = _parts.Stretch("Knob", handle.SceneObject);
        _parts.Shape(face, WidgetStyle.Face, knob / 2f);
        _parts.Themed(_parts.Shape(_parts.Box("Dot", face.SceneObject, new Vector2(knob * 0.36f, knob * 0.36f)), theme, knob), o);

        _parts.Clips(o, WidgetClips.Seekbar());
        var seekbar = o.AddComponent<Seekbar>(s =>
        {
            // The control repaints its colour parts from this field when it starts, so leaving it
            // out would turn them to the default colour.
            s.color = theme;
            s.background = track;
            s.knob = handle;
            s.Fill = fill;
            s.minValue = min;
            s.maxValue = max;
            s.wholeNumbers = wholeNumbers;
            s.inverted = inverted;
            // Set after the limits because the setter clamps to them: 50 in a range of 0 to 100
            // would otherwise be cut to the default maximum of 1.
            s.Value = value;
        });
        // The setter only stores the value, so the fill and knob need this call to show it.
        seekbar.Apply();
        if (onChanged != null)
            seekbar.valueChangedEvent.AddListener(onChanged);
        return seekbar;
    }

    /// <summary>
    /// Five stars showing <paramref name="value"/> (0..5 in half stars); <paramref name="onChanged"/> is
    /// added to its value event. Its pivot is its left edge, where the value is 0.
    /// </summary>
    public RatingBar RatingBar(SceneObject parent, string name, float value = 0f, Color? color = null, Action<float>? onChanged = null,
        float starSize = WidgetStyle.RatingStar)
    {
        var theme = color ?? WidgetStyle.Orange;
        // The type name is qualified because inside this class the bare name means the factory
        // method.
        var size = new Vector2(starSize * Widgets.Controls.RatingBar.Stars, starSize);
        var root = _parts.Root(parent, name, size, new Vector2(0f, 0.5f));
        var o = root.SceneObject;

        var shade = _parts.Stretch("Shade", o, 0f, new Vector2(0f, -starSize * 0.05f));
        shade.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = Art.StarRow;
            i.Color = new Color(0f, 0f, 0f, 0.12f);
            i.RaycastTarget = false;
        });
        _parts.Stretch("Stars", o).SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = Art.StarRow;
            i.Color = WidgetStyle.Off;
            i.RaycastTarget = false;
        });
        // Uses the same texture and rectangle as the grey row beneath, so a partial fill colours
        // those stars exactly in place.
        var mask = _parts.Stretch("Mask", o).SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = Art.StarRow;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.Color = theme;
            i.RaycastTarget = false;
        });
        _parts.Themed(mask, o);

        var bar = o.AddComponent<RatingBar>(r =>
        {
            r.color = theme;
            r.rect = root;
            r.mask = mask;
            // Rounds to the nearest half star, with ties going to the even count of halves: 3.3
            // gives 6.6, then 7, so 3.5, while 3.25 gives 6.5, then 6, so 3.
            r.value = MathF.Round(2f * value, MidpointRounding.ToEven) / 2f;
        });
        if (onChanged != null)
            bar.valueChangedEvent.AddListener(onChanged);
        return bar;
    }
}
