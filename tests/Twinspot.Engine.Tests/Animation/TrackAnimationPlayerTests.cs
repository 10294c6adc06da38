/*
 * Checks a player that runs named animations on numbered tracks, each with a current entry and a
 * queue behind it. Tests set or add entries through a Fixture, step the engine, and compare the
 * log of Complete and End notifications, where order and frame number both matter. Complete marks
 * an animation or loop reaching its duration, while End marks the entry leaving its track. Frames
 * last 0.25 seconds unless a test changes that, so a one-second animation completes on its fourth
 * frame.
 */
using Twinspot.Engine.Animation.Tracks;

namespace Twinspot.Engine.Tests.Animation;

public class TrackAnimationPlayerTests
{
    /// <summary>
    /// Decimal places for track times and poses.
    /// </summary>
    private const int Precision = 4;

    /// <summary>
    /// A player on the dialog root with one-second animations that write their time into the root's x
    /// ("a", "b") or y ("c"), and a log of every notification as "Complete a@4" (name and frame).
    /// </summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            Player = Scene.Root.AddComponent<TrackAnimationPlayer>();
            // The pose callbacks replace one axis and copy the others, so animations on x and y
            // can run on separate tracks without undoing each other.
            foreach (var name in new[] { "a", "b" })
                Player.Register(name, 1f, (root, t) => root.Transform.LocalPosition = root.Transform.LocalPosition with { X = t });
            Player.Register("c", 1f, (root, t) => root.Transform.LocalPosition = root.Transform.LocalPosition with { Y = t });
            // These two ignore the time and write the same property, so the tag shows which
            // callback ran last.
            Player.Register("tagA", 1f, (root, _) => root.Tag = "A");
            Player.Register("tagB", 1f, (root, _) => root.Tag = "B");
            // Added before any test subscribes, these handlers log the player's events for every
            // entry.
            Player.Complete += e => Events.Add($"Complete {e.Name}@{Frame}");
            Player.End += e => Events.Add($"End {e.Name}@{Frame}");
        }

        public AnimationScene Scene { get; } = new();
        public TrackAnimationPlayer Player { get; }
        public List<string> Events { get; } = new();
        public int Frame => Scene.Engine.Time.FrameCount;
        public float X => Scene.Root.Transform.LocalPosition.X;

        /// <summary>
        /// SetAnimation returns null for an unknown name, so this helper is meant for registered
        /// names only.
        /// </summary>
        public TrackEntry Set(string name, bool loop, int track = 0) => Player.SetAnimation(track, name, loop)!;
    }

    [Fact]
    public void A_non_looping_entry_completes_then_ends_and_leaves_the_track_on_its_last_pose()
    {
        var f = new Fixture();
        var entry = f.Set("a", loop: false);
        var own = new List<string>();
        // Handlers on the entry itself are logged apart from the player's, to show that both
        // levels are notified in the same frame and order.
        entry.Complete += _ => own.Add($"complete@{f.Frame}");
        entry.End += _ => own.Add($"end@{f.Frame}");

        f.Scene.Step(2);
        Assert.Equal(0.5f, f.X, Precision);
        Assert.Equal(0.5f, entry.TrackTime, Precision);

        f.Scene.Step(2);
        Assert.Equal(new[] { "complete@4", "end@4" }, own);
        Assert.Equal(new[] { "Complete a@4", "End a@4" }, f.Events);
        Assert.Equal(1f, f.X, Precision);
        Assert.Null(f.Player.GetCurrent(0));
        Assert.True(entry.HasEnded);

        // Another full duration passes, and the finished entry must stay silent.
        f.Scene.Step(4);
        Assert.Equal(2, f.Events.Count);
    }

    [Fact]
    public void A_looping_entry_completes_every_loop_and_ends_only_when_replaced()
    {
        var f = new Fixture();
        var looping = f.Set("a", loop: true);

        // Nine frames are 2.25 loops: completions at frames 4 and 8, then a quarter into the third
        // loop.
        f.Scene.Step(9);
        Assert.Equal(new[] { "Complete a@4", "Complete a@8" }, f.Events);
        Assert.Equal(0.25f, f.X, Precision);
        Assert.Equal(2, looping.CompletedLoops);

        TrackEntry? currentDuringEnd = null;
        // Reads the track from inside the End handler: the replacement must already be current
        // when the old entry is told it has ended.
        looping.End += _ => currentDuringEnd = f.Player.GetCurrent(0);
        var next = f.Set("b", loop: false);

        Assert.Equal("End a@9", f.Events[^1]);
        Assert.Same(next, currentDuringEnd);
        // No frame was stepped since the change, so setting an entry applies its first pose at
        // once.
        Assert.Equal(0f, f.X);
    }

    [Fact]
    public void A_queued_entry_takes_over_when_the_current_one_completes_and_keeps_the_spare_time()
    {
        var f = new Fixture();
        f.Player.TimeScale = 0.5f;
        f.Scene.Host.FrameDuration = 0.75f;
        f.Set("a", loop: false);
        var queued = f.Player.AddAnimation(0, "b", loop: false)!;

        // 0.375 s per frame: the third frame ends "a" at 1.125, so "b" starts 0.125 in.
        f.Scene.Step(3);

        Assert.Equal(new[] { "Complete a@3", "End a@3" }, f.Events);
        Assert.Same(queued, f.Player.GetCurrent(0));
        Assert.Equal(0.125f, queued.TrackTime, Precision);
        Assert.Equal(0.125f, f.X, Precision);
    }

    [Fact]
    public void A_queued_entry_waits_for_the_end_of_the_current_loop_and_then_for_its_delay()
    {
        var f = new Fixture();
        f.Set("a", loop: true);
        f.Scene.Step(2);
        // Added halfway through the loop, so the switch waits for frame 4. The delay of 0.5 then
        // holds the track time at 0 for two frames, and the last two bring it to 0.5.
        var queued = f.Player.AddAnimation(0, "b", loop: false, delay: 0.5f)!;

        f.Scene.Step(2);
        Assert.Equal(new[] { "Complete a@4", "End a@4" }, f.Events);
        Assert.Same(queued, f.Player.GetCurrent(0));

        f.Scene.Step(2);
        Assert.Equal(0f, queued.TrackTime);
        f.Scene.Step(2);
        Assert.Equal(0.5f, queued.TrackTime, Precision);
        Assert.Equal(0.5f, f.X, Precision);
    }

    [Fact]
    public void On_an_empty_track_an_added_entry_plays_at_once_after_its_delay()
    {
        var f = new Fixture();
        var entry = f.Player.AddAnimation(0, "a", loop: false, delay: 0.25f)!;

        // The entry is current even while its delay runs. Of the 0.5 seconds stepped, 0.25 go to
        // the delay and 0.25 to the animation.
        Assert.Same(entry, f.Player.GetCurrent(0));
        f.Scene.Step(2);

        Assert.Equal(0.25f, entry.TrackTime, Precision);
    }

    [Fact]
    public void Clearing_a_track_ends_its_current_entry_and_drops_the_queue_silently()
    {
        var f = new Fixture();
        f.Set("a", loop: true);
        var queued = f.Player.AddAnimation(0, "b", loop: false)!;
        var queuedEvents = 0;
        // The queued entry has not started, so dropping it must raise neither event.
        queued.End += _ => queuedEvents++;
        queued.Complete += _ => queuedEvents++;
        f.Scene.Step();

        f.Player.ClearTrack(0);
        // Eight more frames would complete either animation if the track were still running.
        f.Scene.Step(8);

        Assert.Equal(new[] { "End a@1" }, f.Events);
        Assert.Equal(0, queuedEvents);
        Assert.Null(f.Player.GetCurrent(0));
    }

    [Fact]
    public void Setting_the_next_animation_from_a_complete_handler_ends_the_old_entry_once()
    {
        var f = new Fixture();
        var intro = f.Set("a", loop: false);
        // The handler replaces the entry that is just completing. The player must notice this and
        // not end that entry a second time.
        intro.Complete += _ => f.Set("b", loop: true);

        f.Scene.Step(4);
        Assert.Equal(new[] { "Complete a@4", "End a@4" }, f.Events);
        var idle = f.Player.GetCurrent(0)!;
        Assert.Equal("b", idle.Name);
        // The entry set by the handler gets no time from this frame, so its first loop completes
        // four frames later, at 8.
        Assert.Equal(0f, idle.TrackTime);

        f.Scene.Step(4);
        Assert.Equal("Complete b@8", f.Events[^1]);
        Assert.Equal(3, f.Events.Count);
    }

    [Fact]
    public void Setting_the_next_animation_from_an_end_handler_chains_animations()
    {
        var f = new Fixture();
        void OnEnd(TrackEntry e)
        {
            // Unsubscribing comes first because the handler hears the end of every entry; left in
            // place, it would set "b" again each time "b" ended.
            f.Player.End -= OnEnd;
            f.Set("b", loop: false);
        }
        f.Set("a", loop: false);
        f.Player.End += OnEnd;

        f.Scene.Step(8);

        Assert.Equal(new[] { "Complete a@4", "End a@4", "Complete b@8", "End b@8" }, f.Events);
    }

    [Fact]
    public void Tracks_pose_in_ascending_order_so_a_higher_track_wins()
    {
        var f = new Fixture();
        // The higher track is filled first, so posing in the order of the calls would leave the
        // tag at "A".
        f.Set("tagB", loop: true, track: 1);
        f.Set("tagA", loop: true, track: 0);

        f.Scene.Step();

        Assert.Equal("B", f.Scene.Root.Tag);
    }

    [Fact]
    public void Tracks_play_side_by_side_with_their_own_notifications()
    {
        var f = new Fixture();
        f.Set("a", loop: true);
        f.Scene.Step(2);
        // "c" starts at frame 2 and finishes at 6. By then "a" has run 1.5 loops, so x is 0.5
        // while y keeps its last pose of 1.
        f.Set("c", loop: false, track: 1);

        f.Scene.Step(4);

        Assert.Equal(new[] { "Complete a@4", "Complete c@6", "End c@6" }, f.Events);
        Assert.Equal(0.5f, f.X, Precision);
        Assert.Equal(1f, f.Scene.Root.Transform.LocalPosition.Y, Precision);
    }

    [Fact]
    public void Player_and_entry_time_scales_multiply()
    {
        var f = new Fixture();
        f.Player.TimeScale = 2f;
        var entry = f.Set("a", loop: false);
        // 2 * 0.5 = 1, so the entry ends at frame 4 as if unscaled; the player's scale alone would
        // end it at frame 2.
        entry.TimeScale = 0.5f;

        f.Scene.Step(3);
        Assert.Empty(f.Events);
        f.Scene.Step();
        Assert.Equal(new[] { "Complete a@4", "End a@4" }, f.Events);
    }

    [Fact]
    public void An_unknown_animation_is_logged_by_name_and_the_track_keeps_playing()
    {
        var f = new Fixture();
        var current = f.Set("a", loop: true);

        Assert.Null(f.Player.SetAnimation(0, "rabbit", loop: false));
        // Queueing an unknown name fails like setting one: null, a warning with the name, and no
        // change to the track.
        Assert.Null(f.Player.AddAnimation(0, "rabbit_idle", loop: true));

        Assert.Contains(f.Scene.Warnings, w => w.Contains("<rabbit>"));
        Assert.Contains(f.Scene.Warnings, w => w.Contains("<rabbit_idle>"));
        Assert.Same(current, f.Player.GetCurrent(0));
        Assert.Empty(f.Events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_still_run()
    {
        var f = new Fixture();
        var entry = f.Set("a", loop: false);
        // The exception must not stop the player's own Complete handler or the End that follows,
        // so both still reach the log.
        entry.Complete += _ => throw new InvalidOperationException("boom");

        f.Scene.Step(4);

        Assert.Contains(f.Scene.Errors, e => e.Contains("boom"));
        Assert.Equal(new[] { "Complete a@4", "End a@4" }, f.Events);
    }

    [Fact]
    public void A_shared_library_serves_several_players_and_reports_durations()
    {
        var s = new AnimationScene();
        var library = new TrackAnimationLibrary();
        // The callback receives the object to pose as an argument, so one library entry can drive
        // different objects: each player passes its own.
        library.Add("yellow_circle_explosion", 0.75f, (root, t) => root.Transform.LocalScale = new(t, t, 1f));
        var first = s.Panel.AddComponent<TrackAnimationPlayer>(p => p.Library = library);
        var second = s.Title.AddComponent<TrackAnimationPlayer>(p => p.Library = library);

        first.SetAnimation(0, "yellow_circle_explosion", false);
        second.SetAnimation(0, "yellow_circle_explosion", false);
        s.Step(2);

        Assert.Equal(0.75f, first.DurationOf("yellow_circle_explosion"));
        // An unknown name gives null, which sets it apart from a duration of 0.
        Assert.Null(first.DurationOf("missing"));
        Assert.Equal(0.5f, s.Panel.Transform.LocalScale.X, Precision);
        Assert.Equal(0.5f, s.Title.Transform.LocalScale.X, Precision);
    }
}
