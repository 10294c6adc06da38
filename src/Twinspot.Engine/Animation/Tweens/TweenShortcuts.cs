using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Animation.Tweens;

/// <summary>
/// Tweens of common component properties, from the value they have when the tween starts. Transform
/// tweens belong to the transform's scene object, opacity and colour tweens to the component itself.
/// </summary>
public static class TweenShortcuts
{
    public static Tween<Vector3> MoveLocalTo(this TweenManager tweens, Transform transform, Vector3 to, float duration) =>
        tweens.To(transform.SceneObject, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration);

    public static Tween<Vector3> ScaleTo(this TweenManager tweens, Transform transform, Vector3 to, float duration) =>
        tweens.To(transform.SceneObject, () => transform.LocalScale, v => transform.LocalScale = v, to, duration);

    /// <summary>Turns the local z rotation to <paramref name="degrees"/>.</summary>
    public static Tween<float> RotateTo(this TweenManager tweens, Transform transform, float degrees, float duration) =>
        tweens.To(transform.SceneObject, () => transform.LocalRotation, v => transform.LocalRotation = v, degrees, duration);

    public static Tween<float> FadeTo(this TweenManager tweens, IHasOpacity target, float opacity, float duration) =>
        tweens.To(target, () => target.Opacity, v => target.Opacity = v, opacity, duration);

    public static Tween<Color> ColorTo(this TweenManager tweens, IHasColor target, Color color, float duration) =>
        tweens.To(target, () => target.Color, v => target.Color = v, color, duration);
}
