/*
 * Follows a level to its two ends, the result screen after a win and the lose screen after the
 * clock runs out, and on through the buttons found there. Start brings each test to the same
 * point, the first level in play with the consent accepted. From there the tests pick the
 * differences directly or cut the clock short, wait for the dialog, and compare the profile, the
 * stored file and the recorded events. Dialogs are tapped only once the UI manager no longer
 * blocks input.
 */
using Twinspot.Engine.Logging;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Integration.Tests;

public class ResultAndLoseTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-run");

    public void Dispose() => _data.Delete(true);

    private static void TapButton(GameRun run, string name)
    {
        // Single throws when no active button has this name, or more than one, so a wrong screen
        // fails here instead of taking a stray tap.
        var button = run.Host.Engine.FindComponents<Button>().Single(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        run.Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
    }

    /// <summary>
    /// The pattern is also false while there is no manager, so a wait on it simply goes on through
    /// a change of scene.
    /// </summary>
    private static bool Settled(GameRun run) => UIManager.Instance is { Blocked: false };

    /// <summary>Boots, accepts the consent and waits for the first level.</summary>
    private GameRun Start()
    {
        var run = new GameRun(_data.FullName);
        // Shortens the rewarded advertisement, before the boot, to less than the 1.5 seconds for
        // which the extra time test lets it play.
        run.Ads.Settings.RewardedSeconds = 1f;
        run.Boot();
        Assert.True(run.Host.StepUntil(() => GDPRDialog.Instance is { IsVisible: true }, 300), "the consent dialog did not open");
        run.Host.Step(60);
        TapButton(run, "Accept");
        Assert.True(run.StepUntilLevelLoaded(), "the level did not load");
        Assert.True(run.Host.StepUntil(() => GameDifferencesDialog.Instance is { State: GameDialog.StateName.Play }, 600), "play did not start");
        return run;
    }

    [Fact]
    public void Finding_every_difference_shows_the_result_and_its_button_opens_the_second_level()
    {
        using var run = Start();
        // ToList takes the differences before the first pick, so picks cannot disturb the loop.
        foreach (var pair in HogScene.Instance!.UIItems.Where(p => p != null).ToList())
            pair!.Pick();
        Assert.True(run.Host.StepUntil(() => ResultDialog.Instance is { IsVisible: true } && Settled(run), 900), "no result screen");
        Assert.Equal(1, Profile.Data.Level);
        Assert.Single(run.EngineEvents(), e => e == "level_completed");

        TapButton(run, ResultDialogBuilder.NextButtonName);
        // All three conditions must hold in the same frame: the index alone does not show that the
        // second level's scene has been loaded.
        Assert.True(run.Host.StepUntil(() => GameOptions.LevelIndex == 1 && HogScene.Instance != null && run.LoadedScenes.Count() == 2, 1200),
            "the second level did not load");
        Assert.Equal(2, run.EngineEvents().Count(e => e == "level_started"));
    }

    /// <summary>The profile as a game quitting now would leave it on disk (quitting waits for a write under way).</summary>
    private ProfileData StoredProfile(GameRun run)
    {
        // Waits for the pending write, then reads through a new FilePreferences on the same
        // folder, so the answer comes from the file and not from values the running game holds in
        // memory.
        run.Preferences.WaitForBackgroundSave();
        var prefs = Twinspot.Desktop.Services.Platform.FilePreferences.InFolder(new Twinspot.Desktop.Services.Platform.DataFolder(_data.FullName), new Log());
        return XML.DeserializeFromString<ProfileData>(prefs.GetString(Profile.Key));
    }

    [Fact]
    public void The_win_is_on_disk_at_the_last_find_and_the_result_then_counts_it_once()
    {
        using var run = Start();
        var level = GameDifferencesDialog.Instance!;
        foreach (var pair in HogScene.Instance!.UIItems.Where(p => p != null).ToList())
            pair!.Pick();
        run.Host.Step(2);

        // Still celebrating: a quit now finds the next level stored.
        Assert.Equal(GameDialog.StateName.Win, level.State);
        Assert.False(ResultDialog.Instance is { IsVisible: true });
        // The stored level is already 1 while the completion event is still missing: the save
        // comes with the last find, the report with the result screen.
        Assert.Equal(1, StoredProfile(run).Level);
        Assert.DoesNotContain("level_completed", run.EngineEvents());

        Assert.True(run.Host.StepUntil(() => ResultDialog.Instance is { IsVisible: true } && Settled(run), 900), "no result screen");
        Assert.Equal(1, Profile.Data.Level);
        // Still 1 and not 2, so opening the result does not advance the level a second time.
        Assert.Equal(1, StoredProfile(run).Level);
        var events = run.EngineEvents();
        Assert.Single(events, e => e == "level_completed");
        Assert.Single(events, e => e == "level");
    }

    [Fact]
    public void Running_out_of_time_offers_extra_time_for_an_advertisement_and_a_restart()
    {
        using var run = Start();
        var level = GameDifferencesDialog.Instance!;
        // Leaves so little on the clock that the lose screen must open within the 600 steps below.
        level.AddTime(0.5f);
        Assert.True(run.Host.StepUntil(() => LooseDialog.Instance is { IsVisible: true } && Settled(run), 600), "no lose screen");
        Assert.Equal(GameDialog.StateName.Loose, level.State);

        // Extra time: the rewarded advertisement plays to its end and the level goes on.
        Assert.True(run.Host.StepUntil(() => Twinspot.Game.Services.Ads.AdsManager.Instance!.IsRewardedVideoReady(), 600), "no rewarded ad loaded");
        TapButton(run, LooseDialogBuilder.ExtraTimeButtonName);
        Assert.NotNull(run.Ads.Page);
        // Runs past the one second set in Start, so the advertisement has played to its end before
        // its page is closed and the extra time is due.
        run.Host.StepSeconds(1.5f);
        run.Ads.Page!.Close();
        run.Host.Step(2);
        Assert.False(LooseDialog.Instance!.IsVisible);
        Assert.Equal(GameDialog.StateName.Play, level.State);
        // The clock now holds the extra time less the moments already played, at most three
        // seconds.
        Assert.InRange(level.Timer, DataBase.MetagameConfig.AddExtraTime - 3f, DataBase.MetagameConfig.AddExtraTime);

        // Out of time again: this time the level restarts.
        level.AddTime(0.5f);
        Assert.True(run.Host.StepUntil(() => LooseDialog.Instance is { IsVisible: true } && Settled(run), 600), "no second lose screen");
        TapButton(run, LooseDialogBuilder.RestartButtonName);
        // Lets the restart get under way first, so that the wait below is not answered by the
        // level just lost.
        run.Host.Step(3);
        Assert.True(run.StepUntilLevelLoaded(), "the level did not load again");
        Assert.Equal(0, GameOptions.LevelIndex);
        var events = run.EngineEvents();
        // Starts are counted for the first play and the restart, not for the extra time, which
        // continues the same level. The clock ran out once before each lose screen, hence two
        // time_is_up events.
        Assert.Equal(2, events.Count(e => e == "level_started"));
        Assert.Equal(2, events.Count(e => e == "time_is_up"));
    }
}
