using Twinspot.Engine.Core;

namespace Twinspot.Game.Animation.Flying;

/// <summary>One kind of burst: what flies and how its copies fade, fly, grow and shrink.</summary>
public sealed class FlyingAnimationComponentInfo
{
    /// <summary>The object that flies; it carries a clip player and a canvas group.</summary>
    public ObjectTemplate? Prefab;

    /// <summary>Seconds a copy waits at the start while it fades and grows in.</summary>
    public float FadeInTime = 0.1f;

    /// <summary>Base flight time in seconds; the flight lasts 1.5 times this.</summary>
    public float FlyingTime = 0.25f;

    /// <summary>Seconds a copy stays at the end while it fades out.</summary>
    public float FadeOutTime = 0.1f;

    /// <summary>Where the path's middle lies in x, from the end (0) to the start (1).</summary>
    public float XCoef = 0.4f;

    /// <summary>Where the path's middle lies in y, from the end (0) to the start (1).</summary>
    public float YCoef = 0.7f;

    /// <summary>Seconds between two spawns.</summary>
    public float Step = 1f / 15f;

    /// <summary>Extra seconds after the last copy's fade-out before the burst ends.</summary>
    public float Delay = 0.3f;

    /// <summary>Scale during the first half of the flight.</summary>
    public float StartScale = 2f;

    /// <summary>Scale at spawn and at arrival.</summary>
    public float EndScale = 0.2f;

    /// <summary>Seconds from a spawn to its arrival.</summary>
    public float ArrivalTime => FadeInTime + 1.5f * FlyingTime;
}
