using System.Numerics;

namespace Twinspot.Game.Animation.Flying;

/// <summary>Splits a spline's global parameter into an interval and a parameter local to it.</summary>
internal static class SplineInterval
{
    /// <summary>
    /// The interval holding <paramref name="t"/> of <paramref name="count"/> equal intervals over [0, 1]
    /// (t = 1 falls into the last one) and the local parameter in it. A t outside [0, 1] is taken by
    /// the first or the last interval, which carries its curve on beyond its ends.
    /// </summary>
    public static float Locate(float t, int count, out int interval)
    {
        var i = (int)(count * t);
        if (t >= 1f)
            i--;
        interval = Math.Clamp(i, 0, count - 1);
        return (t - (float)interval / count) * count;
    }

    /// <summary>The sum of the straight distances between the points of an interval at k / subDivision, k = 0 .. subDivision.</summary>
    public static float Length(Func<float, int, Vector3> evaluateOnInterval, int interval, int subDivision)
    {
        if (subDivision <= 0)
            return 0f;
        var step = 1f / subDivision;
        var length = 0f;
        var previous = evaluateOnInterval(0f, interval);
        for (var k = 1; k <= subDivision; k++)
        {
            var next = evaluateOnInterval(step * k, interval);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    public static void CheckCount(int count)
    {
        if (count < 2)
            throw new ArgumentException($"A spline needs at least 2 control points, got {count}");
    }
}

/// <summary>
/// A chain of cubic Hermite curves through its control points, one per interval between
/// neighbours; a global parameter in [0, 1] runs over the intervals in equal shares.
/// </summary>
public abstract class Spline<TPoint>
{
    private readonly List<TPoint> _CP;
    private readonly int _IntervalCount;

    /// <summary>A spline through copies of <paramref name="points"/>; it needs at least two.</summary>
    protected Spline(IReadOnlyCollection<TPoint> points)
    {
        SplineInterval.CheckCount(points.Count);
        _CP = new List<TPoint>(points.Count);
        _CP.AddRange(points);
        _IntervalCount = _CP.Count - 1;
    }

    public int IntervalCount => _IntervalCount;

    public IReadOnlyList<TPoint> CP => _CP;

    /// <summary>The point at global parameter <paramref name="t"/>.</summary>
    public Vector3 Evaluate(float t)
    {
        var u = SplineInterval.Locate(t, _IntervalCount, out var interval);
        return EvaluateOnInterval(u, interval);
    }

    /// <summary>The point at local parameter <paramref name="t"/> of interval <paramref name="interval"/>.</summary>
    public Vector3 EvaluateOnInterval(float t, int interval) => EvaluateBetween(_CP[interval], _CP[interval + 1], t);

    /// <summary>The local parameter of global parameter <paramref name="t"/> and the interval it falls into.</summary>
    public float EvaluateParameter(float t, out int interval) => SplineInterval.Locate(t, _IntervalCount, out interval);

    /// <summary>The length of an interval measured along <paramref name="subDivision"/> straight pieces; 0 without pieces.</summary>
    public float Length(int interval, int subDivision) => SplineInterval.Length(EvaluateOnInterval, interval, subDivision);

    /// <summary>The point at <paramref name="t"/> of the curve that leaves <paramref name="from"/> along its right tangent and reaches <paramref name="to"/> along its left one.</summary>
    protected abstract Vector3 EvaluateBetween(TPoint from, TPoint to, float t);
}

/// <summary>A spline in the plane; its points have z = 0.</summary>
public sealed class Spline2D(IReadOnlyCollection<ControlPoint2D> points) : Spline<ControlPoint2D>(points)
{
    private readonly HermitCurve2D _Curve = new();

    protected override Vector3 EvaluateBetween(ControlPoint2D from, ControlPoint2D to, float t)
    {
        _Curve.Set(from.Position, to.Position, from.RightTangent, to.LeftTangent);
        return _Curve.Evaluate(t);
    }
}

/// <summary>A spline in space.</summary>
public sealed class Spline3D(IReadOnlyCollection<ControlPoint3D> points) : Spline<ControlPoint3D>(points)
{
    private readonly HermitCurve3D _Curve = new();

    protected override Vector3 EvaluateBetween(ControlPoint3D from, ControlPoint3D to, float t)
    {
        _Curve.Set(from.Position, to.Position, from.RightTangent, to.LeftTangent);
        return _Curve.Evaluate(t);
    }
}
