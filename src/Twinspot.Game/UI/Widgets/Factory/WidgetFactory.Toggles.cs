/*
 * Builds the check box, the switch, the radio button and the group that radio buttons share. The
 * parts are laid out in their off look whatever the starting value. For the check box and the
 * switch, ToggleWidget then plays the on clip at creation if the value is already true. That is
 * why the clips are put on the object before the control component, and why the starting value
 * goes into the component's initializer. Radio buttons are tied to a group by reference, not by
 * their place in the tree.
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
    /// <summary>A check box; <paramref name="onChanged"/> is added to its value event. One made on animates in.</summary>
    public Checkbox Checkbox(SceneObject parent, string name, bool value = false, Color? color = null, Action<bool>? onChanged = null)
    {
        var theme = color ?? WidgetStyle.DefaultColor;
        const float size = WidgetStyle.CheckboxSize;
        const float radius = 20f;
        var root = _parts.Root(parent, name, new Vector2(size, size));
        var o = root.SceneObject;

        var box = _parts.Stretch("Box", o);
        _parts.Shape(box, WidgetStyle.OffEdge, radius);
        // The inset of 6 is also taken off the radius, 20 to 14, so the edge keeps an even width
        // around the corners.
        _parts.Shape(_parts.Stretch("Inner", box.SceneObject, 6f, new Vector2(0f, -1f)), WidgetStyle.Face, radius - 6f);
        var fill = _parts.Stretch("Fill", o);
        _parts.Themed(_parts.Shape(fill, theme, radius), o, WidgetStyle.LipShade);
        var face = _parts.Stretch("Face", fill.SceneObject, 0f, new Vector2(0f, 3f));
        // Six units shorter and moved up by three, the face meets the fill's top edge and leaves a
        // 6-unit lip of the darker shade showing below.
        face.SizeDelta = new Vector2(0f, -6f);
        _parts.Themed(_parts.Shape(face, theme, radius), o);
        _parts.Gloss(face.SceneObject, radius, 0.25f);
        // The coloured fill and the tick below start at zero scale, which is the unchecked look;
        // the face is a child of the fill and vanishes with it.
        fill.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var check = _parts.Box("Check", o, new Vector2(size * 0.86f, size * 0.86f), new Vector2(0f, 2f));
        check.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = Art.CheckMark;
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
        check.Transform.LocalScale = new Vector3(0f, 0f, 1f);

        // OnCreated looks up the clip player and may play at once, so the clips have to be in
        // place before the control is added.
        _parts.Clips(o, WidgetClips.Checkbox());
        var checkbox = o.AddComponent<Checkbox>(c =>
        {
            c.color = theme;
            // Writes the field, not the Value property, so no clip is requested here; OnCreated
            // reads it and plays the on clip if it is true.
            c.value = value;
        });
        if (onChanged != null)
            checkbox.valueChangedEvent.AddListener(onChanged);
        return checkbox;
    }

    /// <summary>An on/off switch; <paramref name="onChanged"/> is added to its value event. One made on slides on.</summary>
    public Switch Switch(SceneObject parent, string name, bool value = false, Color? color = null, Action<bool>? onChanged = null)
    {
        var theme = color ?? WidgetStyle.Green;
        var size = WidgetStyle.SwitchSize;
        // Leaves a gap of 6 units above and below the knob.
        var knobSize = size.Y - 12f;
        // Distance from the centre to either resting place, chosen so the end gap is 6 as well.
        // For a 100 by 60 switch the knob is 48 and the travel 20: its left edge rests at -44,
        // against the switch's edge at -50.
        var travel = (size.X - size.Y) / 2f;
        var root = _parts.Root(parent, name, size);
        var o = root.SceneObject;

        var track = _parts.Stretch("Track", o);
        _parts.Blended(_parts.Shape(track, WidgetStyle.Off, size.Y / 2f), o, WidgetStyle.Off);
        var knob = _parts.Box("Knob", o, new Vector2(knobSize, knobSize), new Vector2(-travel, 0f));
        _parts.BlobShadow(knob.SceneObject, knobSize, 4f, 0.3f);
        _parts.Shape(_parts.Stretch("Face", knob.SceneObject), WidgetStyle.Face, knobSize / 2f);

        // The clips get the same travel that placed the knob, so changing one without the other
        // would make the knob jump or stop short.
        _parts.Clips(o, WidgetClips.Switch(travel));
        var control = o.AddComponent<Switch>(s =>
        {
            s.color = theme;
            s.value = value;
        });
        if (onChanged != null)
            control.valueChangedEvent.AddListener(onChanged);
        return control;
    }

    /// <summary>A group for radio buttons, on an object of its own under <paramref name="parent"/>.</summary>
    public RadioButtonGroup RadioGroup(SceneObject parent, string name, Action<SceneObject>? onSelected = null)
    {
        // The group gets no graphic here; it stretches over the parent and only carries the
        // component.
        var rect = _parts.Stretch(name, parent);
        var group = rect.SceneObject.AddComponent<RadioButtonGroup>();
        if (onSelected != null)
            group.optionSelectedEvent.AddListener(onSelected);
        return group;
    }

    /// <summary>A radio button of <paramref name="group"/>; one made on takes the group's choice.</summary>
    public RadioButton RadioButton(SceneObject parent, string name, RadioButtonGroup? group, bool value = false, Color? color = null,
        Action? onClick = null)
    {
        var theme = color ?? WidgetStyle.DefaultColor;
        const float size = WidgetStyle.RadioSize;
        var root = _parts.Root(parent, name, new Vector2(size, size));
        var o = root.SceneObject;

        var ring = _parts.Stretch("Ring", o);
        _parts.Blended(_parts.Shape(ring, WidgetStyle.OffEdge, size / 2f), o, WidgetStyle.OffEdge);
        // Painted over the ring with an inset of 8, so just an 8-unit band of the ring stays
        // visible.
        _parts.Shape(_parts.Stretch("Hole", o, 8f), WidgetStyle.Face, size / 2f);
        var dot = _parts.Box("Dot", o, new Vector2(size * 0.48f, size * 0.48f));
        _parts.Themed(_parts.Shape(dot, theme, size / 2f), o);
        // Hidden at first, as the unselected look, even for a button made on.
        dot.Transform.LocalScale = new Vector3(0f, 0f, 1f);

        _parts.Clips(o, WidgetClips.RadioButton());
        var radio = o.AddComponent<RadioButton>(r =>
        {
            r.color = theme;
            // A null group is passed on as it is, leaving the button without one.
            r.buttonGroup = group;
            r.value = value;
        });
        if (onClick != null)
            radio.clickedEvent.AddListener(onClick);
        return radio;
    }
}
