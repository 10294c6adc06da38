namespace Twinspot.Engine.Animation.Curves;

/// <summary>How a curve is continued before its first key or after its last key.</summary>
public enum CurveWrapMode
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp,

    /// <summary>The keyed span repeats.</summary>
    Loop,

    /// <summary>The keyed span repeats, every other repetition backwards.</summary>
    PingPong,
}
