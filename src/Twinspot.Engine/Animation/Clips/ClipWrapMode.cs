namespace Twinspot.Engine.Animation.Clips;

/// <summary>What a clip player does when the play time reaches either end of a clip.</summary>
public enum ClipWrapMode
{
    /// <summary>Stops at the end it reached, holding that pose, and reports the end.</summary>
    Once,

    /// <summary>Starts again from the other end.</summary>
    Loop,

    /// <summary>Turns around and plays towards the other end.</summary>
    PingPong,

    /// <summary>Holds the pose at the end it reached and keeps playing; the end is reported once.</summary>
    ClampForever,
}
