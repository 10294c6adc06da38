/*
 * Tests the bursts of copies that fly from one point to another, both as a running component and
 * as the animation clip behind each copy. Play records every callback together with the frame it
 * ran in, and RunToEnd steps the host until the burst is over, so a whole timeline can be compared
 * as one string. Other cases watch the side effects of a burst: the input block on the UIManager,
 * the active state of the panel, the click sounds and the lifetime of the copies.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Logging;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Animation.Flying;
using Twinspot.Game.Core;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Tests.Effects;

public class FlyingAnimationTests : IDisposable
{
    private static readonly Vector3 From = new(-200f, -300f, 0f);
    private static readonly Vector3 To = new(150f, 400f, 0f);

    private readonly GameFixture _game = new();
    private readonly UIManager _ui;
    private readonly GraphicRaycaster _raycaster;
    private readonly FlyingAnimationComponent _flying;
    private readonly List<string> _events = new();
    /// <summary>
    /// Frames stepped by RunToEnd since construction. It does not restart with a new burst, and
    /// direct calls to Host.Step leave it unchanged.
    /// </summary>
    private int _frame;

    public FlyingAnimationTests()
    {
        var engine = _game.Host.Engine;
        var canvas = engine.UI.CreateCanvas("Canvas", referenceResolution: new Vector2(600, 1000));
        _raycaster = canvas.SceneObject.GetComponent<GraphicRaycaster>()!;
        _ui = canvas.SceneObject.AddComponent<UIManager>(u => u.Raycaster = _raycaster);
        var sound = engine.CreateObject("Sound");
        sound.AddComponent<AudioSource>();
        // One clip per SoundName value, in enum order and named after it, so that Clicks can find
        // the click sound by name in the device's history.
        sound.AddComponent<Sound>(s => s.Clips = Enumerable.Range(0, (int)SoundName.Count)
            .Select(i => new AudioClip(((SoundName)i).ToString(), "/none/" + i + ".wav", 0.2f, stream: false)).ToList());
        var panel = engine.UI.CreateRect("Panel", canvas.SceneObject);
        _flying = panel.SceneObject.AddComponent<FlyingAnimationComponent>(f => f.Objects =
        [
            new FlyingAnimationComponentInfo { Prefab = FlyingArt.SparkleTemplate() },
            new FlyingAnimationComponentInfo { Prefab = FlyingArt.SparkleTemplate(), XCoef = 1.5f, YCoef = -2f, FadeInTime = 0f },
        ]);
    }

    public void Dispose() => _game.Dispose();

    private int Clicks => _game.Host.Engine.Audio.NullDevice!.History.Count(h => h.Clip.Name == nameof(SoundName.Click));

    /// <summary>
    /// Starts a burst whose callbacks append entries such as out2@4, meaning the second copy left
    /// in frame 4. Passing ended replaces the end entry, so such a caller must record the end
    /// itself.
    /// </summary>
    private void Play(int count, int kind = 0, Action? ended = null) =>
        _flying.Play(kind, From, To, count, n => _events.Add($"out{n}@{_frame}"), n => _events.Add($"in{n}@{_frame}"),
            ended ?? (() => _events.Add($"end@{_frame}")));

    private void RunToEnd(float frameDuration)
    {
        _game.Host.FrameDuration = frameDuration;
        // The limit of 1000 frames turns a burst that never ends into a failed assertion instead
        // of a hanging test.
        while (_flying.Playing && _frame < 1000)
        {
            // Counted before the step, so callbacks from the first step carry frame 1 and those
            // raised inside Play itself carry frame 0.
            _frame++;
            _game.Host.Step();
        }
    }

    // Frames after the call to Play (frame 0) at which each callback ran.
    public static TheoryData<int, float, string> Timelines => new()
    {
        // Spawns at 0, 1/15 and 2/15 s; arrivals 0.475 s after each; the end after 2/15 + 0.875 s.
        { 3, 1f / 60f, "out1@0 out2@4 out3@8 in1@29 in2@33 in3@37 end@61" },
        // No count still sends one copy, which is never reported as arriving.
        { 0, 1f / 60f, "out1@0 end@53" },
        // Frames longer than the step: one spawn and one arrival per frame at most.
        { 3, 0.15f, "out1@0 out2@1 out3@2 in1@4 in2@5 in3@6 end@7" },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Spawns_arrivals_and_the_end_follow_the_bursts_timeline(int count, float frameDuration, string timeline)
    {
        Play(count);
        RunToEnd(frameDuration);
        Assert.Equal(timeline, string.Join(" ", _events));
        // One click sounds per copy sent, including the single copy of a zero count.
        Assert.Equal(Math.Max(1, count), Clicks);
    }

    [Fact]
    public void The_input_block_is_held_for_the_burst_and_released_once()
    {
        Assert.False(_flying.SceneObject.ActiveSelf);
        Play(4);
        Assert.True(_flying.SceneObject.ActiveSelf);
        Assert.Equal(1, _ui.BlockCount);
        Assert.False(_raycaster.Enabled);
        // The block count must stay at 1: a second block taken here would need a second release,
        // and the raycaster could stay off. Only the four copies of the first burst are sent.
        Play(2); // ignored while running
        Assert.Equal(1, _ui.BlockCount);
        RunToEnd(1f / 60f);
        Assert.Equal(0, _ui.BlockCount);
        Assert.True(_raycaster.Enabled);
        Assert.False(_flying.SceneObject.ActiveSelf);
        Assert.Equal(4, _events.Count(e => e.StartsWith("out", StringComparison.Ordinal)));
        Assert.Empty(_game.Log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The component must be ready for a new burst by the time it calls the end callback; otherwise
    /// the nested Play would be ignored like any call during a burst. One copy and then two make
    /// the three spawns counted below.
    /// </summary>
    [Fact]
    public void A_burst_started_from_the_end_of_another_runs_with_its_own_block()
    {
        var bursts = 0;
        void Next()
        {
            _events.Add($"end@{_frame}");
            if (++bursts < 2)
                Play(2, ended: Next);
        }
        Play(1, ended: Next);
        RunToEnd(1f / 60f);
        Assert.Equal(2, bursts);
        Assert.Equal(3, _events.Count(e => e.StartsWith("out", StringComparison.Ordinal)));
        Assert.Equal(0, _ui.BlockCount);
        Assert.True(_raycaster.Enabled);
    }

    [Fact]
    public void Destroying_the_component_mid_burst_gives_the_input_back()
    {
        Play(5);
        _game.Host.Step(10);
        // With the component gone, no later frame can finish the burst, so destruction itself has
        // to release the block or the interface would stay dead.
        _game.Host.Engine.DestroyImmediate(_flying.SceneObject);
        Assert.Equal(0, _ui.BlockCount);
        Assert.True(_raycaster.Enabled);
    }

    [Fact]
    public void Copies_fly_from_the_start_to_the_end_and_are_gone_with_the_burst()
    {
        var info = _flying.Objects[0];
        Play(1);
        var copy = Assert.Single(_flying.Copies);
        Assert.Same(_flying.SceneObject, copy.Parent);
        var group = copy.GetComponent<CanvasGroup>()!;
        Assert.Equal(From, copy.Transform.LocalPosition);
        // A copy starts invisible at EndScale, grows to StartScale during the fade-in and is back
        // at EndScale on arrival, so EndScale describes both ends of the flight.
        Assert.Equal(info.EndScale, copy.Transform.LocalScale.X, 4);
        Assert.Equal(0f, group.Alpha);

        _game.Host.StepSeconds(info.FadeInTime + 0.25f * info.FlyingTime); // grown in, on its way
        Assert.Equal(info.StartScale, copy.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, group.Alpha);
        var middle = copy.Transform.LocalPosition;
        Assert.InRange(middle.X, From.X, To.X);
        Assert.InRange(middle.Y, From.Y, To.Y);

        // Together with the quarter above this makes 1.5 flying times after the fade-in, the
        // moment of arrival, plus one frame of margin.
        _game.Host.StepSeconds(1.25f * info.FlyingTime + 1f / 60f);
        Assert.Equal(To.X, copy.Transform.LocalPosition.X, 2);
        Assert.Equal(To.Y, copy.Transform.LocalPosition.Y, 2);
        Assert.Equal(info.EndScale, copy.Transform.LocalScale.X, 2);

        RunToEnd(1f / 60f);
        // One more frame lets the removal of the copy complete.
        _game.Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Empty(_flying.Copies);
    }

    /// <summary>
    /// In the first row x is 150 + (-200 - 150) x 0.4 = 10 and y is 400 + (-300 - 400) x 0.7 = -90.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.7f, 10f, -90f)]  // to + (from - to) x coefficient
    [InlineData(1.5f, -2f, -200f, 400f)] // coefficients outside [0, 1] are clamped: x at the start, y at the end
    [InlineData(0f, 1f, 150f, -300f)]
    public void The_paths_middle_key_lies_between_end_and_start_by_the_coefficients(float xCoef, float yCoef, float x, float y)
    {
        var clip = FlightClip.Build(new FlyingAnimationComponentInfo { XCoef = xCoef, YCoef = yCoef }, From, To);
        // Time of the middle key, 0.225 s: the 0.1 s fade-in plus half of the 0.25 s flying time.
        var tb = 0.1f + 0.5f * 0.25f;
        Assert.Equal(x, Curve(clip, ClipProperty.LocalPositionX).Evaluate(tb), 3);
        Assert.Equal(y, Curve(clip, ClipProperty.LocalPositionY).Evaluate(tb), 3);
    }

    [Fact]
    public void The_path_passes_its_middle_key_with_a_single_slope_and_rests_at_both_ends()
    {
        var clip = FlightClip.Build(new FlyingAnimationComponentInfo(), From, To);
        foreach (var property in new[] { ClipProperty.LocalPositionX, ClipProperty.LocalPositionY })
        {
            var keys = Curve(clip, property).Keys;
            Assert.Equal(5, keys.Count);
            Assert.Equal(keys[2].InTangent, keys[2].OutTangent);
            // Key 2 is the middle of the path. The flat tangents elsewhere keep a copy still while
            // it fades in and after it lands, without overshoot.
            Assert.All(keys.Where((_, i) => i != 2), k => Assert.Equal((0f, 0f), (k.InTangent, k.OutTangent)));
        }
        Assert.True(Curve(clip, ClipProperty.LocalPositionX).Keys[2].InTangent > 0f); // x keeps moving through the middle
        // Both axes share one curve object, so a change to it affects width and height alike.
        Assert.Same(Curve(clip, ClipProperty.LocalScaleX), Curve(clip, ClipProperty.LocalScaleY));
        Assert.Equal(0.1f + 1.5f * 0.25f + 0.1f, clip.Length, 5);
    }

    [Fact]
    public void Without_a_fade_in_the_copy_leaves_at_once()
    {
        var info = _flying.Objects[1];
        var clip = FlightClip.Build(info, From, To);
        Assert.Equal(info.StartScale, Curve(clip, ClipProperty.LocalScaleX).Evaluate(0f));
        // Without a fade-in the path has four keys instead of five, as there is no waiting stretch
        // before take-off.
        Assert.Equal(4, Curve(clip, ClipProperty.LocalPositionX).Count);
        Play(1, kind: 1);
        RunToEnd(1f / 60f);
        Assert.Equal("out1@0 in1@23 end@47", string.Join(" ", _events)); // arrival at 0.375 s, end after 0.775 s
    }

    /// <summary>
    /// Two kinds are configured, so both 5 and -1 miss the list. The kind has to be checked before
    /// the panel is activated or the input blocked, since no burst would follow to undo either.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void An_unknown_burst_kind_is_reported_and_blocks_nothing(int kind)
    {
        Play(3, kind);
        Assert.True(_game.Log.Contains("Flying object not found <" + kind + ">", LogLevel.Error));
        Assert.False(_flying.SceneObject.ActiveSelf);
        Assert.Equal(0, _ui.BlockCount);
        Assert.Empty(_events);
    }

    [Fact]
    public void The_component_publishes_itself_and_waits_inactive()
    {
        Assert.Same(_flying, FlyingAnimationComponent.Instance);
        var built = _game.Host.Engine.CreateObject("Built");
        built.SetActive(false);
        var late = built.AddComponent<FlyingAnimationComponent>(f => f.Objects = [new FlyingAnimationComponentInfo { Prefab = FlyingArt.SparkleTemplate() }]);
        // The three callbacks are optional, and passing null for them must not disturb the burst.
        late.Play(0, From, To, 1, null, null, null);
        Assert.True(built.ActiveSelf); // first activated by its burst, it stays on for it
        Assert.Same(late, FlyingAnimationComponent.Instance);
        Assert.Single(late.Copies);
        _game.Host.Engine.DestroyImmediate(built);
        // Destroying the current instance clears the reference; it does not fall back to the
        // earlier component, which still exists.
        Assert.Null(FlyingAnimationComponent.Instance);
    }

    private static AnimationCurve Curve(AnimationClip clip, ClipProperty property) =>
        clip.Curves.Single(c => c.Path == "" && c.Property == property).Curve;
}
