/*
 * Checks how tweens behave over time by starting them on the engine's tween manager and stepping a
 * small test scene frame by frame. xUnit builds a new instance for each test case, so the scene,
 * its engine and its error list are not shared between cases. A frame lasts a quarter of a second
 * unless a test changes it, so a one-second tween ends on its fourth frame and passes 0.25, 0.5
 * and 0.75 on the way. The expected numbers follow from that step, so changing the default frame
 * duration would break nearly all of them.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Animation.Tweens;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// Decimal places compared, because interpolated floats need not match exactly. Asserts without
    /// it expect the exact value, such as an untouched start or a final end value.
    /// </summary>
    private const int Precision = 4;

    /// <summary>
    /// A component with one plain field, so that a test can use it as a tween's target and see what
    /// the setter wrote.
    /// </summary>
    private sealed class Holder : Component
    {
        public float Value;
    }

    private readonly AnimationScene _scene = new();
    private TweenManager Tweens => _scene.Engine.Tweens;

    /// <summary>
    /// OutQuad gives 1 - (1 - t)², so one frame (t = 0.25) yields 1 - 0.5625 = 0.4375. Zero frames
    /// leaves the start in place, and the tween stays active until the fourth frame.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.4375f)]
    [InlineData(2, 0.75f)]
    [InlineData(3, 0.9375f)]
    [InlineData(4, 1f)]
    public void A_tween_moves_along_its_easing_from_start_to_end(int frames, float progress)
    {
        var transform = _scene.Panel.Transform;
        transform.LocalPosition = new Vector3(0f, 10f, 1f);

        var tween = Tweens.MoveLocalTo(transform, new Vector3(8f, 10f, -3f), 1f).WithEase(Ease.OutQuad);
        _scene.Step(frames);

        var expected = Vector3.Lerp(new Vector3(0f, 10f, 1f), new Vector3(8f, 10f, -3f), progress);
        Assert.Equal(expected.X, transform.LocalPosition.X, Precision);
        Assert.Equal(expected.Z, transform.LocalPosition.Z, Precision);
        Assert.Equal(frames < 4, tween.IsActive);
    }

    /// <summary>
    /// The texts record both the order of the callbacks and the value each one saw, so the setter
    /// must run before OnUpdate, and OnUpdate before OnComplete. Six frames are two more than
    /// needed, which would expose a late or repeated call.
    /// </summary>
    [Fact]
    public void Complete_runs_once_at_the_end_after_the_last_update()
    {
        var calls = new List<string>();
        var seen = 0f;
        Tweens.To(null, 0f, 10f, 1f, v => seen = v)
            .OnUpdate(() => calls.Add($"update {seen}"))
            .OnComplete(() => calls.Add($"complete {seen}"));

        _scene.Step(6);

        Assert.Equal(new[] { "update 2.5", "update 5", "update 7.5", "update 10", "complete 10" }, calls);
    }

    /// <summary>
    /// The getter overload takes its start from the holder. Changing the field to 6 during the
    /// delay shows that the getter is read when the delay ends, not when the tween is created: the
    /// way from 6 to 10 is then half done at 8.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_value_and_the_getter_reads_the_start_when_the_delay_is_over()
    {
        var holder = _scene.Root.AddComponent<Holder>();
        Tweens.To(holder, () => holder.Value, v => holder.Value = v, 10f, 1f).WithDelay(0.5f);

        // At 0.25 s the half-second delay is still running, so the setter must not have changed
        // the field.
        _scene.Step();
        Assert.Equal(0f, holder.Value);
        holder.Value = 6f;

        // The delay runs out on the second frame: the tween reads 6 and sits at its start.
        _scene.Step();
        Assert.Equal(6f, holder.Value, Precision);
        _scene.Step(2);
        Assert.Equal(8f, holder.Value, Precision);
        _scene.Step(2);
        Assert.Equal(10f, holder.Value, Precision);
    }

    /// <summary>
    /// Five frames are 1.25 s, a quarter into the second pass: Restart gives 2.5 there and Yoyo,
    /// running back, 7.5. An even number of Yoyo passes ends at the start value and an odd number
    /// at the end value. With -1 the tween does not finish: 41 frames are ten whole passes plus a
    /// quarter, and the eleventh runs forward, hence 2.5.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 2, 5, 2.5f, true)]
    [InlineData(LoopMode.Restart, 2, 8, 10f, false)]
    [InlineData(LoopMode.Yoyo, 2, 5, 7.5f, true)]
    [InlineData(LoopMode.Yoyo, 2, 8, 0f, false)]
    [InlineData(LoopMode.Yoyo, 3, 12, 10f, false)]
    [InlineData(LoopMode.Yoyo, -1, 41, 2.5f, true)]
    public void Loops_restart_or_run_back(LoopMode mode, int loops, int frames, float expected, bool active)
    {
        // Starts outside the 0 to 10 range, so an expected 0 can only come from the setter.
        var value = -1f;
        var tween = Tweens.To(null, 0f, 10f, 1f, v => value = v).WithLoops(loops, mode);

        _scene.Step(frames);

        Assert.Equal(expected, value, Precision);
        Assert.Equal(active, tween.IsActive);
    }

    /// <summary>
    /// StopAll matches by target and returns how many tweens it stopped, here two of different
    /// value types. The stopped value stays at 2.5 from the first frame and no completion runs,
    /// while b's tween finishes on its fourth frame.
    /// </summary>
    [Fact]
    public void Stopping_the_tweens_of_a_target_leaves_other_targets_running()
    {
        var a = _scene.Root.AddComponent<Holder>();
        var b = _scene.Root.AddComponent<Holder>();
        var completed = 0;
        Tweens.To(a, 0f, 10f, 1f, v => a.Value = v).OnComplete(() => completed++);
        Tweens.To(a, Vector2.Zero, Vector2.One, 1f, _ => { }).OnComplete(() => completed++);
        var other = Tweens.To(b, 0f, 10f, 1f, v => b.Value = v);
        _scene.Step();

        Assert.Equal(2, Tweens.StopAll(a));
        _scene.Step(3);

        Assert.Equal(2.5f, a.Value, Precision);
        Assert.Equal(0, completed);
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(10f, b.Value, Precision);
        Assert.False(other.IsActive);
    }

    /// <summary>
    /// The kill comes before any frame, with five seconds of delay left, and still writes the end
    /// value at once. The second kill must do nothing, and 30 frames (7.5 s) go past the 6 s the
    /// tween would have taken, so a second completion would show up.
    /// </summary>
    [Fact]
    public void Killing_with_completion_jumps_to_the_end_and_completes_once()
    {
        var value = 0f;
        var completed = 0;
        var tween = Tweens.To(null, 0f, 10f, 1f, v => value = v).WithDelay(5f).OnComplete(() => completed++);

        tween.Kill(complete: true);
        tween.Kill(complete: true);
        _scene.Step(30);

        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// A plain kill keeps the last written value, 2.5 after one frame, and leaves IsComplete false.
    /// </summary>
    [Fact]
    public void Killing_without_completion_leaves_the_value_and_calls_nothing()
    {
        var value = 0f;
        var calls = 0;
        var tween = Tweens.To(null, 0f, 10f, 1f, v => value = v).OnComplete(() => calls++);
        _scene.Step();
        // Attached after the first frame, so that frame's update is not counted and the count
        // stays zero only if nothing is called after the kill.
        tween.OnUpdate(() => calls++);

        tween.Kill();
        _scene.Step(4);

        Assert.Equal(2.5f, value, Precision);
        Assert.Equal(0, calls);
        Assert.False(tween.IsComplete);
    }

    /// <summary>
    /// Destroying the panel also ends tweens on the title, its transform and its opacity, whether
    /// their target is a component added by the test or one the scene already had. They end without
    /// a completion call and without a logged error.
    /// </summary>
    [Fact]
    public void Tweens_of_a_destroyed_component_or_object_stop_silently()
    {
        var holder = _scene.Title.AddComponent<Holder>();
        var completed = 0;
        var ofComponent = Tweens.To(holder, 0f, 10f, 1f, v => holder.Value = v).OnComplete(() => completed++);
        var ofObject = Tweens.MoveLocalTo(_scene.Title.Transform, new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completed++);
        var fade = Tweens.FadeTo(_scene.TitleOpacity, 0f, 1f);
        _scene.Step();

        // Destruction happens at the end of the next frame, after that frame's tween update.
        _scene.Engine.Destroy(_scene.Panel);
        // The first of these frames still updates the tweens, so they get to half way: 5 of 10 for
        // the holder and 2 of 4 for the position. The other three frames must change nothing.
        _scene.Step(4);

        Assert.False(ofComponent.IsActive);
        Assert.False(ofObject.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(5f, holder.Value, Precision);
        Assert.Equal(2f, _scene.Title.Transform.LocalPosition.X, Precision);
        Assert.Empty(_scene.Errors);
    }

    /// <summary>
    /// The exception stays inside the tween update: Step does not throw and the healthy tween
    /// reaches 5 after two frames. The log has exactly one entry for the two frames, so the failing
    /// tween was not updated again.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_kills_only_its_tween()
    {
        var value = 0f;
        // A string serves as target here so that the log entry can be checked for naming it.
        var failing = Tweens.To("failing", 0f, 1f, 1f, _ => { }).OnUpdate(() => throw new InvalidOperationException("bad update"));
        var healthy = Tweens.To("healthy", 0f, 10f, 1f, v => value = v);

        _scene.Step(2);

        Assert.False(failing.IsActive);
        Assert.True(healthy.IsActive);
        Assert.Equal(5f, value, Precision);
        var error = Assert.Single(_scene.Errors);
        Assert.Contains("bad update", error);
        Assert.Contains("<failing>", error);
    }

    /// <summary>
    /// With a time scale of zero the scaled tween gets no time, while the unscaled one still
    /// advances by the frame duration: two frames make 0.5.
    /// </summary>
    [Fact]
    public void Unscaled_tweens_run_while_game_time_is_frozen()
    {
        _scene.Engine.Time.TimeScale = 0f;
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.To(null, 0f, 1f, 1f, v => scaled = v);
        Tweens.To(null, 0f, 1f, 1f, v => unscaled = v).WithUnscaledTime();

        _scene.Step(2);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, Precision);
    }

    /// <summary>
    /// Neither call is given a start, so the halfway values prove that it was read from the
    /// component: opacity goes from 0.5 to 1 and stands at 0.75. The colour's alpha is blended
    /// along with its other channels.
    /// </summary>
    [Fact]
    public void Colour_and_opacity_shortcuts_start_from_the_current_value()
    {
        _scene.TitleTint.Color = new Color(1f, 0f, 0f, 1f);
        _scene.TitleOpacity.Opacity = 0.5f;
        Tweens.ColorTo(_scene.TitleTint, new Color(0f, 0f, 1f, 0f), 1f);
        Tweens.FadeTo(_scene.TitleOpacity, 1f, 1f);

        _scene.Step(2);

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), _scene.TitleTint.Color);
        Assert.Equal(0.75f, _scene.TitleOpacity.Opacity, Precision);
        Assert.True(Tweens.IsTweening(_scene.TitleTint));
    }

    /// <summary>
    /// OutBack passes its end before settling, so the setter must receive unclamped values. The
    /// last one has to be exactly 10, not merely close.
    /// </summary>
    [Fact]
    public void Overshooting_eases_leave_the_range_between_start_and_end()
    {
        var values = new List<float>();
        Tweens.To(null, 0f, 10f, 1f, values.Add).WithEase(Ease.OutBack);
        // Twenty frames of 0.05 s cover the one-second duration and sample the curve more finely
        // than the default frame.
        _scene.Host.FrameDuration = 0.05f;

        _scene.Step(20);

        Assert.True(values.Max() > 10f);
        Assert.Equal(10f, values[^1]);
    }

    /// <summary>
    /// The first tween lasts a single frame, so its completion starts the second tween in the
    /// middle of the manager's update. That update must not advance the new tween: second keeps its
    /// -1 until the next frame brings it to 0.25.
    /// </summary>
    [Fact]
    public void A_tween_started_by_a_completion_first_moves_on_the_next_frame()
    {
        var second = -1f;
        Tweens.To(null, 0f, 1f, 0.25f, _ => { })
            .OnComplete(() => Tweens.To(null, 0f, 1f, 1f, v => second = v));

        _scene.Step();
        Assert.Equal(-1f, second);
        _scene.Step();
        Assert.Equal(0.25f, second, Precision);
    }

    [Fact]
    public void A_curve_can_shape_the_progress()
    {
        var value = 0f;
        // The infinite tangent makes the curve hold 0 until the key at 0.5 and then jump to 1,
        // with no blending between. One frame (0.25) therefore gives 0, and the second (0.5)
        // already gives the end value.
        var stepped = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 1f));
        Tweens.To(null, 0f, 10f, 1f, v => value = v).WithEase(stepped);

        _scene.Step();
        Assert.Equal(0f, value);
        _scene.Step();
        Assert.Equal(10f, value);
    }
}
