namespace Twinspot.Engine.Time;

/// <summary>
/// The engine's clocks. The host supplies each frame's duration (and, if it differs, the real time
/// that passed); nothing here reads the system clock, so tests step time exactly.
/// </summary>
public sealed class FrameTime
{
    private double _time;
    private double _unscaledTime;
    private double _realtime;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies frame durations for the scaled clock; 0 freezes it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frame durations longer than this are shortened before they reach the clocks.</summary>
    public float MaximumDeltaTime { get; set; } = float.MaxValue;

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)_time;
    public double TimeAsDouble => _time;
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since start.</summary>
    public float RealtimeSinceStartup => (float)_realtime;
    public double RealtimeAsDouble => _realtime;

    public int FrameCount { get; private set; }

    /// <summary>The local wall clock.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    public DateTime Now => WallClock.Now;

    internal void Advance(float frameDuration, float realDuration)
    {
        var dt = Math.Clamp(frameDuration, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        _time += DeltaTime;
        _unscaledTime += dt;
        _realtime += Math.Max(0f, realDuration);
    }
}
