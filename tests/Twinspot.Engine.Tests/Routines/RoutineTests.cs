/*
 * Checks when routines and delayed calls of a component run, which clock they follow, what stops
 * them and how their failures are reported. xUnit creates the class anew for each test, so each
 * one gets its own headless host, owner and journal. A test starts a routine on the owner, steps
 * the host by whole frames, then compares the journal or the recorded times. The routine bodies
 * are mostly local iterator functions, so each yield marks a point where control returns to the
 * engine.
 */
using System.Collections;
using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Routines;

namespace Twinspot.Engine.Tests.Routines;

public class RoutineTests
{
    // Frames of a quarter second make the timing arithmetic exact.
    private readonly HeadlessHost _host = new(frameDuration: 0.25f);
    /// <summary>
    /// Routine bodies and the owner's hooks write to this one list, so its order shows how they
    /// interleave within a frame.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly Host _owner;

    public RoutineTests()
    {
        _owner = _host.Engine.CreateObject("owner").AddComponent<Host>();
        _owner.Journal = _journal;
    }

    private float Now => _host.Engine.Time.Time;

    [Fact]
    public void Runs_to_the_first_wait_at_once_then_resumes_on_later_frames()
    {
        _owner.StartRoutine(Steps());
        Assert.Equal(new[] { "a" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "a", "b" }, _journal);
        _host.Step();
        Assert.Equal(new[] { "a", "b", "c" }, _journal);

        IEnumerator Steps()
        {
            _journal.Add("a");
            yield return null;
            _journal.Add("b");
            yield return null;
            _journal.Add("c");
        }
    }

    [Fact]
    public void Scaled_and_real_time_waits_follow_their_clocks()
    {
        _host.Engine.Time.TimeScale = 0.5f;
        // -1 means the wait has not ended, which no real clock reading here can equal.
        float scaledAt = -1, realAt = -1;
        // Both callbacks read the real clock so the two waits can be compared. At half speed a
        // frame adds 0.125 s of scaled time, so the scaled second takes eight frames, or 2 s real.
        _owner.StartRoutine(Wait(new WaitForSeconds(1f), () => scaledAt = _host.Engine.Time.RealtimeSinceStartup));
        _owner.StartRoutine(Wait(new WaitForSecondsRealtime(1f), () => realAt = _host.Engine.Time.RealtimeSinceStartup));
        _host.Step(10);

        Assert.Equal(1f, realAt);   // four frames of 0.25 s real time
        Assert.Equal(2f, scaledAt); // the scaled clock moves at half speed

        IEnumerator Wait(object wait, Action done)
        {
            yield return wait;
            done();
        }
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        var open = false;
        var resumedAt = -1f;
        _owner.StartRoutine(Body());
        // Three frames end at 0.75 s with the condition false. It turns true between frames, so
        // the fourth frame, at 1 s, is the first to see it; the fifth changes nothing as the body
        // has finished.
        _host.Step(3);
        open = true;
        _host.Step(2);
        Assert.Equal(1f, resumedAt);

        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            resumedAt = Now;
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        _owner.RecordHooks = true;
        _owner.StartRoutine(Body());
        _host.Step();
        Assert.Equal(new[] { "update", "late", "end" }, _journal);

        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            _journal.Add("end");
        }
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        _owner.StartRoutine(Parent());
        // More frames than the single wait needs: the test fixes the order of the entries, not the
        // frame in which the parent resumes.
        _host.Step(4);
        Assert.Equal(new[] { "p1", "c1", "c2", "p2" }, _journal.Where(j => j[0] is 'p' or 'c'));

        IEnumerator Parent()
        {
            _journal.Add("p1");
            yield return Child();
            _journal.Add("p2");
        }

        IEnumerator Child()
        {
            _journal.Add("c1");
            yield return null;
            _journal.Add("c2");
        }
    }

    [Fact]
    public void Routines_stop_when_the_object_becomes_inactive_or_the_owner_is_destroyed()
    {
        var ticks = 0;
        var r = _owner.StartRoutine(Forever());
        _host.Step(2);
        _owner.SceneObject.SetActive(false);
        _host.Step(2);
        Assert.False(r.IsRunning);
        // One tick comes from the start itself and one from each of the two active frames; the two
        // frames after deactivation add none.
        Assert.Equal(3, ticks);

        // The object must be active again first, since a start on an inactive one is refused.
        _owner.SceneObject.SetActive(true);
        var r2 = _owner.StartRoutine(Forever());
        _host.Engine.Destroy(_owner.SceneObject);
        _host.Step(3);
        Assert.False(r2.IsRunning);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_and_logged()
    {
        _owner.SceneObject.SetActive(false);
        // A refused start still returns a routine object, so callers can read IsRunning without a
        // null check.
        var r = _owner.StartRoutine(Empty());
        Assert.False(r.IsRunning);
        Assert.True(_host.LogSink.Contains("Routine couldn't be started because <owner> is inactive"));

        static IEnumerator Empty()
        {
            yield break;
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped_and_keeps_its_error()
    {
        var r = _owner.StartRoutine(Bad());
        var waiting = _owner.StartRoutine(BadWait());
        // The start ran only up to the first yield, so the exception comes out during the next
        // step. That step doesn't throw to its caller: the failure shows in the log and in Error.
        Assert.Null(r.Error);
        _host.Step();
        Assert.False(r.IsRunning);
        Assert.True(_host.LogSink.Contains("Routine of Host<owner> failed"));
        Assert.Equal(("broken", "broken wait"), (r.Error?.Message, waiting.Error?.Message));
        Assert.False(waiting.IsRunning);

        static IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }

        static IEnumerator BadWait()
        {
            var checks = 0; // the first check is made as the routine starts
            // The first check makes the count 1 and returns false; the second makes it 2 and
            // throws. The error thus comes from the condition while the routine waits, not from
            // the routine's body.
            yield return new WaitUntil(() => ++checks > 1 ? throw new InvalidOperationException("broken wait") : false);
        }
    }

    [Fact]
    public void Delayed_calls_fire_on_scaled_time_repeat_and_cancel_by_name()
    {
        var fired = new List<float>();
        _owner.Invoke(() => fired.Add(Now), 0.5f, "Once");
        // Repeats are stored as negative times, so one list shows both order and source. The first
        // comes after 1 s, then one every 0.5 s: -1 and -1.5 by the sixth frame.
        _owner.InvokeRepeating(() => fired.Add(-Now), 1f, 0.5f, "Tick");
        Assert.True(_owner.IsInvoking("Tick"));

        _host.Step(6); // up to t = 1.5
        _owner.CancelInvoke("Tick");
        // Four more frames reach 2.5 s, where an uncancelled repeat would have added -2 and -2.5.
        _host.Step(4);

        Assert.Equal(new[] { 0.5f, -1f, -1.5f }, fired);
        Assert.False(_owner.IsInvoking("Tick"));
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_owner_never_fire()
    {
        var fired = false;
        _owner.Invoke(() => fired = true, 0.5f);
        _host.Engine.Destroy(_owner.SceneObject);
        // Four frames make 1 s, well past the 0.5 s delay.
        _host.Step(4);
        Assert.False(fired);
    }

    /// <summary>
    /// Owner of the routines under test. Its hooks stay silent unless RecordHooks is set, so other
    /// tests find only their own entries in the journal.
    /// </summary>
    private sealed class Host : Component
    {
        public List<string> Journal { get; set; } = new();
        public bool RecordHooks { get; set; }

        protected internal override void Update()
        {
            if (RecordHooks)
                Journal.Add("update");
        }

        protected internal override void LateUpdate()
        {
            if (RecordHooks)
                Journal.Add("late");
        }
    }
}
