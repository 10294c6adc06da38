/*
 * Checks radio buttons, alone and in groups where turning one on turns the others off and reports
 * the new choice. Group builds a row of buttons sharing one group, whose callback adds the chosen
 * button's name to _selected. That report and a button's own clickedEvent are separate: a tap on
 * an unchosen button raises both, while a change made in code only reports. A button made on also
 * reports itself as it starts, so tests either expect that entry or clear it.
 */
using Twinspot.Game.UI.Widgets.Controls;
using Twinspot.Game.UI.Widgets.Factory;

namespace Twinspot.Game.Tests.Widgets;

public sealed class RadioButtonTests : IDisposable
{
    private readonly WidgetFixture _f = new();
    /// <summary>
    /// Names in the order reported. Groups made in the same test share this list.
    /// </summary>
    private readonly List<string> _selected = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Makes count buttons named after the group and their index, with the one at index on already
    /// chosen. They stand at 0.2, 0.5 and 0.8 across, and y sets the row's height, so two groups
    /// can be kept apart.
    /// </summary>
    private RadioButton[] Group(string name, int count, int on, float y)
    {
        var group = _f.Widgets.RadioGroup(_f.Canvas, name, o => _selected.Add(o.Name));
        return Enumerable.Range(0, count)
            .Select(i => _f.Widgets.RadioButton(_f.Canvas, $"{name}{i}", group, i == on)
                .Place(new System.Numerics.Vector2(0.2f + 0.3f * i, y)))
            .ToArray();
    }

    private static bool[] Values(RadioButton[] buttons) => buttons.Select(b => b.Value).ToArray();

    [Fact]
    public void Choosing_an_option_turns_the_chosen_one_off_and_reports_the_new_one()
    {
        var buttons = Group("Level", 3, on: 0, y: 0.5f);
        var clicks = 0;
        buttons[2].clickedEvent.AddListener(() => clicks++);
        _f.Settle();
        Assert.Equal(new[] { "Level0" }, _selected); // a button made on reports itself

        _f.Tap(buttons[2]);

        Assert.Equal(new[] { false, false, true }, Values(buttons));
        Assert.Equal(new[] { "Level0", "Level2" }, _selected);
        Assert.Equal(1, clicks);
        // Tap leaves the clips still running, so both can be seen playing here. The dots' sizes
        // are checked only after Settle, when the clips have reached their ends.
        Assert.True(WidgetFixture.Clips(buttons[0]).IsPlayingClip(RadioButton.ClipOff));
        Assert.True(WidgetFixture.Clips(buttons[2]).IsPlayingClip(RadioButton.ClipOn));
        _f.Settle();
        Assert.Equal(0f, WidgetFixture.PartTransform(buttons[0], "Dot").LocalScale.X, 4);
        Assert.Equal(1f, WidgetFixture.PartTransform(buttons[2], "Dot").LocalScale.X, 4);
    }

    [Fact]
    public void Tapping_the_option_that_is_already_on_does_nothing()
    {
        var buttons = Group("Level", 2, on: 1, y: 0.5f);
        var clicks = 0;
        buttons[1].clickedEvent.AddListener(() => clicks++);
        _f.Settle();
        // Drops the report made at the start by the button that is already on, so the empty list
        // below speaks for the tap alone.
        _selected.Clear();

        _f.Tap(buttons[1]);

        Assert.Equal(new[] { false, true }, Values(buttons));
        Assert.Empty(_selected);
        Assert.Equal(0, clicks);
        Assert.False(WidgetFixture.Clips(buttons[1]).IsPlaying);
    }

    [Fact]
    public void Two_groups_on_one_screen_keep_their_own_choice()
    {
        var first = Group("A", 2, on: 0, y: 0.7f);
        var second = Group("B", 2, on: 0, y: 0.3f);
        _f.Settle();

        _f.Tap(first[1]);

        Assert.Equal(new[] { false, true }, Values(first));
        Assert.Equal(new[] { true, false }, Values(second));
    }

    [Fact]
    public void Turning_an_option_on_in_code_reports_it_and_clears_the_others_without_a_click()
    {
        var buttons = Group("Level", 3, on: 0, y: 0.5f);
        var clicks = 0;
        buttons[1].clickedEvent.AddListener(() => clicks++);
        _f.Settle();

        // Setting Value goes through the group just as a tap does, but clickedEvent stays silent.
        // The last entry is read because Level0 reported itself earlier.
        buttons[1].Value = true;
        Assert.Equal(new[] { false, true, false }, Values(buttons));
        Assert.Equal("Level1", _selected[^1]);

        // Code can leave a group with nothing chosen. A tap cannot, as tapping the chosen button
        // changes nothing.
        buttons[1].Value = false;
        Assert.Equal(new[] { false, false, false }, Values(buttons));
        Assert.True(WidgetFixture.Clips(buttons[1]).IsPlayingClip(RadioButton.ClipOff));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void An_option_that_is_not_interactable_cannot_be_chosen()
    {
        var buttons = Group("Level", 2, on: 0, y: 0.5f);
        // The first option staying on shows that the blocked tap did not clear the current choice
        // either.
        buttons[1].Interactable = false;
        _f.Settle();

        _f.Tap(buttons[1]);

        Assert.Equal(new[] { true, false }, Values(buttons));
    }

    [Fact]
    public void A_radio_button_without_a_group_just_turns_on()
    {
        // With no group there is nobody to report to and nothing to clear, so the tap has to work
        // with buttonGroup being null.
        var lone = _f.Widgets.RadioButton(_f.Canvas, "Lone", null);
        _f.H.Step();

        _f.Tap(lone);

        Assert.True(lone.Value);
        Assert.Null(lone.buttonGroup);
    }
}
