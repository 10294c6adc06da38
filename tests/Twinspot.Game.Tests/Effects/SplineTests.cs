/*
 * Checks the cubic Hermite curves and the 2D and 3D splines built from them. The splines map a
 * global parameter from 0 to 1 onto equal shares for their intervals, then evaluate one curve at a
 * local parameter. Most tests share one set of four control points, from which the 2D spline is
 * made by dropping z, so both kinds can be held to the same numbers. Tangents are checked by
 * finite differences, lengths by sums of straight pieces.
 */
using System.Numerics;
using Twinspot.Game.Animation.Flying;

namespace Twinspot.Game.Tests.Effects;

public class SplineTests
{
    // Four points, three intervals; the tangents differ on each side of a point.
    private static readonly ControlPoint3D[] Points =
    [
        new(new Vector3(0f, 0f, 0f), Vector3.Zero, new Vector3(3f, 6f, 0f)),
        new(new Vector3(4f, 2f, 1f), new Vector3(2f, 0f, 0f), new Vector3(0f, -3f, 2f)),
        new(new Vector3(6f, -1f, 2f), new Vector3(1f, 1f, 1f), new Vector3(4f, 0f, 0f)),
        new(new Vector3(10f, 3f, -1f), new Vector3(0f, 5f, 0f), Vector3.Zero),
    ];

    private static Spline3D Spline3() => new(Points);

    /// <summary>
    /// Built from the same points as the 3D spline, so both must choose the same interval and local
    /// parameter.
    /// </summary>
    private static Spline2D Spline2() => new(Points.Select(p => new ControlPoint2D(
        new Vector2(p.Position.X, p.Position.Y), new Vector2(p.LeftTangent.X, p.LeftTangent.Y), new Vector2(p.RightTangent.X, p.RightTangent.Y))).ToArray());

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of one
    /// coordinate.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.25f, 0, 0.75f)]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(0.8f, 2, 0.4f)]
    [InlineData(1f, 2, 1f)] // the end belongs to the last interval
    public void A_global_parameter_falls_into_its_interval_at_a_local_parameter(float t, int interval, float local)
    {
        // With three intervals the parameter is multiplied by 3 and split into whole and fraction:
        // 0.8 gives 2.4, so interval 2 at 0.4. At 1 the product is 3, which is no interval, so it
        // becomes interval 2 at 1.
        var u3 = Spline3().EvaluateParameter(t, out var i3);
        var u2 = Spline2().EvaluateParameter(t, out var i2);
        Assert.Equal((interval, interval), (i3, i2));
        Assert.Equal(local, u3, 4);
        Assert.Equal(local, u2, 4);
    }

    [Fact]
    public void The_spline_runs_through_its_control_points()
    {
        var spline = Spline3();
        Assert.Equal(3, spline.IntervalCount);
        Near(Points[0].Position, spline.Evaluate(0f));
        // Rounding may place a third at the end of one interval or the start of the next. Both
        // give the shared control point, so the check doesn't depend on which.
        Near(Points[1].Position, spline.Evaluate(1f / 3f));
        Near(Points[2].Position, spline.Evaluate(2f / 3f));
        Near(Points[3].Position, spline.Evaluate(1f));
        Near(spline.EvaluateOnInterval(0.5f, 1), spline.Evaluate(0.5f));

        var flat = Spline2();
        Near(new Vector3(10f, 3f, 0f), flat.Evaluate(1f));
        Assert.Equal(0f, flat.Evaluate(0.37f).Z);
    }

    [Fact]
    public void Each_interval_leaves_along_the_right_tangent_and_arrives_along_the_left_one()
    {
        const float h = 1e-3f;
        var spline = Spline3();
        for (var interval = 0; interval < spline.IntervalCount; interval++)
        {
            // The slope is taken over the local parameter, which is how the tangents are scaled.
            // Over the global parameter it would be three times as large.
            var leaving = (spline.EvaluateOnInterval(h, interval) - spline.EvaluateOnInterval(0f, interval)) / h;
            var arriving = (spline.EvaluateOnInterval(1f, interval) - spline.EvaluateOnInterval(1f - h, interval)) / h;
            // A one-sided difference is off by about half of h times the second derivative,
            // roughly 0.01 for these points, so the default tolerance would be too tight.
            Near(Points[interval].RightTangent, leaving, 0.05f);
            Near(Points[interval + 1].LeftTangent, arriving, 0.05f);
        }
    }

    [Fact]
    public void Hermite_curves_meet_their_ends_and_tangents()
    {
        var curve = new HermitCurve3D(new Vector3(1f, 2f, 3f), new Vector3(-4f, 0f, 5f), new Vector3(0f, 8f, 0f), new Vector3(2f, 0f, -2f));
        Near(curve.V0, curve.Evaluate(0f));
        Near(curve.V1, curve.Evaluate(1f));
        // This curve bends more strongly, and the step of 0.001 alone causes an error near 0.03.
        Near(curve.T0, (curve.Evaluate(1e-3f) - curve.Evaluate(0f)) / 1e-3f, 0.05f);
        var flat = new HermitCurve2D(new Vector2(1f, 2f), new Vector2(-4f, 0f), Vector2.Zero, Vector2.Zero);
        // The halves are (1 - 4) / 2 = -1.5 and (2 + 0) / 2 = 1. This also pins the argument
        // order: both ends come first, then both tangents.
        Near(new Vector3(-1.5f, 1f, 0f), flat.Evaluate(0.5f)); // without tangents the middle is halfway
        Near(Vector3.Zero, new HermitCurve2D().Evaluate(0.3f));
    }

    [Fact]
    public void Lengths_are_measured_along_straight_pieces()
    {
        var spline = Spline3();
        // The second argument is the number of straight pieces. One piece is the chord from (4, 2,
        // 1) to (6, -1, 2), the square root of 14.
        Assert.Equal(Vector3.Distance(Points[1].Position, Points[2].Position), spline.Length(1, 1), 4);
        // Zero or negative piece counts give length 0 and don't throw.
        Assert.Equal(0f, spline.Length(1, 0));
        Assert.Equal(0f, spline.Length(1, -3));
        var fine = spline.Length(1, 64);
        Assert.True(fine > spline.Length(1, 1)); // the curve bends, so it is longer than its chord
        Assert.Equal(fine, spline.Length(1, 128), 2);

        // Both tangents equal the chord (3, 4), so the curve is a straight line and its 50 pieces
        // add up to exactly the chord length 5.
        var line = new Spline2D([new ControlPoint2D(Vector2.Zero, Vector2.Zero, new Vector2(3f, 4f)), new ControlPoint2D(new Vector2(3f, 4f), new Vector2(3f, 4f), Vector2.Zero)]);
        Assert.Equal(5f, line.Length(0, 50), 4);
    }

    [Fact]
    public void A_spline_keeps_its_own_copy_of_the_points_and_needs_two()
    {
        var points = Points.ToList();
        var spline = new Spline3D(points);
        // Changing the caller's list after construction must not move the spline's end away from
        // (10, 3, -1).
        points[3] = new ControlPoint3D(new Vector3(99f, 99f, 99f), Vector3.Zero, Vector3.Zero);
        Near(Points[3].Position, spline.Evaluate(1f));
        Assert.Equal(4, spline.CP.Count);
        // One interval needs a point at either end, so a single point and an empty list are both
        // refused at construction.
        Assert.Throws<ArgumentException>(() => new Spline3D([Points[0]]));
        Assert.Throws<ArgumentException>(() => new Spline2D([]));
    }
}
