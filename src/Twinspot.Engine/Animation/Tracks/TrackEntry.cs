namespace Twinspot.Engine.Animation.Tracks;

/// <summary>One animation set or queued on a track of a <see cref="TrackAnimationPlayer"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(ProceduralAnimation animation, int trackIndex, bool loop, float delay)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        Delay = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f;
    }

    public ProceduralAnimation Animation { get; }
    public string Name => Animation.Name;
    public float Duration => Animation.Duration;
    public int TrackIndex { get; }
    public bool Loop { get; set; }

    /// <summary>Multiplies the time this entry advances by, on top of the player's time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds still to wait before the entry starts advancing once it is the track's current entry.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds the entry has played (after its delay), growing past the duration while it loops.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>The time within the animation that is shown: the track time wrapped for a loop, else held at the duration.</summary>
    public float AnimationTime
    {
        get
        {
            if (Duration <= 0f)
                return 0f;
            return Loop ? TrackTime % Duration : MathF.Min(TrackTime, Duration);
        }
    }

    /// <summary>How many times the animation reached its end.</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>True once the entry stopped playing; it never plays again.</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>Raised each time this entry's animation reaches its end, every loop.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised once when this entry stops playing.</summary>
    public event Action<TrackEntry>? End;

    internal bool PoseFailed;
    internal bool SetDuringUpdate;
    internal bool RaisingComplete;
    internal bool EndPending;

    internal Action<TrackEntry>? CompleteHandlers => Complete;
    internal Action<TrackEntry>? EndHandlers => End;

    public override string ToString() => $"TrackEntry<{Name} on {TrackIndex}>";
}
