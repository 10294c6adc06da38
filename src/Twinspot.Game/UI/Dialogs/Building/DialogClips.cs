using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>The clips the dialogs open and close with, built in code.</summary>
public static class DialogClips
{
    public const string Open = "Open";
    public const string Fade = "Fade";
    public const string Spin = "Spin";
    public const string Appear = "Appear";

    /// <summary>The whole dialog fades in while its window at <paramref name="windowPath"/> pops up with a small overshoot.</summary>
    public static AnimationClip PopIn(string windowPath, float length = 0.32f)
    {
        var opacity = new AnimationCurve(new Keyframe(0f, 0f, 0f, 6f), new Keyframe(length * 0.55f, 1f));
        var scale = new AnimationCurve(
            new Keyframe(0f, 0.72f, 0f, 3.5f),
            new Keyframe(length * 0.62f, 1.045f),
            new Keyframe(length, 1f));
        var clip = new AnimationClip(Open, length);
        clip.SetCurve("", ClipProperty.Opacity, opacity)
            .SetCurve(windowPath, ClipProperty.LocalScaleX, scale)
            .SetCurve(windowPath, ClipProperty.LocalScaleY, scale);
        return clip;
    }

    /// <summary>The opacity of the object the player sits on, from 0 to 1.</summary>
    public static AnimationClip FadeIn(float length, string name = Fade) =>
        new AnimationClip(name, length).SetCurve("", ClipProperty.Opacity, AnimationCurve.EaseInOut(0f, 0f, length, 1f));

    /// <summary>Stays clear for <paramref name="wait"/> seconds, then fades in.</summary>
    public static AnimationClip DelayedFadeIn(float wait, float length) =>
        new AnimationClip(Appear, wait + length).SetCurve("", ClipProperty.Opacity,
            new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(wait, 0f), new Keyframe(wait + length, 1f)));

    /// <summary>One clockwise turn every <paramref name="period"/> seconds, repeating.</summary>
    public static AnimationClip Turn(float period) =>
        new AnimationClip(Spin, period) { WrapMode = ClipWrapMode.Loop }
            .SetCurve("", ClipProperty.LocalRotation, AnimationCurve.Linear(0f, 0f, period, -360f));
}
