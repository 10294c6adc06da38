using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;

namespace Twinspot.Game.Hog;

/// <summary>
/// The two pick clips a level holds, keyed in code. Both drive the object's own scale and the
/// alpha of its sprite, so they suit any drawn layer wherever it sits in the picture.
/// </summary>
public static class PickAnimationClips
{
    public const float ObjectPickLength = 0.5f;
    public const float ShadowDisappearLength = 0.3f;

    /// <summary>The item pops up a little, then grows and tilts as it fades out, as if lifted off the picture.</summary>
    public static AnimationClip CreateObjectPick()
    {
        var clip = new AnimationClip("ObjectPick", ObjectPickLength);
        var scale = Smoothed(new Keyframe(0f, 1f), new Keyframe(0.12f, 1.18f), new Keyframe(0.3f, 1.26f), new Keyframe(ObjectPickLength, 1.45f));
        clip.SetCurve("", ClipProperty.LocalScaleX, scale);
        clip.SetCurve("", ClipProperty.LocalScaleY, scale);
        clip.SetCurve("", ClipProperty.LocalRotation, Smoothed(new Keyframe(0f, 0f), new Keyframe(0.12f, -3f), new Keyframe(ObjectPickLength, 6f)));
        clip.SetCurve("", ClipProperty.ColorA, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1f), new Keyframe(ObjectPickLength, 0f)));
        return clip;
    }

    /// <summary>The shadow shrinks slightly and fades away.</summary>
    public static AnimationClip CreateObjectShadowDisappear()
    {
        var clip = new AnimationClip("ObjectShadowDisappear", ShadowDisappearLength);
        var scale = AnimationCurve.EaseInOut(0f, 1f, ShadowDisappearLength, 0.85f);
        clip.SetCurve("", ClipProperty.LocalScaleX, scale);
        clip.SetCurve("", ClipProperty.LocalScaleY, scale);
        clip.SetCurve("", ClipProperty.ColorA, AnimationCurve.EaseInOut(0f, 1f, ShadowDisappearLength, 0f));
        return clip;
    }

    private static AnimationCurve Smoothed(params Keyframe[] keys) => new(keys) { AutoSmooth = true };
}
