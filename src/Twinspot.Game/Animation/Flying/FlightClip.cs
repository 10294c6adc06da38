using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;

namespace Twinspot.Game.Animation.Flying;

/// <summary>
/// The clip a flying copy plays on itself: it waits at the start while it fades and grows in, flies
/// along a curve through a middle point to the end while it shrinks, then fades out there.
/// </summary>
public static class FlightClip
{
    public const string ClipName = "anim";

    /// <summary>Smoothing weights of the middle keys of the two position curves.</summary>
    public const float XSmoothing = 1f;
    public const float YSmoothing = -10f;

    public static AnimationClip Build(FlyingAnimationComponentInfo info, Vector3 from, Vector3 to)
    {
        var ta = info.FadeInTime;
        var tb = ta + 0.5f * info.FlyingTime;
        var tc = ta + 1.5f * info.FlyingTime;
        var td = tc + info.FadeOutTime;
        var kx = Math.Clamp(info.XCoef, 0f, 1f);
        var ky = Math.Clamp(info.YCoef, 0f, 1f);

        var x = Curve((0f, from.X), (ta, from.X), (tb, to.X + (from.X - to.X) * kx), (tc, to.X), (td, to.X));
        Smooth(x, tb, XSmoothing);
        var y = Curve((0f, from.Y), (ta, from.Y), (tb, to.Y + (from.Y - to.Y) * ky), (tc, to.Y), (td, to.Y));
        Smooth(y, tb, YSmoothing);
        var scale = Curve((0f, info.EndScale), (ta, info.StartScale), (tb, info.StartScale), (tc, info.EndScale), (td, info.EndScale));
        var alpha = Curve((0f, 0f), (ta, 1f), (tc, 1f), (td, 0f));

        var clip = new AnimationClip(ClipName);
        clip.SetCurve("", ClipProperty.LocalPositionX, x);
        clip.SetCurve("", ClipProperty.LocalPositionY, y);
        clip.SetCurve("", ClipProperty.LocalScaleX, scale);
        clip.SetCurve("", ClipProperty.LocalScaleY, scale);
        clip.SetCurve("", ClipProperty.Opacity, alpha);
        return clip;
    }

    // Every key starts with flat slopes; keys at the same time (a zero-length phase) merge.
    private static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in keys)
            curve.AddKey(new Keyframe(time, value, 0f, 0f));
        return curve;
    }

    private static void Smooth(AnimationCurve curve, float time, float weight)
    {
        for (var i = 0; i < curve.Count; i++)
            if (curve[i].Time == time)
            {
                curve.SmoothTangents(i, weight);
                return;
            }
    }
}
