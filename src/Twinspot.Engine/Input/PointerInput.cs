using System.Numerics;

namespace Twinspot.Engine.Input;

public enum PointerPhase
{
    Down,
    Move,
    Up,
    Cancel,
}

/// <summary>A raw pointer event from the host: screen pixels, origin at the bottom left.</summary>
public readonly record struct PointerInput(int PointerId, PointerPhase Phase, Vector2 Position);

/// <summary>A pointer that is currently pressed.</summary>
public struct Touch
{
    public int PointerId;
    public Vector2 Position;
    public Vector2 StartPosition;
    public Vector2 DeltaPosition;
    public PointerPhase Phase;
}
