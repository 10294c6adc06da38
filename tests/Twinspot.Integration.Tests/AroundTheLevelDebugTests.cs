/*
 * Drives the debug panel through a booted game: a long press on the level's caption opens it,
 * digit keys choose a level and Apply jumps there. StartWithDebug registers the game with the
 * debug option before boot, while the last test starts without it and expects no panel at all.
 * Hold and Type produce the input, and the shared level helpers wait for dialogs and level loads.
 * The tests keep the level being played, in GameOptions, apart from the player's own progress, in
 * Profile.
 */
using System.Numerics;
using Twinspot.Engine.Input;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Debug;
using Twinspot.Game.Scenes;
using static Twinspot.Integration.Tests.AroundTheLevel;

namespace Twinspot.Integration.Tests;

/// <summary>The testers' panel of a run started with --debug: a long press opens it and it jumps to a level.</summary>
public class AroundTheLevelDebugTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case; the runs are disposed when their test method ends, before
    /// Dispose deletes it.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-debug");

    public void Dispose() => _data.Delete(true);

    /// <summary>
    /// The registration has to happen in setUp, which Start calls before it boots the run.
    /// </summary>
    private GameRun StartWithDebug() => Start(_data.FullName, setUp: r => GameScenes.RegisterGame(r.Host.Engine, debug: true));

    /// <summary>
    /// The panel component is found even while its window is closed, so showTime can be read before
    /// the press.
    /// </summary>
    private static DebugPanel Panel(GameRun run) => run.Host.Engine.FindComponents<DebugPanel>().Single();

    /// <summary>A spot on the top panel that nothing else answers: the level's caption.</summary>
    private static Vector2 Quiet(GameRun run) => Find(run, "Level", Screen.TopPanel).GetScreenRect().Center;

    private static void Hold(GameRun run, float seconds)
    {
        // The point is read once, so press and release land on the same spot even if the layout
        // changes in between.
        var at = Quiet(run);
        run.Host.PointerDown(at);
        run.Host.StepSeconds(seconds);
        run.Host.PointerUp(at);
        run.Host.Step();
    }

    private static void Type(GameRun run, string digits)
    {
        // Takes decimal digits only: '6' - '0' is 6, which is added to Alpha0 to get the key.
        foreach (var c in digits)
            run.Host.PressKey(KeyCode.Alpha0 + (c - '0'));
    }

    [Fact]
    public void A_long_press_opens_the_panel_and_a_typed_level_is_jumped_to_without_moving_the_player_on()
    {
        using var run = StartWithDebug();
        var panel = Panel(run);
        Hold(run, 1f);
        Assert.False(panel.IsShown, "a short press opened the panel");

        Hold(run, panel.showTime + 0.3f);
        WaitShown(run, panel.debugPanelUiHandle, "the debug panel");
        Assert.Equal(DebugPanel.SelectLevelPrefix + (DataBase.MetagameConfig.Levels.Count - 1), panel.levelsLabel!.Text);

        Type(run, "6");
        Assert.Equal(6, panel.SelectedLevel);
        Tap(run, "Apply", panel.debugPanelUiHandle);
        Assert.True(StepUntilLevel(run, 6), "the chosen level did not load");
        Assert.Equal(DataBase.MetagameConfig.Levels[6].LocationID, GameOptions.LocationSceneName);
        Assert.Contains(GameOptions.LocationSceneName, run.LoadedScenes);
        // Level 3 is where the default stored player starts. The jump changes GameOptions but
        // leaves this saved progress alone.
        Assert.Equal(3, Profile.Data.Level);
        // The panel is looked up afresh, because the variable above holds the one from before the
        // jump.
        Assert.False(Panel(run).IsShown);
    }

    [Fact]
    public void A_level_that_is_not_configured_is_refused_and_apply_stays_in_the_level()
    {
        using var run = StartWithDebug();
        var panel = Panel(run);
        Hold(run, panel.showTime + 0.3f);
        WaitShown(run, panel.debugPanelUiHandle, "the debug panel");

        Type(run, "99");
        Assert.Null(panel.SelectedLevel);
        Assert.Equal(DebugPanel.InvalidValue, panel.levelsLabel!.Text);
        // Dropping the last digit turns 99 back into 9, which is a valid level, so the label
        // returns to its normal text; another 9 makes it invalid again.
        run.Host.PressKey(KeyCode.Backspace);
        Assert.Equal(9, panel.SelectedLevel); // the pack has more than ten levels
        Assert.Equal(DebugPanel.SelectLevelPrefix + (DataBase.MetagameConfig.Levels.Count - 1), panel.levelsLabel.Text);
        Type(run, "9");
        Assert.Null(panel.SelectedLevel);

        Tap(run, "Apply", panel.debugPanelUiHandle);
        WaitHidden(run, panel.debugPanelUiHandle, "the debug panel");
        // Thirty frames give an unwanted level load time to show itself before the checks.
        run.Host.Step(30);
        Assert.Equal(3, GameOptions.LevelIndex);
        Assert.Same(panel, Panel(run)); // the game scene was not loaded again
    }

    [Fact]
    public void Without_the_debug_option_a_long_press_opens_nothing()
    {
        using var run = Start(_data.FullName);
        Hold(run, DebugPanelBuilder.DefaultShowTime + 0.5f);
        // Inactive objects are included, so a panel that was built but kept hidden would also fail
        // the test.
        Assert.Empty(run.Host.Engine.FindComponents<DebugPanel>(includeInactive: true));
    }
}
