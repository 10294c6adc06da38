/*
 * Checks a slider that turns a point on its track into a value between a minimum and a maximum,
 * with whole-number and inverted forms. Pointer input sets the value, redraws the knob and fill
 * and raises the change and release events, while setting Value in code only stores the clamped
 * number until Apply redraws it. Make collects both kinds of event in lists, so a test can tell
 * which path ran.
 */
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Controls;

namespace Twinspot.Game.Tests.Widgets;

public sealed class SeekbarTests : IDisposable
{
    // A track of 512 units on the one-unit-per-pixel canvas keeps points along it exact.
    private const float Track = 512f;
    /// <summary>
    /// The control is made wider by the knob's size, which leaves a track of exactly 512 units for
    /// the knob's travel.
    /// </summary>
    private const float Width = Track + WidgetStyle.SeekbarKnob;

    private readonly WidgetFixture _f = new();
    private readonly List<float> _changes = new();
    /// <summary>
    /// Kept apart from the changes, since a drag gives many changes but one release.
    /// </summary>
    private readonly List<float> _releases = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The release listener is added before the first step, and nothing is pressed until Make
    /// returns, so both lists see the whole gesture.
    /// </summary>
    private Seekbar Make(float min = 0f, float max = 1f, float value = 0f, bool whole = false, bool inverted = false)
    {
        var seekbar = _f.Widgets.Seekbar(_f.Canvas, "Volume", min, max, value, whole, inverted: inverted, onChanged: _changes.Add,
            width: Width);
        seekbar.releasedEvent.AddListener(_releases.Add);
        _f.H.Step();
        return seekbar;
    }

    [Fact]
    public void Dragging_the_knob_sets_the_value_on_every_move_and_reports_the_release_once()
    {
        var seekbar = Make(0f, 100f, 0f);

        _f.H.Drag(WidgetFixture.OnTrack(seekbar, 0f), WidgetFixture.OnTrack(seekbar, 0.75f), steps: 6);

        Assert.Equal(75f, seekbar.Value, 3);
        Assert.True(_changes.Count >= 5);
        Assert.Equal(75f, _changes[^1], 3);
        // The drag only moves right, so the reported values must never go down.
        Assert.True(_changes.SequenceEqual(_changes.Order()));
        Assert.Equal(new[] { 75f }, _releases);
        Assert.Equal(0.75f, seekbar.Fill!.FillAmount, 4);
        // 75 of 100 is 0.75 of the track, which puts the knob at 384 of 512.
        Assert.Equal(0.75f * Track, seekbar.knob!.AnchoredPosition.X, 2);
    }

    [Fact]
    public void The_knob_swells_while_held_and_settles_after_the_release()
    {
        var seekbar = Make();
        var knob = WidgetFixture.PartTransform(seekbar, "Background/Knob_shadow");

        _f.H.PointerDown(WidgetFixture.OnTrack(seekbar, 0f));
        // The swelling takes time, so it gets 20 steps before the scale is read. The pointer stays
        // on the spot, so holding alone must cause it.
        _f.H.Step(20);
        Assert.True(knob.LocalScale.X > 1.1f);

        _f.H.PointerUp(WidgetFixture.OnTrack(seekbar, 0f));
        _f.Settle();
        Assert.Equal(1f, knob.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(0f, 4f, false, false, 0.5f, 2f)]
    [InlineData(0f, 4f, true, false, 0.625f, 2f)] // 2.5 rounds to the even 2
    [InlineData(0f, 4f, true, false, 0.875f, 4f)] // 3.5 rounds to the even 4
    [InlineData(0f, 1f, false, true, 0f, 1f)] // inverted: the track's pivot is the maximum
    [InlineData(0f, 1f, false, true, 0.25f, 0.75f)]
    public void A_tap_on_the_track_sets_the_value_for_that_point(float min, float max, bool whole, bool inverted, float at, float expected)
    {
        // Starting at the middle of the range makes the first two rows land on the value they
        // already had, 2. The release is expected there all the same, so it does not depend on the
        // value changing.
        var seekbar = Make(min, max, (min + max) / 2f, whole, inverted);

        _f.H.Tap(WidgetFixture.OnTrack(seekbar, at));

        Assert.Equal(expected, seekbar.Value, 4);
        Assert.Equal(new[] { expected }, _releases);
    }

    [Theory]
    [InlineData(-0.5f, -10f)]
    [InlineData(1.5f, 10f)]
    public void Dragging_past_an_end_of_the_track_stops_at_that_end(float to, float expected)
    {
        // The targets lie half a track beyond either end. The value must equal the limit exactly,
        // with the fill empty at -10 and full at 10.
        var seekbar = Make(-10f, 10f, 0f);

        _f.H.Drag(WidgetFixture.OnTrack(seekbar, 0.5f), WidgetFixture.OnTrack(seekbar, to));

        Assert.Equal(expected, seekbar.Value);
        Assert.Equal(expected == 10f ? 1f : 0f, seekbar.Fill!.FillAmount);
    }

    [Fact]
    public void The_knob_of_an_inverted_slider_sits_from_the_far_end_and_its_fill_grows_from_there()
    {
        var seekbar = Make(0f, 10f, 2f, inverted: true);

        // A value of 2 in 0 to 10 is 0.2 of the range. Measured from the far end, the knob stands
        // at 512 - 102.4 = 409.6.
        Assert.Equal(Track - 0.2f * Track, seekbar.knob!.AnchoredPosition.X, 3);
        Assert.Equal(Engine.UI.Graphics.FillOrigin.Right, seekbar.Fill!.FillOrigin);
    }

    [Fact]
    public void A_range_without_width_puts_the_knob_at_the_end()
    {
        // With equal limits the share of the range would be 0 divided by 0. The slider gives 1
        // instead, which puts the knob at the end of the track.
        var seekbar = Make(3f, 3f, 3f);

        Assert.Equal(1f, seekbar.relativeValue);
        Assert.Equal(Track, seekbar.knob!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Setting_the_value_in_code_clamps_it_and_waits_for_apply_to_redraw()
    {
        var seekbar = Make(0f, 10f, 0f);

        // The setter holds 12 at the maximum of 10, and relativeValue follows at once. The fill
        // stays at 0 until Apply, and no change is reported at either point.
        seekbar.Value = 12f;
        Assert.Equal(10f, seekbar.Value);
        Assert.Equal(1f, seekbar.relativeValue);
        Assert.Equal(0f, seekbar.Fill!.FillAmount);

        seekbar.Apply();
        Assert.Equal(1f, seekbar.Fill.FillAmount);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_drags()
    {
        var seekbar = Make(0f, 1f, 0.5f);
        // Switched off after the first step, so the slider has already started. The whole drag
        // must pass without a change or a release being reported.
        seekbar.Interactable = false;

        _f.H.Drag(WidgetFixture.OnTrack(seekbar, 0.5f), WidgetFixture.OnTrack(seekbar, 1f));

        Assert.Equal(0.5f, seekbar.Value);
        Assert.Empty(_changes);
        Assert.Empty(_releases);
    }

    [Fact]
    public void References_left_unset_are_found_by_their_part_names()
    {
        var seekbar = Make();
        // Kept so that the search can be checked to return this very object and not merely one
        // with the right name.
        var track = seekbar.background;
        seekbar.background = null;
        seekbar.knob = null;
        seekbar.Fill = null;

        seekbar.FetchReferences();

        Assert.Same(track, seekbar.background);
        Assert.Equal("Knob_shadow", seekbar.knob!.Name);
        Assert.Equal("Fill", seekbar.Fill!.Name);
    }
}
