/*
 * Checks how a clip, a set of curves each bound to an object path and a property, writes its
 * values into a scene tree. Most tests build an AnimationScene, call Sample on its root with a
 * time, and read the transforms and fake components back. Values without a curve must survive the
 * sampling, and a binding that finds no target must end as a warning while the other bindings
 * still apply. The remaining tests need no scene and look at the clip's length and its list of
 * curves.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Decimal places for interpolated values; values that no curve drives are compared exactly.
    /// </summary>
    private const int Precision = 4;

    /// <summary>Grows the root, slides the panel up, fades the title in and turns it from red to blue.</summary>
    private static AnimationClip OpenClip() => new AnimationClip("open")
        .SetCurve("", ClipProperty.LocalScaleX, AnimationCurve.Linear(0f, 0.5f, 1f, 1f))
        .SetCurve("", ClipProperty.LocalScaleY, AnimationCurve.Linear(0f, 0.5f, 1f, 1f))
        .SetCurve("Panel", ClipProperty.LocalPositionY, AnimationCurve.Linear(0f, -100f, 1f, 0f))
        .SetCurve("Panel", ClipProperty.LocalRotation, AnimationCurve.Linear(0f, 90f, 1f, 0f))
        .SetCurve("Panel/Title", ClipProperty.Opacity, AnimationCurve.Linear(0f, 0f, 1f, 1f))
        .SetCurve("Panel/Title", ClipProperty.ColorR, AnimationCurve.Linear(0f, 1f, 1f, 0f))
        .SetCurve("Panel/Title", ClipProperty.ColorB, AnimationCurve.Linear(0f, 0f, 1f, 1f));

    /// <summary>
    /// At 0.5 each line is halfway: the scale is 0.5 + 0.5 * 0.5 = 0.75 and the panel's y is -100 +
    /// 50 = -50. Time 3 lies past the last key and repeats the pose of time 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, -100f, 90f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.75f, -50f, 45f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(3f, 1f, 0f, 0f, 1f, 0f, 1f)]
    public void Sampling_poses_every_bound_property_and_leaves_the_rest(float time, float scale, float panelY, float rotation,
        float opacity, float red, float blue)
    {
        var s = new AnimationScene();
        // The starting values on axes and channels without a curve differ from the defaults, so a
        // Sample that rebuilt a whole vector or colour would be caught.
        s.Panel.Transform.LocalPosition = new Vector3(7f, 3f, 2f);
        s.Root.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        s.TitleTint.Color = new Color(0.3f, 0.6f, 0.9f, 0.8f);

        OpenClip().Sample(s.Root, time);

        Assert.Equal(new Vector3(scale, scale, 4f), s.Root.Transform.LocalScale);
        Assert.Equal(7f, s.Panel.Transform.LocalPosition.X);
        Assert.Equal(panelY, s.Panel.Transform.LocalPosition.Y, Precision);
        Assert.Equal(2f, s.Panel.Transform.LocalPosition.Z);
        Assert.Equal(rotation, s.Panel.Transform.LocalRotation, Precision);
        Assert.Equal(opacity, s.TitleOpacity.Opacity, Precision);
        var c = s.TitleTint.Color;
        Assert.Equal(red, c.R, Precision);
        Assert.Equal(0.6f, c.G);
        Assert.Equal(blue, c.B, Precision);
        Assert.Equal(0.8f, c.A);
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void Every_component_with_an_opacity_on_the_object_is_driven()
    {
        var s = new AnimationScene();
        var second = s.Title.AddComponent<FakeOpacity>();

        // A quarter of the fade gives 0.25 on both components; a lookup that stopped at the first
        // match would leave the second at its default of 1.
        OpenClip().Sample(s.Root, 0.25f);

        Assert.Equal(0.25f, s.TitleOpacity.Opacity, Precision);
        Assert.Equal(0.25f, second.Opacity, Precision);
    }

    [Fact]
    public void A_missing_path_or_target_is_logged_with_its_path_and_skipped()
    {
        var s = new AnimationScene();
        // Two of the added bindings name a path with no object, and two name Panel, which has
        // neither an opacity nor a tint. Each gives one warning, hence the count of 4.
        var clip = OpenClip()
            .SetCurve("Panel/Missing", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Title", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Panel", ClipProperty.Opacity, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("Panel", ClipProperty.ColorA, AnimationCurve.Linear(0f, 0f, 1f, 1f));

        clip.Sample(s.Root, 0.5f);

        var warnings = s.Warnings.ToList();
        Assert.Equal(4, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("<Panel/Missing>") && w.Contains("<open>"));
        // Paths are relative to the root: a grandchild is not found by its bare name.
        Assert.Contains(warnings, w => w.Contains("<Title>"));
        Assert.Contains(warnings, w => w.Contains("<Panel>") && w.Contains("opacity"));
        Assert.Contains(warnings, w => w.Contains("<Panel>") && w.Contains("colour"));
        // The valid bindings of the same clip are still applied at 0.5.
        Assert.Equal(-50f, s.Panel.Transform.LocalPosition.Y, Precision);
        Assert.Equal(0.5f, s.TitleOpacity.Opacity, Precision);
    }

    [Fact]
    public void Length_defaults_to_the_latest_key_until_set()
    {
        var clip = new AnimationClip("c")
            .SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .SetCurve("", ClipProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1.5f, 1f));

        Assert.Equal(1.5f, clip.Length);
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void Setting_a_curve_again_replaces_it_and_null_removes_it()
    {
        // Y is removed, so one curve is left. Its value at time 0 tells the two X curves apart: 5
        // from the replacement, 0 from the first.
        var clip = new AnimationClip("c")
            .SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 5f, 1f, 5f))
            .SetCurve("", ClipProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .SetCurve("", ClipProperty.LocalPositionY, null);

        var curve = Assert.Single(clip.Curves);
        Assert.Equal(5f, curve.Curve.Evaluate(0f));
    }
}
