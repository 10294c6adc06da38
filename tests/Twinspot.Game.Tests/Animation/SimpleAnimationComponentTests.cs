/*
 * Drives a SimpleAnimationComponent through a ClipPlayer in a hosted engine and checks direction
 * changes, end events, delays, clip choice and rewinding. The constructor builds one object with
 * three clips that move its x from 0 to 10, so a test can read the playback position back from X.
 * Tests advance time with Host.Step at 0.125 s a frame, so a clip of one second takes 8 frames
 * forward. Tests of the end events call Listen before playing, which records the events in order
 * in _events.
 */
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Core;
using Twinspot.Game.Animation;
using Twinspot.Game.Core;

namespace Twinspot.Game.Tests.Animation;

public class SimpleAnimationComponentTests : IDisposable
{
    private const float Frame = 0.125f; // exact in binary, so clip ends fall on known frames
    private const float Length = 1f;

    private readonly GameFixture _game = new();
    private readonly LogCapture _log = new();
    private readonly SceneObject _object;
    private readonly ClipPlayer _player;
    private readonly SimpleAnimationComponent _anim;
    private readonly List<string> _events = new();

    public SimpleAnimationComponentTests()
    {
        _game.Host.FrameDuration = Frame;
        _object = _game.Host.Engine.CreateObject("Animated");
        // The player and its clips come before the component that plays them. Show and its wide
        // screen twin are 1 s long; Other lasts 2 s, so a test can tell from the length which clip
        // was chosen, and it has no _ws twin.
        _player = _object.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(Clip("Show"));
            p.AddClip(Clip("Show_ws"));
            p.AddClip(Clip("Other", 2f));
        });
        _anim = _object.AddComponent<SimpleAnimationComponent>();
        // One frame runs before the test body, so the step counts in the tests start after the
        // object's first frame.
        _game.Host.Step();
    }

    public void Dispose()
    {
        // WideScreen is static and the theory below sets it to true, so it must be put back or
        // later tests would look for _ws clips.
        Globals.WideScreen = false;
        if (!_object.IsDestroyed)
            _game.Host.Engine.DestroyImmediate(_object);
        _log.Dispose();
        _game.Dispose();
    }

    /// <summary>Moves the object's x from 0 to 10 over the clip.</summary>
    private static AnimationClip Clip(string name, float length = Length) =>
        new AnimationClip(name, length).SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, length, 10f));

    /// <summary>
    /// The curves are linear, so this is 10 * time / clip length: 5 means half way through,
    /// whichever clip plays.
    /// </summary>
    private float X => _object.Transform.LocalPosition.X;

    private void Listen()
    {
        _anim.ForwardEndedEvent = () => _events.Add("forward");
        _anim.BackwardEndedEvent = () => _events.Add("backward");
    }

    [Fact]
    public void Forward_play_reports_its_end_once_in_the_frame_the_clip_stops()
    {
        Listen();
        _anim.PlayForward(0f);
        Assert.Equal(SimpleAnimationComponent.AnimState.Forward, _anim.AnimationState);

        // 7 frames are 0.875 s, just short of the end. The eighth brings the time to 1 s, and the
        // event must come within that same step.
        _game.Host.Step(7);
        Assert.Empty(_events);
        Assert.True(_anim.IsPlaying);

        _game.Host.Step();
        Assert.Equal(new[] { "forward" }, _events);
        Assert.Equal(10f, X, 3);
        Assert.Equal(SimpleAnimationComponent.AnimState.None, _anim.AnimationState);

        // More frames after the end show that the event is not raised again while the state is
        // None.
        _game.Host.Step(5);
        Assert.Single(_events);
    }

    [Fact]
    public void Backward_play_starts_at_the_end_and_runs_at_twice_the_speed()
    {
        Listen();
        _anim.PlayBackward();
        Assert.Equal(10f, X, 3);

        // At double speed 3 frames cover 3 * 0.125 * 2 = 0.75 of the clip, so x falls from 10 to
        // 2.5; the fourth frame reaches 0.
        _game.Host.Step(3);
        Assert.Empty(_events);
        Assert.Equal(2.5f, X, 3);

        _game.Host.Step();
        Assert.Equal(new[] { "backward" }, _events);
        Assert.Equal(0f, X, 3);
    }

    [Fact]
    public void Turning_around_while_playing_reports_the_interrupted_direction_at_once()
    {
        Listen();
        _anim.PlayForward(0f);
        _game.Host.Step(4); // half way
        Assert.Equal(5f, X, 3);

        _anim.PlayBackward();
        Assert.Equal(new[] { "forward" }, _events);
        Assert.Equal(5f, X, 3); // no jump to the end

        // One frame backward covers a quarter of the clip, so x goes from 5 to 2.5 and then to 0,
        // where the backward run ends.
        _game.Host.Step();
        Assert.Equal(2.5f, X, 3);
        _game.Host.Step();
        Assert.Equal(new[] { "forward", "backward" }, _events);

        // No frame runs between these calls. The first starts from rest and reports nothing, the
        // second cuts off the forward run and the third the backward run, so exactly two events
        // are added.
        _anim.PlayForward(0f);
        _anim.PlayBackward();
        _anim.PlayForward(0f);
        Assert.Equal(new[] { "forward", "backward", "forward", "backward" }, _events);
    }

    [Fact]
    public void Nothing_is_reported_before_a_direction_is_asked_for()
    {
        Listen();
        // Playing on the player directly bypasses the component, so no direction is set and the
        // clip's end, after 8 of the 12 frames, raises no event.
        _player.Play("Show");
        _game.Host.Step(12);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_delayed_start_waits_that_long_in_scaled_time()
    {
        // Half a second is 4 frames: after 3 of them (0.375 s) the clip must still be waiting.
        _anim.PlayForward(0.5f);
        _game.Host.Step(3);
        Assert.False(_anim.IsPlaying);
        _game.Host.Step();
        Assert.True(_anim.IsPlaying);
    }

    /// <summary>
    /// On a wide screen the name is looked up with _ws added. Other has no such variant, so the
    /// error names Other_ws and the clip is still Show, as it is for a name that does not exist at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(false, "Show", "Show", null)]
    [InlineData(true, "Show", "Show_ws", null)]
    [InlineData(true, "Other", "Show", "Not found animation <Other_ws>")]
    [InlineData(false, "Missing", "Show", "Not found animation <Missing>")]
    public void Second_animation_takes_the_wide_screen_variant_on_a_wide_screen(bool wide, string name, string chosen, string? error)
    {
        Globals.WideScreen = wide;
        _anim.SetSecondAnim(name);
        Assert.Equal(chosen, _anim.Clip!.Name);
        Assert.Equal(chosen, _player.DefaultClip!.Name);
        if (error == null)
            Assert.Empty(_log.Sink.Messages(Twinspot.Engine.Logging.LogLevel.Error));
        else
            Assert.Equal(new[] { error }, _log.Sink.Messages(Twinspot.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void Chosen_clip_is_played_and_sets_the_lengths()
    {
        // A name without a clip is logged and leaves the earlier choice in place, so Other is
        // still the clip that is measured and played below.
        _anim.SetAnimation("Other");
        _anim.SetAnimation("Nope");
        Assert.True(_log.Sink.Contains("SetAnimation not found Nope"));
        Assert.Equal(2f, _anim.LengthForward, 4);
        Assert.Equal(4f, _anim.LengthBackward, 4);

        _anim.PlayForward(0f);
        // 8 frames are 1 s, half of the 2 s clip, hence x at 5. Show would already have reached
        // 10.
        _game.Host.Step(8);
        Assert.True(_player.IsPlayingClip("Other"));
        Assert.Equal(5f, X, 3);
    }

    [Fact]
    public void Rewind_shows_the_first_frame_without_playing()
    {
        // The object is first moved away from the curve's start, so the 0 can only come from
        // Rewind applying the first frame.
        _object.Transform.LocalPosition = new System.Numerics.Vector3(7f, 0f, 0f);
        _anim.Rewind();
        Assert.Equal(0f, X, 3);
        Assert.False(_anim.IsPlaying);
    }

    [Fact]
    public void A_failing_end_handler_is_logged_and_the_state_still_clears()
    {
        _anim.ForwardEndedEvent = () => throw new InvalidOperationException("boom");
        _anim.PlayForward(0f);
        // The handler throws during the eighth frame. The exception must not escape Step: it ends
        // up in the error log with its message.
        _game.Host.Step(8);
        Assert.Contains(_log.Sink.Messages(Twinspot.Engine.Logging.LogLevel.Error), m => m.Contains("boom"));
        Assert.Equal(SimpleAnimationComponent.AnimState.None, _anim.AnimationState);
    }
}
