/*
 * Builds the key-framed motion of the widgets as pairs of clips, the press or on clip first and
 * its release or off clip second. Every builder is stateless and makes new clips on each call,
 * shaping its curves with Keys and sending uniform scaling through Scale. Controls start the clips
 * by name through PlayClip, so a clip's name must equal the string its control plays. Curves find
 * their targets by child path, so renaming or moving a part in the hierarchy means changing its
 * path here too.
 */
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Game.UI.Widgets.Controls;

namespace Twinspot.Game.UI.Widgets.Art;

/// <summary>
/// The clips of each control, made in code for the part names the factory builds. Each clip starts
/// from the pose the other one ends in, so a control animates between its two states.
/// </summary>
public static class WidgetClips
{
    /// <summary>
    /// These names are literals that must match the defaults of animDown and animUp on the Button
    /// control.
    /// </summary>
    public static AnimationClip[] Button(float lip)
    {
        var up = lip / 2f;
        // The face sinks by three quarters of the lip: a lip of 12 gives up = 6 and down = -3, a
        // travel of 9.
        var down = up - lip * 0.75f;
        var press = new AnimationClip("button_down", 0.08f);
        Scale(press, "", Keys((0f, 1f), (0.08f, 0.96f)));
        press.SetCurve("Face", ClipProperty.LocalPositionY, Keys((0f, up), (0.08f, down)));
        var release = new AnimationClip("button_up", 0.3f);
        // The first key repeats the press clip's last value, 0.96; change both together or the
        // button jumps on release.
        Scale(release, "", Keys((0f, 0.96f), (0.12f, 1.035f), (0.3f, 1f)));
        release.SetCurve("Face", ClipProperty.LocalPositionY, Keys((0f, down), (0.1f, up)));
        return [press, release];
    }

    public static AnimationClip[] Fab(float shadowAlpha)
    {
        var press = new AnimationClip(FAB.DownClip, 0.1f);
        Scale(press, "", Keys((0f, 1f), (0.1f, 0.88f)));
        press.SetCurve("Shadow", ClipProperty.ColorA, Keys((0f, shadowAlpha), (0.1f, shadowAlpha * 0.45f)));
        var release = new AnimationClip(FAB.UpClip, 0.34f);
        Scale(release, "", Keys((0f, 0.88f), (0.14f, 1.08f), (0.34f, 1f)));
        release.SetCurve("Shadow", ClipProperty.ColorA, Keys((0f, shadowAlpha * 0.45f), (0.2f, shadowAlpha)));
        // The press clip has no rotation curve, so nothing winds the icon back: every release
        // starts again at 0 and ends at 90.
        release.SetCurve("Face/Icon", ClipProperty.LocalRotation, Keys((0f, 0f), (0.34f, 90f)));
        return [press, release];
    }

    public static AnimationClip[] Checkbox()
    {
        var on = new AnimationClip(Widgets.Controls.Checkbox.ClipOn, 0.3f);
        Scale(on, "Fill", Keys((0f, 0f), (0.16f, 1.12f), (0.3f, 1f)));
        // The tick stays at zero until 0.08 s, so the fill is already growing beneath it.
        Scale(on, "Check", Keys((0f, 0f), (0.08f, 0f), (0.22f, 1.2f), (0.3f, 1f)));
        var off = new AnimationClip(Widgets.Controls.Checkbox.ClipOff, 0.16f);
        // The tick is gone at 0.1 s, before the fill finishes shrinking at 0.16 s.
        Scale(off, "Check", Keys((0f, 1f), (0.1f, 0f)));
        Scale(off, "Fill", Keys((0f, 1f), (0.04f, 1.06f), (0.16f, 0f)));
        return [on, off];
    }

    /// <param name="travel">How far the knob sits from the centre at either end.</param>
    public static AnimationClip[] Switch(float travel)
    {
        return [Slide(Widgets.Controls.Switch.ClipOn, -travel, travel, 0f, 1f), Slide(Widgets.Controls.Switch.ClipOff, travel, -travel, 1f, 0f)];

        static AnimationClip Slide(string name, float from, float to, float ratioFrom, float ratioTo)
        {
            var clip = new AnimationClip(name, 0.24f);
            clip.SetCurve("Knob", ClipProperty.LocalPositionX, Keys((0f, from), (0.24f, to)));
            clip.SetCurve("Knob", ClipProperty.LocalScaleX, Keys((0f, 1f), (0.1f, 1.2f), (0.24f, 1f)));
            clip.SetCurve("Knob", ClipProperty.LocalScaleY, Keys((0f, 1f), (0.1f, 0.92f), (0.24f, 1f)));
            // On a part with InterpolateColor, opacity sets the blend ratio, so 0 to 1 moves from
            // colorA to the theme shade instead of fading the part in.
            clip.SetCurve("Track", ClipProperty.Opacity, Keys((0f, ratioFrom), (0.2f, ratioTo)));
            return clip;
        }
    }

    public static AnimationClip[] RadioButton()
    {
        var on = new AnimationClip(Widgets.Controls.RadioButton.ClipOn, 0.28f);
        Scale(on, "Dot", Keys((0f, 0f), (0.17f, 1.22f), (0.28f, 1f)));
        on.SetCurve("Ring", ClipProperty.Opacity, Keys((0f, 0f), (0.12f, 1f)));
        var off = new AnimationClip(Widgets.Controls.RadioButton.ClipOff, 0.16f);
        Scale(off, "Dot", Keys((0f, 1f), (0.16f, 0f)));
        off.SetCurve("Ring", ClipProperty.Opacity, Keys((0f, 1f), (0.16f, 0f)));
        return [on, off];
    }

    public static AnimationClip[] Seekbar()
    {
        const string knob = "Background/Knob_shadow";
        var press = new AnimationClip(Widgets.Controls.Seekbar.DownClip, 0.12f);
        Scale(press, knob, Keys((0f, 1f), (0.12f, 1.18f)));
        // The halo sits under the knob, so its scale multiplies with the knob's: fully pressed it
        // shows at 1 × 1.18.
        Scale(press, knob + "/Halo", Keys((0f, 0f), (0.12f, 1f)));
        var release = new AnimationClip(Widgets.Controls.Seekbar.UpClip, 0.2f);
        Scale(release, knob, Keys((0f, 1.18f), (0.2f, 1f)));
        Scale(release, knob + "/Halo", Keys((0f, 1f), (0.16f, 0f)));
        return [press, release];
    }

    private static void Scale(AnimationClip clip, string path, AnimationCurve curve) =>
        clip.SetCurve(path, ClipProperty.LocalScaleX, curve).SetCurve(path, ClipProperty.LocalScaleY, curve);

    /// <summary>A smooth curve through the keys, flat at both ends.</summary>
    private static AnimationCurve Keys(params (float Time, float Value)[] keys)
    {
        // Callers list keys in rising time and keep the last one within the clip's length.
        var curve = new AnimationCurve();
        foreach (var (time, value) in keys)
            curve.AddKey(time, value);
        curve.AutoSmooth = true;
        return curve;
    }
}
