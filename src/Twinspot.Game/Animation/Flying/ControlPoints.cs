using System.Numerics;

namespace Twinspot.Game.Animation.Flying;

/// <summary>A point of a 2D spline with the tangents of the curves arriving at it (left) and leaving it (right).</summary>
public struct ControlPoint2D(Vector2 position, Vector2 leftTangent, Vector2 rightTangent, bool smooth = true)
{
    public Vector2 Position = position;
    public Vector2 LeftTangent = leftTangent;
    public Vector2 RightTangent = rightTangent;

    /// <summary>Whether an editor keeps the two tangents in line; the splines do not read it.</summary>
    public bool Smooth = smooth;
}

/// <summary>A point of a 3D spline with the tangents of the curves arriving at it (left) and leaving it (right).</summary>
public struct ControlPoint3D(Vector3 position, Vector3 leftTangent, Vector3 rightTangent, bool smooth = true)
{
    public Vector3 Position = position;
    public Vector3 LeftTangent = leftTangent;
    public Vector3 RightTangent = rightTangent;

    /// <summary>Whether an editor keeps the two tangents in line; the splines do not read it.</summary>
    public bool Smooth = smooth;
}
