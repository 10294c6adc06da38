/*
 * Drives iterators as routines. Advance runs a routine to its next wait, turns the yielded value
 * into a wait kind and parks the routine in the running list or the end-of-frame list.
 * ResumeFrameRoutines and ResumeEndOfFrame walk those lists and call Advance again once a wait is
 * over. Stopping only clears IsRunning; the passes drop stopped routines later.
 */
using System.Collections;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.Routines;

/// <summary>Resumes routines once per frame, after the update hooks, and again after drawing for end-of-frame waits.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _running = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameNext = new();

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    public int Count => _running.Count + _endOfFrame.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // A refused routine is still returned, already not running and with no Error, and its body
        // is never entered.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _engine.Log.Error($"Routine couldn't be started because <{owner.SceneObjectOrNull?.Name}> is inactive");
            routine.IsRunning = false;
            return routine;
        }
        // Runs the body up to its first wait before Start returns, so a routine without waits is
        // already finished by then.
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Leaves the lists alone, so a routine can be stopped in the middle of a pass, even by its own
    /// body.
    /// </summary>
    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner)
                r.IsRunning = false;
        foreach (var r in _endOfFrame)
            if (r.Owner == owner)
                r.IsRunning = false;
    }

    internal void StopAllOnObject(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.SceneObjectOrNull == obj)
                r.IsRunning = false;
        foreach (var r in _endOfFrame)
            if (r.Owner.SceneObjectOrNull == obj)
                r.IsRunning = false;
    }

    /// <summary>Resumes routines waiting for the next frame, for time or for a condition.</summary>
    internal void ResumeFrameRoutines()
    {
        // Routines started during the pass are appended beyond this count and wait for a later
        // one. Removal happens after the loop, so indices stay steady.
        var count = _running.Count;
        var frame = _engine.Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.Kind == Routine.WaitKind.EndOfFrame)
                continue;
            // Holds for timed and conditional waits too: a zero-second wait yielded in frame 10
            // resumes in frame 11 at the earliest.
            if (frame < r.ResumeFrame)
                continue;
            var ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.ScaledTime => _engine.Time.TimeAsDouble >= r.ResumeTime,
                Routine.WaitKind.RealTime => _engine.Time.RealtimeAsDouble >= r.ResumeTime,
                Routine.WaitKind.Condition => SafeCheck(r),
                Routine.WaitKind.Routine => r.Child == null || !r.Child.IsRunning,
                _ => false,
            };
            if (ready)
                Advance(r);
        }
        _running.RemoveAll(static r =>
        {
            // Routines now waiting for the end of the frame live in the other list. Clearing
            // InRunningList lets Advance add them here again later; left set, they would be lost.
            var remove = !r.IsRunning || r.Kind == Routine.WaitKind.EndOfFrame;
            if (remove)
                r.InRunningList = false;
            return remove;
        });
    }

    /// <summary>Resumes routines that waited for the end of this frame.</summary>
    internal void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
            return;
        (_endOfFrame, _endOfFrameNext) = (_endOfFrameNext, _endOfFrame);
        // After the swap, a routine that again waits for the end of the frame is added to the
        // other list, so this loop neither resumes it twice nor has its list changed underneath
        // it.
        foreach (var r in _endOfFrameNext)
            if (r.IsRunning)
                Advance(r);
        _endOfFrameNext.Clear();
    }

    /// <summary>
    /// A wait that throws ends its own routine and records the error, and the pass goes on with the
    /// others.
    /// </summary>
    private bool SafeCheck(Routine r)
    {
        try
        {
            return r.Wait!.IsSatisfied(_engine);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Routine wait of {r.Owner} failed: {e}");
            r.Error = e;
            r.IsRunning = false;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        // Loops until the routine waits or ends; finished nested iterators, satisfied waits and
        // ended children carry on within the same call.
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0)
            {
                r.IsRunning = false;
                break;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"Routine of {r.Owner} failed: {e}");
                r.Error = e;
                r.IsRunning = false;
                break;
            }
            // The body may have stopped its own routine during MoveNext, in which case whatever it
            // yielded is ignored.
            if (!r.IsRunning)
                break;
            // A finished nested iterator hands control back to the one below it at once. An
            // exception instead ends the whole routine without reaching the outer iterators.
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            var current = top.Current;
            var frame = _engine.Time.FrameCount;
            r.Wait = null;
            r.Child = null;
            r.ResumeFrame = frame + 1;
            switch (current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.ScaledTime;
                    // Fixed as an absolute time: a 2-second wait yielded at 5.0 ends on the first
                    // pass at 7.0 or later.
                    r.ResumeTime = _engine.Time.TimeAsDouble + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.ResumeTime = _engine.Time.RealtimeAsDouble + w.Seconds;
                    break;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    break;
                case RoutineWait w:
                    if (w.IsSatisfied(_engine))
                        continue;
                    r.Kind = Routine.WaitKind.Condition;
                    r.Wait = w;
                    break;
                // Only IsRunning matters, so a child that was stopped or failed releases its
                // parent just as a completed one does.
                case Routine child:
                    if (!child.IsRunning)
                        continue;
                    r.Kind = Routine.WaitKind.Routine;
                    r.Child = child;
                    break;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                // Any other yielded value, such as a number, waits one frame like null.
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    break;
            }
            if (r.Kind == Routine.WaitKind.EndOfFrame)
            {
                // During the end-of-frame phase the current list is swapped out, so this is the next frame's end.
                _endOfFrame.Add(r);
            }
            else if (!r.InRunningList)
            {
                // A routine resumed from the running list is still in it, and a second entry would
                // be visited twice per pass.
                _running.Add(r);
                r.InRunningList = true;
            }
            return;
        }
    }
}
