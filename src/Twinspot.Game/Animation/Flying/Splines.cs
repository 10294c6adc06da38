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
/// A chain of cubic Hermite curves in the plane through its control points, one per interval
/// between neighbours; a global parameter in [0, 1] runs over the intervals in equal shares.
/// </summary>
public sealed class Spline2D
{
    private readonly List<ControlPoint2D> _CP;
    private readonly int _IntervalCount;
    private readonly HermitCurve2D _Curve = new();

    /// <summary>A spline through copies of <paramref name="points"/>; it needs at least two.</summary>
    public Spline2D(IReadOnlyCollection<ControlPoint2D> points)
    {
        SplineInterval.CheckCount(points.Count);
        _CP = new List<ControlPoint2D>(points.Count);
        _CP.AddRange(points);
        _IntervalCount = _CP.Count - 1;
    }

    public int IntervalCount => _IntervalCount;

    public IReadOnlyList<ControlPoint2D> CP => _CP;

    /// <summary>The point at global parameter <paramref name="t"/>, with z = 0.</summary>
    public Vector3 Evaluate(float t)
    {
        var u = SplineInterval.Locate(t, _IntervalCount, out var interval);
        return EvaluateOnInterval(u, interval);
    }

    /// <summary>The point at local parameter <paramref name="t"/> of interval <paramref name="interval"/>, with z = 0.</summary>
    public Vector3 EvaluateOnInterval(float t, int interval)
    {
        var from = _CP[interval];
        var to = _CP[interval + 1];
        _Curve.V0 = from.Position;
        _Curve.V1 = to.Position;
        _Curve.T0 = from.RightTangent;
        _Curve.T1 = to.LeftTangent;
        return _Curve.Evaluate(t);
    }

    /// <summary>The local parameter of global parameter <paramref name="t"/> and the interval it falls into.</summary>
    public float EvaluateParameter(float t, out int interval) => SplineInterval.Locate(t, _IntervalCount, out interval);

    /// <summary>The length of an interval measured along <paramref name="subDivision"/> straight pieces; 0 without pieces.</summary>
    public float Length(int interval, int subDivision) => SplineInterval.Length(EvaluateOnInterval, interval, subDivision);
}

/// <summary>
/// A chain of cubic Hermite curves in space through its control points, one per interval between
/// neighbours; a global parameter in [0, 1] runs over the intervals in equal shares.
/// </summary>
public sealed class Spline3D
{
    private readonly List<ControlPoint3D> _CP;
    private readonly int _IntervalCount;
    private readonly HermitCurve3D _Curve = new();

    /// <summary>A spline through copies of <paramref name="points"/>; it needs at least two.</summary>
    public Spline3D(IReadOnlyCollection<ControlPoint3D> points)
    {
        SplineInterval.CheckCount(points.Count);
        _CP = new List<ControlPoint3D>(points.Count);
        _CP.AddRange(points);
        _IntervalCount = _CP.Count - 1;
    }

    public int IntervalCount => _IntervalCount;

    public IReadOnlyList<ControlPoint3D> CP => _CP;

    /// <summary>The point at global parameter <paramref name="t"/>.</summary>
    public Vector3 Evaluate(float t)
    {
        var u = SplineInterval.Locate(t, _IntervalCount, out var interval);
        return EvaluateOnInterval(u, interval);
    }

    /// <summary>The point at local parameter <paramref name="t"/> of interval <paramref name="interval"/>.</summary>
    public Vector3 EvaluateOnInterval(float t, int interval)
    {
        var from = _CP[interval];
        var to = _CP[interval + 1];
        _Curve.V0 = from.Position;
        _Curve.V1 = to.Position;
        _Curve.T0 = from.RightTangent;
        _Curve.T1 = to.LeftTangent;
        return _Curve.Evaluate(t);
    }

    /// <summary>The local parameter of global parameter <paramref name="t"/> and the interval it falls into.</summary>
    public float EvaluateParameter(float t, out int interval) => SplineInterval.Locate(t, _IntervalCount, out interval);

    /// <summary>The length of an interval measured along <paramref name="subDivision"/> straight pieces; 0 without pieces.</summary>
    public float Length(int interval, int subDivision) => SplineInterval.Length(EvaluateOnInterval, interval, subDivision);
}
