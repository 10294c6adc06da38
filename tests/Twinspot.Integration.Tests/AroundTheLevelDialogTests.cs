/*
 * Plays the pause, rate, exit, invite and share dialogs from a booted level, by tapping named
 * buttons and reading back what the game recorded. Start stores a player and boots a run on the
 * test's own data folder; the helpers then open a dialog, wait until its animation has released
 * the input, and act. Results are read from the saved profile, the audio history, vibrations,
 * opened addresses and analytics events. Since those logs keep growing during a run, most tests
 * take a count first and compare against it.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Input;
using Twinspot.Engine.Platform;
using Twinspot.Game.Content;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;
using Twinspot.Game.Services.Device;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using static Twinspot.Integration.Tests.AroundTheLevel;

namespace Twinspot.Integration.Tests;

/// <summary>The pause dialog's switches, the rate prompt, the exit prompt and invitations, played through the whole game.</summary>
public class AroundTheLevelDialogTests : IDisposable
{
    /// <summary>
    /// Stored players are set up relative to this configuration before any run has booted, so it is
    /// loaded here directly. The tests then follow changes to the configured thresholds.
    /// </summary>
    private static readonly MetagameConfig Shipped = GameContent.LoadConfig(AssetStore.Discover());

    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-dialogs");

    public void Dispose() => _data.Delete(true);

    /// <summary>
    /// Besides opening the dialog, this checks that the level is paused, so a caller can rely on a
    /// stopped clock.
    /// </summary>
    private static void OpenPause(GameRun run)
    {
        Tap(run, "Pause");
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
        Assert.True(Screen.IsPaused);
    }

    private static void ClosePause(GameRun run)
    {
        Tap(run, "Resume", PauseDialog.Instance);
        WaitHidden(run, PauseDialog.Instance, "the pause dialog");
        Assert.False(Screen.IsPaused);
    }

    /// <summary>
    /// The pause dialog has several objects called Switch, and Find fails unless exactly one
    /// matches, so the search is narrowed to the named row.
    /// </summary>
    private static void Flip(GameRun run, string row)
    {
        Tap(run, "Switch", Find(run, row, PauseDialog.Instance));
        run.Host.Step(2);
    }

    /// <summary>
    /// Matches the clip by reference over the whole history of the run, so callers compare two
    /// counts and do not rely on the absolute number.
    /// </summary>
    private static int Clicks(GameRun run)
    {
        var click = Sound.Instance!.Clips[(int)SoundName.Click];
        return run.Host.Engine.Audio.NullDevice!.History.Count(p => p.Clip == click);
    }

    /// <summary>
    /// Picks the item directly, without a tap on the picture. Empty entries in the list are
    /// skipped.
    /// </summary>
    private static void PickOne() => HogScene.Instance!.UIItems.First(p => p != null)!.Pick();

    [Fact]
    public void The_sound_switch_clicks_when_it_goes_off_and_not_when_it_goes_on_and_is_kept_for_the_next_start()
    {
        using (var run = Start(_data.FullName))
        {
            OpenPause(run);
            Assert.True(PauseDialog.Instance!.SoundToggle!.value);

            // Only switching off clicks. Off, on, off therefore takes the count from clicks to +1,
            // leaves it at +1, then brings it to +2.
            var clicks = Clicks(run);
            Flip(run, "SoundRow");
            Assert.False(Profile.Data.Sound);
            Assert.Equal(clicks + 1, Clicks(run));
            Flip(run, "SoundRow");
            Assert.True(Profile.Data.Sound);
            Assert.Equal(clicks + 1, Clicks(run));
            Flip(run, "SoundRow");
            Assert.Equal(clicks + 2, Clicks(run));

            // With sound off the dialog closes without a click and a find is silent.
            var heard = run.Host.Engine.Audio.NullDevice!.History.Count;
            ClosePause(run);
            PickOne();
            run.Host.Step(2);
            // This compares the whole history and not just the clicks, so a sound of any kind
            // would fail it.
            Assert.Equal(heard, run.Host.Engine.Audio.NullDevice.History.Count);
        }

        // The first run has been disposed by now. Restart writes no player, so the setting can
        // only come from what that run saved.
        using var again = Restart(_data.FullName);
        Assert.False(Profile.Data.Sound);
        OpenPause(again);
        Assert.False(PauseDialog.Instance!.SoundToggle!.value);
    }

    [Fact]
    public void The_music_switch_stops_and_restarts_the_music_and_the_haptics_switch_the_vibration_of_finds()
    {
        using var run = Start(_data.FullName);
        var music = Music.Instance!.BackgroundAudioSource!;
        Assert.True(run.Host.StepUntil(() => music.IsPlaying, 120), "no music during play");
        // This is the log itself, not a count, so later reads of Count see new vibrations.
        var vibrations = Vibrator(run).Vibrations;
        OpenPause(run);

        Flip(run, "MusicRow");
        Assert.False(Profile.Data.Music);
        // The wait is one second longer than PauseTime, so the music has time to stop before the
        // check.
        run.Host.StepSeconds(Music.Instance.PauseTime + 1f);
        Assert.False(music.IsPlaying, "the music went on");
        Flip(run, "MusicRow");
        Assert.True(Profile.Data.Music);
        Assert.True(run.Host.StepUntil(() => music.IsPlaying, 120), "the music did not come back");

        // The haptics switch shows what it does: it vibrates when it goes on, and not when it goes off.
        var before = vibrations.Count;
        Flip(run, "HapticsRow");
        Assert.False(Profile.Data.Haptics);
        Assert.Equal(before, vibrations.Count);
        Flip(run, "HapticsRow");
        Assert.True(Profile.Data.Haptics);
        Assert.Equal(before + 1, vibrations.Count);
        // This third flip leaves haptics off and adds no vibration, so the total must still be
        // before + 1 after the find.
        Flip(run, "HapticsRow");

        ClosePause(run);
        PickOne();
        run.Host.Step(2);
        Assert.Equal(before + 1, vibrations.Count); // a find with haptics off does not vibrate
    }

    [Fact]
    public void A_qualifying_win_in_English_shows_the_rate_prompt_and_once_rated_it_never_comes_again()
    {
        // The configuration counts levels from one and the stored level is an index from zero. If
        // RateFirstLevel were 5, the run would start at index 3, level number 4, and the
        // qualifying level would be index 4.
        using var run = Start(_data.FullName, new StoredPlayer(Level: Shipped.RateFirstLevel - 2));
        Assert.Equal(Shipped.RateFirstLevel - 2, GameOptions.LevelIndex); // the level numbered one before
        FindAll();
        Assert.True(run.Host.StepUntil(() => ResultDialog.Instance is { IsVisible: true } && Settled, 900), "no result screen");
        // The result screen came up without the rate prompt, because this level is one short of
        // the qualifying one.
        Assert.False(RateUsDialog.Instance!.IsVisible);

        Tap(run, ResultDialogBuilder.NextButtonName);
        Assert.True(StepUntilLevel(run, Shipped.RateFirstLevel - 1), "the qualifying level did not load");
        FindAll();
        WaitShown(run, RateUsDialog.Instance, "the rate prompt");
        // The prompt comes before the result screen, which appears only once the prompt has been
        // answered.
        Assert.False(ResultDialog.Instance!.IsVisible);

        Tap(run, "Rate", RateUsDialog.Instance);
        WaitShown(run, ResultDialog.Instance, "the result screen after the rate prompt");
        Assert.True(Profile.Data.Rated);
        Assert.Contains(run.Urls.Opened, u => u.EndsWith("legal/about.html?id=" + Uri.EscapeDataString(run.AppInfo.Identifier), StringComparison.Ordinal));
        Assert.Single(run.EngineEvents(), e => e == "show_rate_dialogue");

        // The next level is one the prompt comes back on, but not to a player who rated.
        run.Remote.Set("RateEachLevel", Shipped.RateFirstLevel + 1).Publish();
        Tap(run, ResultDialogBuilder.NextButtonName);
        Assert.True(StepUntilLevel(run, Shipped.RateFirstLevel), "the next level did not load");
        FindAll();
        // The flag is updated on each poll and never reset, so a prompt that appears and vanishes
        // before the result screen is still caught.
        var prompted = false;
        Assert.True(run.Host.StepUntil(() =>
        {
            prompted |= RateUsDialog.Instance is { IsVisible: true };
            return ResultDialog.Instance is { IsVisible: true } && Settled;
        }, 900), "no result screen");
        Assert.False(prompted, "the rate prompt came again");
    }

    /// <summary>
    /// Each case breaks just one condition. An offset of 0 is the level before the qualifying one
    /// and 1 is the qualifying level itself, so the last two cases fail only on the rating or the
    /// language.
    /// </summary>
    [Theory]
    [InlineData(0, false, "En")] // a level before the qualifying one
    [InlineData(1, true, "En")] // already rated
    [InlineData(1, false, "Fr")] // the prompt is in English only
    public void A_win_that_does_not_qualify_goes_straight_to_the_result(int levelsAfterFirstRated, bool rated, string language)
    {
        using var run = Start(_data.FullName, new StoredPlayer(Level: Shipped.RateFirstLevel - 2 + levelsAfterFirstRated, Rated: rated, Language: language));
        FindAll();
        var prompted = false;
        Assert.True(run.Host.StepUntil(() =>
        {
            prompted |= RateUsDialog.Instance is { IsVisible: true };
            return ResultDialog.Instance is { IsVisible: true } && Settled;
        }, 900), "no result screen");
        Assert.False(prompted);
        // No address may have been opened either, since only the prompt's Rate button is expected
        // to do that.
        Assert.Empty(run.Urls.Opened);
    }

    [Fact]
    public void Escape_opens_the_exit_prompt_whose_yes_sends_the_game_away_and_the_return_shows_the_pause_dialog()
    {
        using var run = Start(_data.FullName);
        run.Host.PressKey(KeyCode.Back);
        WaitShown(run, ExitDialog.Instance, "the exit prompt");
        Assert.True(Screen.IsPaused);

        Tap(run, "Yes", ExitDialog.Instance);
        // The request to leave and the closing of the prompt are checked straight after the tap,
        // without waiting, so both must follow from the tap itself.
        Assert.Equal(1, BackgroundSender(run).SendCount);
        Assert.False(ExitDialog.Instance!.IsVisible);
        // The desktop then reports the game in the background, and later back.
        run.Host.Engine.SetApplicationPaused(true);
        // One frame runs while the game is paused, so leaving and returning are not collapsed into
        // the same frame.
        run.Host.Step();
        run.Host.Engine.SetApplicationPaused(false);
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
        Assert.True(Screen.IsPaused);
        // Only the last two events are compared, because the run has already logged others since
        // it booted.
        Assert.Equal(new[] { "end_session", "start_session" }, run.EngineEvents().TakeLast(2));

        // Escape over the pause dialog closes it and does not ask to exit.
        run.Host.PressKey(KeyCode.Back);
        WaitHidden(run, PauseDialog.Instance, "the pause dialog");
        Assert.False(ExitDialog.Instance.IsVisible);
        Assert.False(Screen.IsPaused);
    }

    [Fact]
    public void The_exit_prompt_s_no_goes_back_to_the_level()
    {
        using var run = Start(_data.FullName);
        // Timer counts down. The reading is taken before the key press, so the 0.2 seconds allowed
        // below cover the frames until the prompt stops the clock; a running clock would lose
        // about 2.
        var clock = Screen.Timer;
        run.Host.PressKey(KeyCode.Back);
        WaitShown(run, ExitDialog.Instance, "the exit prompt");
        run.Host.StepSeconds(2f);
        Assert.InRange(Screen.Timer, clock - 0.2f, clock); // the clock stops behind the prompt

        Tap(run, "No", ExitDialog.Instance);
        WaitHidden(run, ExitDialog.Instance, "the exit prompt");
        Assert.Equal(0, BackgroundSender(run).SendCount);
        Assert.False(Screen.IsPaused);
        // Declining must return straight to play, without stopping at the pause dialog on the way.
        Assert.False(PauseDialog.Instance!.IsVisible);
    }

    /// <summary>
    /// The stored player is two counted invitations away from the reward. A share of 5.5 seconds
    /// counts for nothing, the first of 6.5 seconds raises the count but gives no hints, and the
    /// second adds HintForInvite to the 3 stored hints.
    /// </summary>
    [Fact]
    public void An_invitation_counts_only_after_more_than_six_seconds_in_the_share_panel_and_its_reward_comes_once()
    {
        ShareSheetPanel? panel = null;
        using var run = Start(_data.FullName, new StoredPlayer(Invites: Shipped.MaxInvite - 3, Hints: 3), r =>
        {
            // The panel needs the run's engine, so it is created inside setUp and kept in the
            // outer variable, where the test can reach its close button. Registering it there puts
            // it in place before boot.
            panel = new ShareSheetPanel(r.Host.Engine, r.DataFolder);
            r.Host.Engine.Services.Register<IShareSheet>(panel);
        });
        Tap(run, "InviteButton");
        WaitShown(run, InviteDialog.Instance, "the invite dialog");

        // Opens the panel from the invite dialog, keeps it open for the given time and closes it
        // by its button. The times used lie half a second either side of the six-second limit,
        // which leaves room for the frames spent on opening and closing.
        void Share(float seconds)
        {
            Tap(run, "Invite", InviteDialog.Instance);
            Assert.True(run.Host.StepUntil(() => panel!.IsOpen, 10), "the share panel did not open");
            run.Host.StepSeconds(seconds);
            Tap(run, panel!.CloseButton!);
            Assert.False(panel.IsOpen);
        }

        var invites = Profile.Data.InviteCount;
        Share(5.5f);
        Assert.Equal(invites, Profile.Data.InviteCount);
        Share(6.5f);
        Assert.Equal(invites + 1, Profile.Data.InviteCount);
        Assert.Equal(3, Profile.Data.FreeHint);
        // The invite dialog stays open after an invitation that brings no reward, so the next
        // Share can tap it again.
        Assert.True(InviteDialog.Instance!.IsVisible);

        Share(6.5f);
        Assert.Equal(invites + 2, Profile.Data.InviteCount);
        Assert.True(Profile.Data.HasInviteHint);
        Assert.Equal(3 + Shipped.HintForInvite, Profile.Data.FreeHint);
        Assert.Equal(2, run.EngineEvents().Count(e => e == "show_invite_dialogue"));
        // The level screen trades its invite button for the share button.
        Assert.False(Screen.inviteButton!.ActiveSelf);
        Assert.True(Screen.shareButton!.ActiveSelf);

        // The dialog's button now only closes it: no more sharing, no second reward.
        Tap(run, "Invite", InviteDialog.Instance);
        WaitHidden(run, InviteDialog.Instance, "the invite dialog");
        // These frames give a share panel opened by mistake time to appear.
        run.Host.Step(3);
        Assert.False(panel!.IsOpen);
        Assert.Equal(3 + Shipped.HintForInvite, Profile.Data.FreeHint);
        Assert.False(Screen.IsPaused);
    }

    /// <summary>
    /// Runs the same share from the level screen and from the pause dialog. The state before the
    /// sheet opened must come back: running in the first case, still paused under the open dialog
    /// in the second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_share_sheet_brings_the_player_back_to_the_level_as_it_was(bool fromPause)
    {
        ShareSheetPanel? panel = null;
        // With this many invitations the reward stage is already reached, so the level screen
        // shows the share button in place of the invite button.
        using var run = Start(_data.FullName, new StoredPlayer(Invites: Shipped.MaxInvite - 1), r =>
        {
            panel = new ShareSheetPanel(r.Host.Engine, r.DataFolder);
            r.Host.Engine.Services.Register<IShareSheet>(panel);
            r.Host.Engine.Services.Register<IScreenCapture>(new ScreenCatalogueLayoutTests.GreyScreen());
        });
        if (fromPause)
            OpenPause(run);
        // A count taken before the sheet opens, so that a session ended by opening it would show
        // up as a difference.
        var sessions = run.EngineEvents().Count(e => e == "end_session");
        // The two buttons have different names, and limiting the search to the dialog or the
        // screen keeps the match to one object.
        Tap(run, fromPause ? "Share" : "ShareButton", fromPause ? PauseDialog.Instance : Screen);
        Assert.True(run.Host.StepUntil(() => panel!.IsOpen, 10), "the share sheet did not open");

        // The sheet stops the clock under it, without the pause dialog and without leaving the game.
        var clock = Screen.Timer;
        run.Host.StepSeconds(3f);
        // Three seconds passed under the sheet, so a running clock would have lost far more than
        // the 0.1 allowed.
        Assert.InRange(Screen.Timer, clock - 0.1f, clock);
        Assert.True(Screen.IsPaused);
        Assert.Equal(fromPause, PauseDialog.Instance!.IsVisible);
        // The level is paused but the engine is not, which is what separates an open sheet from
        // the game being in the background.
        Assert.False(run.Host.Engine.IsPaused);
        Assert.Equal(sessions, run.EngineEvents().Count(e => e == "end_session"));

        Tap(run, panel!.CloseButton!);
        run.Host.StepSeconds(1f);
        Assert.Equal(fromPause, PauseDialog.Instance.IsVisible);
        // From the pause dialog the level must stay paused, so closing the sheet may not simply
        // resume play.
        Assert.Equal(fromPause, Screen.IsPaused);
        if (fromPause)
            ClosePause(run);
        clock = Screen.Timer;
        run.Host.StepSeconds(2f);
        // Two seconds were stepped and the clock must have lost more than 1.5 of them, which
        // leaves half a second of slack.
        Assert.True(Screen.Timer < clock - 1.5f, "the clock does not run after the sheet closed");
    }
}
