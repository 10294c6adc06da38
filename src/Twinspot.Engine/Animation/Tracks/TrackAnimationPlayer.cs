using Twinspot.Engine.Core;

namespace Twinspot.Engine.Animation.Tracks;

/// <summary>
/// Plays named procedural animations on numbered tracks of its own object tree. Each track has one
/// current entry and a queue; every update advances the tracks in ascending order and poses the tree
/// with each current entry, so a higher track's pose is applied over a lower one's.
/// <para>
/// Notifications, each raised first on the entry and then on the player:
/// <see cref="Complete"/> whenever an entry's animation reaches its end, at most once per update, for
/// every loop of a looping entry. <see cref="End"/> exactly once for an entry that has been a track's
/// current entry, when it stops being current: it was replaced by <see cref="SetAnimation"/>, its track
/// was cleared, it completed while another entry was queued behind it (the queued one takes over
/// first), or it was not looping and completed with nothing queued (the track is then empty and
/// the last pose stays). An entry's End always follows all of its Complete handlers, even when one of
/// them replaced the entry. A non-looping entry that completes therefore raises Complete and then End; a
/// looping one raises Complete every loop and End only when replaced, cleared or followed by a queued
/// entry. Entries that were queued and never became current are dropped without notifications, and
/// destroying the player raises none.
/// </para>
/// </summary>
public sealed class TrackAnimationPlayer : Component
{
    private readonly List<Track?> _tracks = new();
    private readonly List<TrackEntry> _setDuringUpdate = new();
    private bool _updating;

    /// <summary>Where animation names are looked up; each player has its own until a shared one is set.</summary>
    public TrackAnimationLibrary Library { get; set; } = new();

    /// <summary>Multiplies the frame time for every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Plays on the real frame time, unaffected by the engine's time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised when any entry of this player completes; see the class notes.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when any entry of this player ends; see the class notes.</summary>
    public event Action<TrackEntry>? End;

    public ProceduralAnimation Register(string name, float duration, Action<SceneObject, float> apply) =>
        Library.Add(name, duration, apply);

    /// <summary>The duration of the named animation in seconds, or null when the library has none.</summary>
    public float? DurationOf(string name) => Library.DurationOf(name);

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track]?.Current : null;

    /// <summary>
    /// Makes the named animation the track's current entry at once, posed at its first frame. The
    /// previous current entry ends and queued entries are dropped. An unknown name is logged and
    /// changes nothing.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Lookup(name);
        if (animation == null)
            return null;
        var t = GetTrack(track);
        var entry = NewEntry(animation, track, loop, 0f);
        var old = t.Current;
        t.Queue.Clear();
        t.Current = entry;
        Pose(entry);
        if (old != null)
            Finish(old);
        return entry;
    }

    /// <summary>
    /// Queues the named animation on the track: it becomes current when the entries before it have
    /// completed (a looping one at the end of its current loop), and starts advancing
    /// <paramref name="delay"/> seconds later. On an empty track it becomes current at once.
    /// An unknown name is logged and changes nothing.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var animation = Lookup(name);
        if (animation == null)
            return null;
        var t = GetTrack(track);
        var entry = NewEntry(animation, track, loop, delay);
        if (t.Current == null)
        {
            t.Current = entry;
            if (entry.Delay <= 0f)
                Pose(entry);
        }
        else
        {
            t.Queue.Add(entry);
        }
        return entry;
    }

    /// <summary>Empties the track: its current entry ends and queued entries are dropped.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count || _tracks[track] is not { } t)
            return;
        var old = t.Current;
        t.Current = null;
        t.Queue.Clear();
        if (old != null)
            Finish(old);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
            ClearTrack(i);
    }

    protected internal override void Update()
    {
        var time = Engine.Time;
        var delta = (UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * TimeScale;
        _updating = true;
        try
        {
            for (var i = 0; i < _tracks.Count && !IsDestroyed; i++)
                if (_tracks[i] is { } t)
                    Advance(t, delta);
        }
        finally
        {
            _updating = false;
            foreach (var e in _setDuringUpdate)
                e.SetDuringUpdate = false;
            _setDuringUpdate.Clear();
        }
    }

    protected internal override void OnDestroyed() => _tracks.Clear();

    private void Advance(Track track, float delta)
    {
        var entry = track.Current;
        while (entry != null)
        {
            // An entry set by a handler of this update starts advancing with the next one.
            if (entry.SetDuringUpdate)
                return;
            var step = delta * entry.TimeScale;
            if (entry.Delay > 0f)
            {
                if (step + TimeTolerance.Seconds < entry.Delay)
                {
                    entry.Delay -= step;
                    return;
                }
                step = MathF.Max(0f, step - entry.Delay);
                entry.Delay = 0f;
            }
            entry.TrackTime += step;
            var duration = entry.Duration;
            var completes = duration <= 0f || entry.TrackTime + TimeTolerance.Seconds >= duration * (entry.CompletedLoops + 1);
            if (completes && !entry.Loop)
                entry.TrackTime = MathF.Max(entry.TrackTime, duration);
            Pose(entry);
            if (!completes)
                return;
            entry.CompletedLoops = duration > 0f
                ? Math.Max(entry.CompletedLoops + 1, (int)((entry.TrackTime + TimeTolerance.Seconds) / duration))
                : entry.CompletedLoops + 1;
            entry.RaisingComplete = true;
            Raise(entry.CompleteHandlers, Complete, entry, "Complete");
            entry.RaisingComplete = false;
            if (entry.EndPending)
                RaiseEnd(entry);
            if (track.Current != entry || IsDestroyed)
                return;
            if (track.Queue.Count > 0)
            {
                var next = track.Queue[0];
                track.Queue.RemoveAt(0);
                var since = duration <= 0f ? 0f : entry.TrackTime - duration * (entry.Loop ? entry.CompletedLoops : 1);
                delta = entry.TimeScale != 0f ? MathF.Max(0f, since) / entry.TimeScale : 0f;
                track.Current = next;
                Finish(entry);
                if (track.Current != next || IsDestroyed)
                    return;
                if (next.Delay <= 0f)
                    Pose(next);
                entry = next;
                continue;
            }
            if (!entry.Loop)
            {
                track.Current = null;
                Finish(entry);
            }
            return;
        }
    }

    private void Pose(TrackEntry entry)
    {
        if (entry.PoseFailed || IsDestroyed)
            return;
        try
        {
            entry.Animation.Apply(SceneObject, entry.AnimationTime);
        }
        catch (Exception e)
        {
            entry.PoseFailed = true;
            Engine.Log.Error($"Animation <{entry.Name}> on <{Name}> failed: {e}");
        }
    }

    private void Finish(TrackEntry entry)
    {
        if (entry.HasEnded)
            return;
        entry.HasEnded = true;
        // A handler of the entry's completion that replaced it hears of the end after every completion handler.
        if (entry.RaisingComplete)
            entry.EndPending = true;
        else
            RaiseEnd(entry);
    }

    private void RaiseEnd(TrackEntry entry)
    {
        entry.EndPending = false;
        Raise(entry.EndHandlers, End, entry, "End");
    }

    private void Raise(Action<TrackEntry>? own, Action<TrackEntry>? shared, TrackEntry entry, string what)
    {
        // The label is made only when a handler fails: completions come every loop.
        Handlers.Raise(own, entry, Engine.Log, what, entry.Name, Name, "animation");
        Handlers.Raise(shared, entry, Engine.Log, what, entry.Name, Name, "animation");
    }

    private TrackEntry NewEntry(ProceduralAnimation animation, int track, bool loop, float delay)
    {
        var entry = new TrackEntry(animation, track, loop, delay);
        if (_updating)
        {
            entry.SetDuringUpdate = true;
            _setDuringUpdate.Add(entry);
        }
        return entry;
    }

    private ProceduralAnimation? Lookup(string name)
    {
        if (Library.TryGet(name, out var animation))
            return animation;
        Engine.Log.Warning($"Animation <{name}> not found on <{Name}>");
        return null;
    }

    private Track GetTrack(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_tracks.Count <= index)
            _tracks.Add(null);
        return _tracks[index] ??= new Track();
    }

    private sealed class Track
    {
        public TrackEntry? Current;
        public readonly List<TrackEntry> Queue = new();
    }
}
