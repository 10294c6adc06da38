/*
 * Keeps a flat list of entries, each due at an absolute scaled time. Cancelling only marks
 * entries; RunDue runs the due ones and removes marked or ownerless ones after its loop, so an
 * action may schedule or cancel calls while the list is being walked.
 */
using Twinspot.Engine.Core;

namespace Twinspot.Engine.Routines;

/// <summary>Calls scheduled by name after a delay of scaled time, optionally repeating; cancelled by name.</summary>
public sealed class DelayedCalls
{
    private readonly GameEngine _engine;
    private readonly List<Entry> _entries = new();

    internal DelayedCalls(GameEngine engine) => _engine = engine;

    public int Count => _entries.Count;

    /// <summary>
    /// A negative delay counts as zero, and a negative interval means the call runs once.
    /// </summary>
    internal void Schedule(Component owner, string name, Action action, float delay, float interval) =>
        _entries.Add(new Entry(owner, name, action, _engine.Time.TimeAsDouble + Math.Max(0f, delay), interval));

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name)
                e.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner)
                e.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name)
                return true;
        return false;
    }

    internal void RunDue()
    {
        if (_entries.Count == 0)
            return;
        var now = _engine.Time.TimeAsDouble;
        // The count is taken up front, so calls scheduled by an action wait for the next RunDue.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed || now < e.Due)
                continue;
            // Updated before the action runs, so a one-shot call can schedule its own name again.
            // Repeats step from the old due time to avoid drift: due at 2.0 with interval 0.5 and
            // run at 2.1, the next is due at 2.5. A zero interval lands just past now.
            if (e.Interval < 0f)
                e.Cancelled = true;
            else
                e.Due = Math.Max(e.Due + e.Interval, e.Interval <= 0f ? now + 1e-9 : e.Due + e.Interval);
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"Delayed call <{e.Name}> of {e.Owner} failed: {ex}");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
    }

    private sealed class Entry(Component owner, string name, Action action, double due, float interval)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public Action Action { get; } = action;
        public double Due { get; set; } = due;
        public float Interval { get; } = interval;
        public bool Cancelled { get; set; }
    }
}
