namespace Twinspot.Engine.Animation.Tweens;

/// <summary>How a repeating tween starts each repetition.</summary>
public enum LoopMode
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Runs back to the start value, then forwards again.</summary>
    Yoyo,
}
