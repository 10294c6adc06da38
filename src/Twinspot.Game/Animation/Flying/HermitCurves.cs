using System.Numerics;

namespace Twinspot.Game.Animation.Flying;

/// <summary>The four cubic Hermite weights at a parameter t in [0, 1].</summary>
internal readonly record struct HermiteWeights(float H00, float H10, float H01, float H11)
{
    public static HermiteWeights At(float t)
    {
        var a = t * t;
        var b = a * t;
        return new HermiteWeights(2f * b - 3f * a + 1f, b - 2f * a + t, 3f * a - 2f * b, b - a);
    }
}

/// <summary>A cubic Hermite curve from V0 to V1, leaving V0 along T0 and arriving at V1 along T1.</summary>
public abstract class HermitCurve<TVector> where TVector : struct
{
    public TVector V0;
    public TVector V1;
    public TVector T0;
    public TVector T1;

    protected HermitCurve()
    {
    }

    protected HermitCurve(TVector v0, TVector v1, TVector t0, TVector t1) => Set(v0, v1, t0, t1);

    public void Set(TVector v0, TVector v1, TVector t0, TVector t1)
    {
        V0 = v0;
        V1 = v1;
        T0 = t0;
        T1 = t1;
    }

    /// <summary>The point at <paramref name="t"/> (0 at V0, 1 at V1).</summary>
    public abstract Vector3 Evaluate(float t);
}

/// <summary>A cubic Hermite curve in the plane; its points have z = 0.</summary>
public sealed class HermitCurve2D : HermitCurve<Vector2>
{
    public HermitCurve2D()
    {
    }

    public HermitCurve2D(Vector2 v0, Vector2 v1, Vector2 t0, Vector2 t1) : base(v0, v1, t0, t1)
    {
    }

    public override Vector3 Evaluate(float t)
    {
        var h = HermiteWeights.At(t);
        var p = h.H10 * T0 + h.H00 * V0 + h.H01 * V1 + h.H11 * T1;
        return new Vector3(p, 0f);
    }
}

/// <summary>A cubic Hermite curve in space.</summary>
public sealed class HermitCurve3D : HermitCurve<Vector3>
{
    public HermitCurve3D()
    {
    }

    public HermitCurve3D(Vector3 v0, Vector3 v1, Vector3 t0, Vector3 t1) : base(v0, v1, t0, t1)
    {
    }

    public override Vector3 Evaluate(float t)
    {
        var h = HermiteWeights.At(t);
        return h.H10 * T0 + h.H00 * V0 + h.H01 * V1 + h.H11 * T1;
    }
}
