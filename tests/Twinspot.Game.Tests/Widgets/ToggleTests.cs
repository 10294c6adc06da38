/*
 * Runs the checkbox and the switch of a headless game through the same toggle rules, then checks
 * the end pose of their clips one kind at a time. Make builds the widget on the fixture's canvas,
 * and Tap or the Value setter changes it. The clip that starts is checked at once; Settle then
 * steps a full second so the clip is over before a pose is read. The theories take their kind from
 * Kinds, and OnClip and OffClip pick the matching clip name.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Controls;

namespace Twinspot.Game.Tests.Widgets;

public sealed class ToggleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no widget or clip state
    /// carries over between cases.
    /// </summary>
    private readonly WidgetFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string> Kinds => new() { "checkbox", "switch" };

    /// <summary>
    /// Any kind other than "checkbox" makes a switch, so a new entry in Kinds needs its own branch
    /// here. A null parent means the canvas.
    /// </summary>
    private ToggleWidget Make(string kind, bool value = false, SceneObject? parent = null) => kind == "checkbox"
        ? _f.Widgets.Checkbox(parent ?? _f.Canvas, "Toggle", value, WidgetStyle.Red)
        : _f.Widgets.Switch(parent ?? _f.Canvas, "Toggle", value, WidgetStyle.Red);

    private static string OnClip(ToggleWidget t) => t is Checkbox ? Checkbox.ClipOn : Switch.ClipOn;
    private static string OffClip(ToggleWidget t) => t is Checkbox ? Checkbox.ClipOff : Switch.ClipOff;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_tap_flips_the_value_reports_it_and_plays_the_clip_for_it(string kind)
    {
        var toggle = Make(kind);
        var reported = new List<bool>();
        toggle.valueChangedEvent.AddListener(reported.Add);
        _f.H.Step();

        // The clip is asserted before Settle, while it is still running; after Settle no clip
        // would be playing.
        _f.Tap(toggle);
        Assert.True(toggle.Value);
        Assert.True(WidgetFixture.Clips(toggle).IsPlayingClip(OnClip(toggle)));

        _f.Settle();
        _f.Tap(toggle);
        Assert.False(toggle.Value);
        Assert.True(WidgetFixture.Clips(toggle).IsPlayingClip(OffClip(toggle)));
        // Comparing the whole list also catches a tap that reports twice or in the wrong order.
        Assert.Equal(new[] { true, false }, reported);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Setting_the_value_in_code_animates_without_an_event_and_the_same_value_changes_nothing(string kind)
    {
        var toggle = Make(kind);
        var events = 0;
        toggle.valueChangedEvent.AddListener(_ => events++);
        _f.H.Step();

        toggle.Value = true;
        Assert.True(WidgetFixture.Clips(toggle).IsPlayingClip(OnClip(toggle)));
        _f.Settle();
        // Settle has ended the first clip, so a clip playing now could only come from this second
        // assignment.
        toggle.Value = true;
        Assert.False(WidgetFixture.Clips(toggle).IsPlaying);
        Assert.Equal(0, events);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_toggle_that_is_not_interactable_keeps_its_value(string kind)
    {
        var toggle = Make(kind);
        var events = 0;
        toggle.valueChangedEvent.AddListener(_ => events++);
        toggle.Interactable = false;
        _f.H.Step();

        _f.Tap(toggle);

        Assert.False(toggle.Value);
        Assert.Equal(0, events);
        Assert.Equal(WidgetControl.DisabledAlpha, toggle.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_switch_clips_end_with_the_knob_at_either_side_and_the_track_in_the_theme_or_off_colour()
    {
        var toggle = (Switch)Make("switch");
        _f.H.Step();
        var knob = WidgetFixture.PartTransform(toggle, "Knob");
        var track = WidgetFixture.Part<Image>(toggle, "Track");
        var offX = knob.LocalPosition.X;
        // The sign matters: with the knob at zero, the mirrored position expected below would
        // equal the starting one and prove nothing.
        Assert.True(offX < 0f);

        _f.Tap(toggle);
        _f.Settle();
        Assert.Equal(-offX, knob.LocalPosition.X, 3);
        Assert.Equal(Vector3.One, knob.LocalScale);
        // Red is the style Make passes in, so the on colour follows the widget's theme, while the
        // off colour is the fixed WidgetStyle.Off.
        WidgetFixture.AssertColor(WidgetStyle.Red, track.Color);

        _f.Tap(toggle);
        _f.Settle();
        Assert.Equal(offX, knob.LocalPosition.X, 3);
        WidgetFixture.AssertColor(WidgetStyle.Off, track.Color);
    }

    [Fact]
    public void The_check_box_clips_end_with_the_tick_and_fill_shown_or_gone()
    {
        var toggle = Make("checkbox");
        _f.H.Step();
        var tick = WidgetFixture.PartTransform(toggle, "Check");
        var fill = WidgetFixture.PartTransform(toggle, "Fill");
        Assert.Equal(0f, tick.LocalScale.X);

        _f.Tap(toggle);
        _f.Settle();
        Assert.Equal(1f, tick.LocalScale.X, 4);
        // The tick is read on X but the fill on Y, the axis on which the fill is expected to reach
        // 1 when on and 0 when off.
        Assert.Equal(1f, fill.LocalScale.Y, 4);

        _f.Tap(toggle);
        _f.Settle();
        Assert.Equal(0f, tick.LocalScale.X, 4);
        Assert.Equal(0f, fill.LocalScale.Y, 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_toggle_made_on_animates_into_its_on_pose(string kind)
    {
        var toggle = Make(kind, value: true);
        _f.H.Step();
        Assert.True(WidgetFixture.Clips(toggle).IsPlayingClip(OnClip(toggle)));

        _f.Settle();
        if (toggle is Switch)
            Assert.True(WidgetFixture.PartTransform(toggle, "Knob").LocalPosition.X > 0f);
        else
            Assert.Equal(1f, WidgetFixture.PartTransform(toggle, "Check").LocalScale.X, 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_toggle_made_on_while_its_screen_is_hidden_shows_on_when_the_screen_opens(string kind)
    {
        var screen = _f.H.Engine.UI.CreateRect("Screen", _f.Canvas);
        screen.FillParent();
        // The screen is hidden before the toggle is made, so both its creation and its change to
        // on happen in an inactive branch. The on pose must therefore be reached after activation.
        screen.SceneObject.SetActive(false);
        var toggle = Make(kind, parent: screen.SceneObject);
        toggle.Value = true;

        screen.SceneObject.SetActive(true);
        _f.Settle();

        if (toggle is Switch)
            Assert.True(WidgetFixture.PartTransform(toggle, "Knob").LocalPosition.X > 0f);
        else
            Assert.Equal(1f, WidgetFixture.PartTransform(toggle, "Check").LocalScale.X, 4);
    }
}
