/*
 * Checks a keyframe curve through its public surface: evaluation between and outside keys, editing
 * of the key list, the ready-made shapes, and tangent smoothing. Expected numbers are worked by
 * hand from the cubic Hermite formula or from simple slopes, so they don't depend on the code
 * under test. The editing tests rely on keys being sorted by time, because indexes returned by one
 * call are positions in that order. Smoothing is tested once as an explicit call on one key and
 * then as a mode that reacts to changes.
 */
using Twinspot.Engine.Animation.Curves;

namespace Twinspot.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Decimal places for computed values; results that should be a key's own value are often
    /// compared exactly.
    /// </summary>
    private const int Precision = 5;

    // Keys (0, 1) leaving with slope 2 and (2, 3) arriving with slope -1. The values in between are the
    // cubic Hermite basis worked by hand: at s = 0.25, h00 = 0.84375, h10 = 0.140625, h01 = 0.15625,
    // h11 = -0.046875; at s = 0.5, h00 = h01 = 0.5, h10 = 0.125, h11 = -0.125 (tangents scaled by the span 2).
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.96875f)]
    [InlineData(1f, 2.75f)]
    [InlineData(2f, 3f)]
    [InlineData(10f, 3f)]
    public void Two_keys_with_tangents_follow_the_hermite_segment_and_clamp_outside(float time, float expected)
    {
        // Arguments are time, value, in tangent and out tangent. The outer tangents, 0 here, have
        // no segment to shape.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, 2f), new Keyframe(2f, 3f, -1f, 0f));

        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    /// <summary>
    /// The line rises 5 per unit over the span 1 to 3, which is 2 long. Loop at -1.5 adds 2 twice
    /// to reach 2.5, giving 7.5. PingPong at 3.5 is 0.5 past the end and mirrors back to 2.5, also
    /// 7.5; at 5 it has returned to the first key, giving 0.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Loop, 4f, 5f)]
    [InlineData(CurveWrapMode.Loop, 3.5f, 2.5f)]
    [InlineData(CurveWrapMode.Loop, 0f, 5f)]
    [InlineData(CurveWrapMode.Loop, -1.5f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, 3.5f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, 5f, 0f)]
    [InlineData(CurveWrapMode.PingPong, 6f, 5f)]
    [InlineData(CurveWrapMode.PingPong, 0.5f, 2.5f)]
    [InlineData(CurveWrapMode.Clamp, 4f, 10f)]
    [InlineData(CurveWrapMode.Clamp, 0f, 0f)]
    public void Wrap_modes_continue_the_keyed_span_outside_it(CurveWrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(1f, 0f, 3f, 10f);
        curve.WrapMode = mode;

        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    [Fact]
    public void Keys_added_in_any_order_are_kept_sorted_and_a_key_at_the_same_time_replaces()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        // AddKey returns the position after sorting: time 1 lands between 0 and 2, at index 1. The
        // next call hits the existing time 2, so it returns index 2 and the count stays at three.
        var index = curve.AddKey(1f, 10f);
        var replaced = curve.AddKey(2f, 40f);

        Assert.Equal(1, index);
        Assert.Equal(2, replaced);
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(new[] { 0f, 10f, 40f }, curve.Keys.Select(k => k.Value));
        Assert.Equal(40f, curve.Evaluate(2f), Precision);
    }

    [Fact]
    public void Moving_and_removing_keys_keep_the_order()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 2f));

        // Moving time 0 to 3 gives the order 1, 2, 3, so the key's new index is 2. RemoveKey(0)
        // then takes out time 1, not the key just moved.
        var moved = curve.MoveKey(0, new Keyframe(3f, 3f));
        curve.RemoveKey(0);

        Assert.Equal(2, moved);
        Assert.Equal(new[] { 2f, 3f }, curve.Keys.Select(k => k.Time));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    public void Linear_helper_is_a_straight_line(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(time), Precision);

    /// <summary>
    /// Flat tangents reduce the segment to 3s² - 2s³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void Ease_in_out_helper_starts_and_ends_flat(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), Precision);

    [Fact]
    public void Constant_helper_and_degenerate_curves_give_one_value()
    {
        Assert.Equal(4f, AnimationCurve.Constant(0f, 1f, 4f).Evaluate(0.3f), Precision);
        // No keys give 0, a single key gives its value at any time, and a line whose two ends
        // share a time gives the end value, 9.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2f, 7f)).Evaluate(-3f));
        Assert.Equal(9f, AnimationCurve.Linear(1f, 3f, 1f, 9f).Evaluate(0f));
    }

    [Fact]
    public void An_infinite_tangent_holds_the_earlier_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));

        // The step falls exactly on the later key: 0.99 still reads 1, while time 1 reads 5.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    /// <summary>
    /// Each row holds the keys, the index to smooth, the weight and the tangent expected on both
    /// sides.
    /// </summary>
    public static TheoryData<Keyframe[], int, float, float> SmoothingCases() => new()
    {
        // A peak between two lower keys is a local extreme: flat.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(2f, 0f) }, 1, 1f, 0f },
        // A trough, with uneven neighbours.
        { new[] { new Keyframe(0f, 5f), new Keyframe(1f, -1f), new Keyframe(4f, 3f) }, 1, 1f, 0f },
        // A key next to a flat side.
        { new[] { new Keyframe(0f, 2f), new Keyframe(1f, 2f), new Keyframe(2f, 5f) }, 1, 1f, 0f },
        // Rising through the key: the slope from the previous to the next key, 5 / 3.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(3f, 5f) }, 1, 1f, 5f / 3f },
        // Half weight halves it.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(3f, 5f) }, 1, 0.5f, 5f / 6f },
        // A steep side is held to three times the gentle side's slope 0.1.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 0.1f), new Keyframe(2f, 10f) }, 1, 1f, 0.3f },
        // End keys are flat.
        { new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f) }, 0, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(SmoothingCases))]
    public void Smoothing_sets_equal_tangents_from_the_neighbours(Keyframe[] keys, int index, float weight, float expected)
    {
        // Unequal starting tangents, 9 and -9, make sure a side that smoothing leaves alone cannot
        // match the expected value.
        var curve = new AnimationCurve(keys.Select(k => k.WithTangents(9f, -9f)).ToArray());

        curve.SmoothTangents(index, weight);

        Assert.Equal(expected, curve[index].InTangent, Precision);
        Assert.Equal(expected, curve[index].OutTangent, Precision);
    }

    [Fact]
    public void Auto_smooth_recomputes_tangents_on_every_change_and_never_overshoots_the_keys()
    {
        var curve = new AnimationCurve { AutoSmooth = true };
        // The steep tangents given here must be overwritten, as the end key is expected flat
        // below.
        curve.AddKey(new Keyframe(0f, 0f, 50f, 50f));
        curve.AddKey(3f, 10f);
        curve.AddKey(1f, 0.2f);
        curve.AddKey(2f, 9.5f);

        Assert.All(new[] { 0, 3 }, i => Assert.Equal(0f, curve[i].OutTangent));
        // Sorted values are 0, 0.2, 9.5 and 10, so both inner keys are passed while rising and
        // need a positive slope.
        Assert.True(curve[1].OutTangent > 0f && curve[2].OutTangent > 0f);
        var previous = curve.Evaluate(0f);
        for (var t = 0.01f; t <= 3f; t += 0.01f)
        {
            var v = curve.Evaluate(t);
            // The allowance of 1e-5 covers float rounding only; a real overshoot between keys
            // would show as a dip or leave the range 0 to 10.
            Assert.True(v >= previous - 1e-5f, $"not rising at {t}");
            Assert.InRange(v, 0f, 10f);
            previous = v;
        }
    }

    [Fact]
    public void Turning_auto_smooth_on_smooths_the_keys_that_are_there()
    {
        // The middle key is a peak and the others are ends, so all three tangents must drop from 3
        // to 0.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 3f, 3f), new Keyframe(1f, 2f, 3f, 3f), new Keyframe(2f, 0f, 3f, 3f));

        curve.AutoSmooth = true;

        Assert.All(curve.Keys, k => Assert.Equal(0f, k.InTangent));
    }
}
