using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;

namespace Twinspot.Game.Gameplay.Effects;

/// <summary>The hint button's reminder: a short jelly wobble, wide then tall, settling back to rest.</summary>
public static class HintButtonClips
{
    public const string ShakeName = "Shake";
    public const float ShakeLength = 0.7f;

    /// <summary>Scale factors of the button's own scale; width and height swing in opposite phase.</summary>
    public static AnimationClip CreateShake()
    {
        var clip = new AnimationClip(ShakeName, ShakeLength);
        clip.SetCurve("", ClipProperty.LocalScaleX, Wobble(0.18f));
        clip.SetCurve("", ClipProperty.LocalScaleY, Wobble(-0.14f));
        return clip;
    }

    private static AnimationCurve Wobble(float amplitude)
    {
        var keys = new List<Keyframe> { new(0f, 1f) };
        // Each swing is smaller than the one before and the same time apart.
        var swings = new[] { 1f, -0.7f, 0.45f, -0.22f };
        for (var i = 0; i < swings.Length; i++)
            keys.Add(new Keyframe(ShakeLength * (i + 1) / (swings.Length + 1), 1f + amplitude * swings[i]));
        keys.Add(new Keyframe(ShakeLength, 1f));
        return new AnimationCurve(keys.ToArray()) { AutoSmooth = true };
    }
}
