namespace Twinspot.Engine.Animation;

/// <summary>
/// Frame durations summed in floats drift by a few ulps, so a time that should land exactly on an end
/// may fall just short of it; ends are reached within this many seconds.
/// </summary>
internal static class TimeTolerance
{
    public const float Seconds = 1e-5f;
}
