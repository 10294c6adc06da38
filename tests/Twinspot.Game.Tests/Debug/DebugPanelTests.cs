/*
 * Checks the debug panel from the outside: how it opens and closes, how it judges a typed level,
 * and what its apply button does to scenes, options and views. The three classes each hold a
 * DebugPanelFixture, and xUnit creates a new class instance for every test case, so no case sees
 * another's panel or loaded scenes. Most cases open the panel by a long press, work its controls
 * and then read the panel, the cameras or the list of built scenes.
 */
using Twinspot.Engine.Mathematics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Debug;

namespace Twinspot.Game.Tests.Debug;

public class DebugPanelOpeningTests : IDisposable
{
    private readonly DebugPanelFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_panel_starts_hidden()
    {
        _game.Host.Step(3);
        Assert.False(_game.Panel.IsShown);
    }

    /// <summary>
    /// The rows bracket the 1.5 s threshold: 1.3 s is too short and 1.7 s is enough, while 4.5 s of
    /// movement still fails. The 30 extra frames after the release would expose a panel that opens
    /// late.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, false)]
    [InlineData(DebugPanelFixture.ShowTime - 0.2f, false, false)]
    [InlineData(DebugPanelFixture.ShowTime + 0.2f, false, true)]
    [InlineData(DebugPanelFixture.ShowTime * 3f, true, false)] // a pointer that keeps moving never opens it
    public void A_press_held_still_long_enough_opens_the_panel(float seconds, bool moving, bool opens)
    {
        _game.Hold(seconds, moving);
        _game.Host.Step(30);
        Assert.Equal(opens, _game.Panel.IsShown);
    }

    /// <summary>
    /// Four presses of 0.9 s make 3.6 s in total, well over the threshold, so this fails if the
    /// hold timer survives a release.
    /// </summary>
    [Fact]
    public void Short_presses_do_not_add_up()
    {
        for (var i = 0; i < 4; i++)
            _game.Hold(DebugPanelFixture.ShowTime * 0.6f);
        Assert.False(_game.Panel.IsShown);
    }

    [Fact]
    public void The_close_button_and_the_back_key_hide_the_panel()
    {
        _game.Open();
        _game.Tap(_game.Panel.closeButton!);
        // Hiding may take several frames, so the test polls for up to 120 of them instead of
        // checking straight after the tap.
        Assert.True(_game.Host.StepUntil(() => !_game.Panel.IsShown, 120));

        _game.Open();
        _game.Host.PressKey(Twinspot.Engine.Input.KeyCode.Back);
        Assert.True(_game.Host.StepUntil(() => !_game.Panel.IsShown, 120));
        // Neither way of closing may count as applying a level, so no scene has been built.
        Assert.Empty(_game.Built);
    }

    [Fact]
    public void The_debugger_button_opens_the_ad_mediation_debugger()
    {
        _game.Open();
        _game.Tap(_game.Panel.buttonDebugger!);
        Assert.Equal(1, _game.Ads.DebuggerShownCount);
        Assert.True(_game.Panel.IsShown);
    }
}

public class DebugPanelLevelInputTests : IDisposable
{
    private readonly DebugPanelFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Five levels make 0 to 4 the valid range. Rejected input stays in the field as typed, and
    /// only the label changes, so the user can correct it.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("4", true)]
    [InlineData("5", false)]
    [InlineData("-1", false)]
    [InlineData("1-", false)]
    public void Typed_values_outside_the_levels_show_the_error(string typed, bool valid)
    {
        _game.Open();
        _game.Type(typed);
        Assert.Equal(typed, _game.Panel.inputField!.Text);
        Assert.Equal(valid ? "Select level from 0 to 4" : "Invalid Value", _game.Panel.levelsLabel!.Text);
        Assert.True(_game.Panel.levelsLabel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Backspace_and_a_fixed_value_bring_the_help_text_back()
    {
        _game.Open();
        // 42 is out of range, and deleting its last digit leaves 4, the highest valid level. The
        // label must therefore be judged again on every edit, not only when typing starts.
        _game.Type("42");
        Assert.Equal("Invalid Value", _game.Panel.levelsLabel!.Text);
        _game.Host.PressKey(Twinspot.Engine.Input.KeyCode.Backspace);
        Assert.Equal("4", _game.Panel.inputField!.Text);
        Assert.Equal("Select level from 0 to 4", _game.Panel.levelsLabel.Text);
    }

    [Fact]
    public void A_row_of_the_level_list_puts_its_level_into_the_input()
    {
        _game.Open();
        var row = _game.Panel.levelList!.BlockOf(2)!;
        _game.Tap(row.GetComponent<Twinspot.Engine.UI.Controls.Button>()!);
        Assert.Equal("2", _game.Panel.inputField!.Text);
        Assert.Equal(2, _game.Panel.SelectedLevel);
    }

    /// <summary>
    /// An empty field steps to the first level going up and to the last going down. Other results
    /// are clamped: 9 - 1 = 8 becomes 4, and 4 + 1 stays at 4 without wrapping round.
    /// </summary>
    [Theory]
    [InlineData("", 1, "0")]
    [InlineData("", -1, "4")]
    [InlineData("4", 1, "4")]
    [InlineData("0", -1, "0")]
    [InlineData("9", -1, "4")]
    [InlineData("2", 1, "3")]
    public void The_step_buttons_stay_among_the_levels(string start, int delta, string expected)
    {
        // StepLevel is called directly, so the panel need not be open here.
        _game.Panel.inputField!.Text = start;
        _game.Panel.StepLevel(delta);
        Assert.Equal(expected, _game.Panel.inputField.Text);
    }
}

public class DebugPanelApplyTests : IDisposable
{
    private readonly DebugPanelFixture _game = new();

    /// <summary>
    /// The fixture field is initialised before this body runs, so the profile is already loaded
    /// when its level is set. Level 2 is the one the apply cases treat as the current level.
    /// </summary>
    public DebugPanelApplyTests() => Profile.Data.Level = 2;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Applying_another_level_sets_it_up_and_goes_through_the_transition_scene()
    {
        _game.Open();
        _game.Type("3");
        // Counted after typing, so the single extra save asserted below can only come from
        // applying.
        var saves = _game.Preferences.SaveCount;
        _game.Tap(_game.Panel.button!);

        Assert.Equal(3, GameOptions.LevelIndex);
        Assert.Equal("Picture3", GameOptions.LocationSceneName);
        Assert.Equal(saves + 1, _game.Preferences.SaveCount);
        Assert.True(_game.Host.StepUntil(() => _game.Built.Contains("Picture3"), 60));
        // The order matters: the transition scene comes first, then the shared game scene, then
        // the level's own picture scene.
        Assert.Equal(new[] { SceneName.CleanupLoader, SceneName.Hog, "Picture3" }, _game.Built);
        Assert.Equal(2, Profile.Data.Level); // the jump leaves the progress alone
    }

    /// <summary>
    /// The current level, two values out of range and an empty field all lead to the same outcome:
    /// no scene is loaded and no location is set, yet the panel closes and the interface switch
    /// still takes effect.
    /// </summary>
    [Theory]
    [InlineData("2")]  // the profile's own level
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("")]
    public void Applying_no_other_valid_level_only_changes_the_views(string typed)
    {
        _game.Open();
        _game.Type(typed);
        _game.Tap(_game.Panel.uiEnabledToggle!);
        // The toggle starts on, so a single tap turns the interface off.
        Assert.False(_game.Panel.uiEnabledToggle!.value);
        _game.Tap(_game.Panel.button!);
        _game.Host.Step(30);

        Assert.Empty(_game.Built);
        Assert.Null(GameOptions.LocationSceneName);
        Assert.False(_game.Panel.IsShown);
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), _game.Camera.Viewport);
        Assert.False(_game.GameCanvas.Enabled);
        Assert.False(_game.Camera2.Enabled); // nothing covers the full-screen picture
    }

    [Fact]
    public void With_the_interface_switched_back_on_the_views_return_to_their_start()
    {
        // Lets DebugPanel.StartRectDelay run out while the cameras still have their starting
        // viewports, which the final assertions expect to get back.
        _game.Host.StepSeconds(DebugPanel.StartRectDelay + 0.1f);
        _game.Open();
        _game.Tap(_game.Panel.uiEnabledToggle!);
        _game.Tap(_game.Panel.button!);
        Assert.True(_game.Host.StepUntil(() => !_game.Panel.IsShown, 120));

        // The toggle keeps its off state from the first round, so this second tap switches the
        // interface on again.
        _game.Open();
        _game.Tap(_game.Panel.uiEnabledToggle!);
        _game.Tap(_game.Panel.button!);
        Assert.Equal(DebugPanelFixture.StartViewport, _game.Camera.Viewport);
        Assert.True(_game.GameCanvas.Enabled);
        Assert.True(_game.Camera2.Enabled);
    }
}
