/*
 * Checks the component that plays clips on a scene object: starting, stopping, reversing,
 * wrapping, and reporting the end. Most tests create a Fixture, call Play, step the headless
 * engine and then read the panel's y, the title's opacity and the recorded end reports. With 0.25
 * seconds per frame and clips of one second, a run at speed 1 takes four frames, and the panel
 * moves 25 units per frame. Frame counts in the assertions follow from that, so changing the frame
 * duration or clip length would shift them all.
 */
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;

namespace Twinspot.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Decimal places for poses and times that add up over several frames.
    /// </summary>
    private const int Precision = 4;

    /// <summary>
    /// Holds a player on the root with the clips "open" and "other", and the scene they act on. The
    /// scene's property initialiser runs before the constructor body, which already needs its root.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(ClipWrapMode wrap = ClipWrapMode.Once)
        {
            Player = Scene.Root.AddComponent<ClipPlayer>();
            // One second: the panel's y goes from 0 to 100 and the title fades in.
            Clip = new AnimationClip("open", 1f) { WrapMode = wrap }
                .SetCurve("Panel", ClipProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 100f))
                .SetCurve("Panel/Title", ClipProperty.Opacity, AnimationCurve.Linear(0f, 0f, 1f, 1f));
            Player.AddClip(Clip);
            Player.AddClip(new AnimationClip("other", 1f)
                .SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
            // The frame number is stored with the name so that tests can check both when an end is
            // reported and how often.
            Player.Ended += c => Ended.Add((c.Name, Scene.Engine.Time.FrameCount));
        }

        public AnimationScene Scene { get; } = new();
        public ClipPlayer Player { get; }
        public AnimationClip Clip { get; }
        public List<(string Clip, int Frame)> Ended { get; } = new();
        public float PanelY => Scene.Panel.Transform.LocalPosition.Y;
        public float Opacity => Scene.TitleOpacity.Opacity;
    }

    [Fact]
    public void Forward_play_poses_the_first_frame_at_once_and_stops_at_the_end_with_one_end_report()
    {
        var f = new Fixture();
        // Play must overwrite this 0.7 with the clip's first value before any frame is stepped.
        f.Scene.TitleOpacity.Opacity = 0.7f;

        Assert.True(f.Player.Play("open"));
        Assert.Equal(0f, f.Opacity);
        Assert.True(f.Player.IsPlaying);

        f.Scene.Step(2);
        Assert.Equal(50f, f.PanelY, Precision);
        Assert.Equal(0.5f, f.Player.NormalizedTime, Precision);
        Assert.Empty(f.Ended);

        f.Scene.Step(2);
        Assert.Equal(100f, f.PanelY, Precision);
        Assert.Equal(1f, f.Opacity, Precision);
        Assert.False(f.Player.IsPlaying);
        Assert.Equal(new[] { ("open", 4) }, f.Ended);

        // Frames after the end must neither report it again nor move the time.
        f.Scene.Step(3);
        Assert.Single(f.Ended);
        Assert.Equal(1f, f.Player.NormalizedTime);
    }

    [Fact]
    public void Backward_play_from_the_end_runs_to_time_zero_and_reports_its_end()
    {
        var f = new Fixture();
        // Speed -2 covers half a second per frame, so the clip is back at zero after two frames.
        f.Player.Speed = -2f;

        f.Player.Play("open", 1f);
        Assert.Equal(100f, f.PanelY, Precision);

        f.Scene.Step();
        Assert.Equal(50f, f.PanelY, Precision);
        Assert.True(f.Player.IsPlaying);

        f.Scene.Step();
        Assert.Equal(0f, f.PanelY, Precision);
        Assert.Equal(0f, f.Opacity, Precision);
        Assert.Equal(0f, f.Player.Time);
        Assert.False(f.Player.IsPlaying);
        Assert.Equal(new[] { ("open", 2) }, f.Ended);
    }

    [Fact]
    public void Play_by_name_starts_from_the_end_when_the_speed_is_negative()
    {
        var f = new Fixture();
        f.Player.Speed = -1f;

        // Without a start argument, a negative speed picks the end; from time 0 there would be
        // nothing left to play backwards.
        f.Player.Play("open");

        Assert.Equal(1f, f.Player.NormalizedTime);
        Assert.Equal(100f, f.PanelY, Precision);
    }

    [Fact]
    public void Reversing_while_playing_turns_around_from_the_current_time()
    {
        var f = new Fixture();
        f.Player.Play("open");
        f.Scene.Step(3);

        // Three frames reach 0.75. Two frames back give 0.25, and the third arrives at zero and
        // ends the clip at frame 6.
        f.Player.Speed = -1f;
        f.Scene.Step(2);
        Assert.Equal(25f, f.PanelY, Precision);
        Assert.Empty(f.Ended);

        f.Scene.Step();
        Assert.Equal(0f, f.PanelY, Precision);
        Assert.Equal(new[] { ("open", 6) }, f.Ended);
    }

    /// <summary>
    /// Five looped frames are 1.25 seconds, which wraps to 0.25 and y 25. Six PingPong frames are
    /// 1.5 seconds, mirrored to 0.5 and y 50; nine are 2.25, a quarter into the next upward run.
    /// </summary>
    [Theory]
    [InlineData(ClipWrapMode.Loop, 5, 25f, true)]
    [InlineData(ClipWrapMode.Loop, 8, 0f, true)]
    [InlineData(ClipWrapMode.PingPong, 6, 50f, true)]
    [InlineData(ClipWrapMode.PingPong, 8, 0f, true)]
    [InlineData(ClipWrapMode.PingPong, 9, 25f, true)]
    [InlineData(ClipWrapMode.ClampForever, 9, 100f, true)]
    [InlineData(ClipWrapMode.Once, 9, 100f, false)]
    public void Wrap_modes_decide_what_happens_past_the_end(ClipWrapMode wrap, int frames, float panelY, bool playing)
    {
        var f = new Fixture(wrap);
        f.Player.Play("open");

        f.Scene.Step(frames);

        Assert.Equal(panelY, f.PanelY, Precision);
        Assert.Equal(playing, f.Player.IsPlaying);
        // ClampForever reports its end once although it still counts as playing; Loop and PingPong
        // pass the end without a report.
        var expectedEnds = wrap is ClipWrapMode.Once or ClipWrapMode.ClampForever ? 1 : 0;
        Assert.Equal(expectedEnds, f.Ended.Count);
    }

    [Fact]
    public void Playing_an_unknown_clip_logs_it_and_changes_nothing()
    {
        var f = new Fixture();
        f.Player.Play("open");
        f.Scene.Step();

        Assert.False(f.Player.Play("close"));

        Assert.Contains(f.Scene.Warnings, w => w.Contains("<close>"));
        Assert.True(f.Player.IsPlayingClip("open"));
        Assert.Same(f.Clip, f.Player.CurrentClip);
        // One frame was played before the failed call, and its 0.25 seconds must be kept.
        Assert.Equal(0.25f, f.Player.Time, Precision);
    }

    [Fact]
    public void Playing_state_tells_clips_apart_and_stop_keeps_the_pose()
    {
        var f = new Fixture();
        f.Player.Play("other");
        Assert.True(f.Player.IsPlayingClip("other"));
        Assert.False(f.Player.IsPlayingClip("open"));

        f.Player.Play("open");
        f.Scene.Step(2);
        // Stop comes at 0.5 seconds. Later frames leave y at 50, and no end is reported because
        // the clip did not reach one.
        f.Player.Stop();
        f.Scene.Step(2);

        Assert.False(f.Player.IsPlaying);
        Assert.False(f.Player.IsPlayingClip("open"));
        Assert.Equal(50f, f.PanelY, Precision);
        Assert.Empty(f.Ended);
    }

    [Fact]
    public void Unscaled_time_plays_while_the_game_time_is_frozen()
    {
        var f = new Fixture();
        // A time scale of 0 makes scaled frames zero long. After the switch only the next two
        // frames count, so y is 50, not 100.
        f.Scene.Engine.Time.TimeScale = 0f;
        f.Player.Play("open");
        f.Scene.Step(2);
        Assert.Equal(0f, f.PanelY);

        f.Player.UseUnscaledTime = true;
        f.Scene.Step(2);
        Assert.Equal(50f, f.PanelY, Precision);
    }

    [Fact]
    public void Sampling_a_clip_shows_one_frame_without_playing()
    {
        var f = new Fixture();
        // Playback is running first, so the test shows that Sample ends it: otherwise the two
        // frames below would move y away from 75.
        f.Player.Play("open");

        Assert.True(f.Player.Sample("open", 0.75f));
        f.Scene.Step(2);

        Assert.False(f.Player.IsPlaying);
        Assert.Equal(75f, f.PanelY, Precision);

        f.Player.NormalizedTime = 0.25f;
        // Called without a name, Sample poses the current clip at the player's time, here the 0.25
        // just set.
        f.Player.Sample();
        Assert.Equal(25f, f.PanelY, Precision);
    }

    [Fact]
    public void Targets_are_resolved_once_per_clip_and_again_after_its_curves_change()
    {
        var f = new Fixture();
        f.Clip.SetCurve("Late", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 8f));
        f.Player.Play("open");
        f.Scene.Step(3);
        // The clip is posed by several frames, yet the missing path is logged once, so the failed
        // lookup is remembered.
        Assert.Single(f.Scene.Warnings, w => w.Contains("<Late>"));

        var late = f.Scene.Root.CreateChild("Late");
        // Changing the clip makes the player look its targets up again. The new child is then
        // found for the older X curve too, and the fourth frame puts both curves at their end
        // values.
        f.Clip.SetCurve("Late", ClipProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 4f));
        f.Scene.Step();

        Assert.Equal(8f, late.Transform.LocalPosition.X, Precision);
        Assert.Equal(4f, late.Transform.LocalPosition.Y, Precision);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_while_the_rest_still_plays()
    {
        var f = new Fixture();
        f.Player.Play("open");
        f.Scene.Step();

        // The opacity was 0.25 after one frame. Keeping that value while the panel moves on to 50
        // shows that the destroyed component is no longer written.
        f.Scene.Engine.DestroyImmediate(f.Scene.TitleOpacity);
        f.Scene.Step();

        Assert.Equal(50f, f.PanelY, Precision);
        Assert.Equal(0.25f, f.Scene.TitleOpacity.Opacity, Precision);
        Assert.Empty(f.Scene.Errors);
    }

    [Fact]
    public void Play_on_start_plays_the_default_clip_when_the_component_starts()
    {
        var s = new AnimationScene();
        var player = s.Panel.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnStart = true;
            p.AddClip(new AnimationClip("pop", 1f).SetCurve("", ClipProperty.LocalScaleX, AnimationCurve.Linear(0f, 0f, 1f, 2f)));
        });

        s.Step();

        Assert.True(player.IsPlayingClip("pop"));
        // The player starts and advances within the same frame: 0.25 seconds on a line from 0 to 2
        // gives 0.5.
        Assert.Equal(0.5f, s.Panel.Transform.LocalScale.X, Precision);
    }
}
