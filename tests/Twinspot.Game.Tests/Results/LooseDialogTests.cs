/*
 * Tests the time-is-up screen: its texts, the offer of extra time for a rewarded advertisement,
 * and the ways a level is restarted. The constructor builds the dialog, gives it a frame and puts
 * the game on level index 2, which analytics reports as level 3. Tests call the dialog's handlers
 * directly or press the back key, then read the recorded events, the static game options and the
 * number of transition loads. Whether an interstitial is wanted depends on the run of losses and
 * on the time since the last advertisement, so tests of one condition fix the other.
 */
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Game.Tests.Results;

public sealed class LooseDialogTests : IDisposable
{
    private readonly ResultsFixture _game = new();
    private readonly LooseDialog _dialog;

    public LooseDialogTests()
    {
        _dialog = LooseDialogBuilder.Build(_game.Game.Ui, _game.Game.Parent);
        _game.Game.Host.Step();
        _game.Playing(2, 2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Evaluated anew on each use, so it reflects the events recorded up to that moment.
    /// </summary>
    private IEnumerable<string[]> TimeIsUp => _game.Events.Where(e => e.Name == "time_is_up").Select(e => e.Args);

    private int LevelStarts => _game.EventNames.Count(n => n == "level_started");

    [Fact]
    public void It_registers_as_the_level_screens_lose_screen_and_starts_hidden()
    {
        Assert.Same(_dialog, GameScreens.Loose);
        Assert.False(_dialog.IsVisible);
        // Destroying the dialog must clear the static reference, or the level would keep pointing
        // at a dead screen.
        _game.Game.Host.Engine.DestroyImmediate(_dialog.SceneObject);
        Assert.Null(GameScreens.Loose);
    }

    /// <summary>
    /// The seconds are cut, not rounded: 45.9 gives "+45 sec", where rounding would give 46.
    /// </summary>
    [Theory]
    [InlineData(60f, "+60 sec")]
    [InlineData(45.9f, "+45 sec")]
    public void Showing_fills_the_texts_with_the_configured_extra_seconds(float extra, string caption)
    {
        _game.Config.AddExtraTime = extra;
        _dialog.Show();
        Assert.True(_dialog.IsVisible);
        Assert.Equal("Time’s up!", _dialog.Title!.Text);
        Assert.Equal(caption, _dialog.ButtonCaption!.Text);
        Assert.Equal("Restart", _dialog.RestartLevel!.Text);
        Assert.Equal(ScreenSleep.SystemSetting, _game.Display.SleepTimeout);
    }

    [Fact]
    public void Extra_time_without_a_ready_advertisement_explains_and_reports_nothing()
    {
        _dialog.Show();
        _game.Game.Settle();
        // No advertisement was made ready, so the message box opens over the lose screen, which
        // stays, and no time_is_up event is logged.
        _dialog.OnUse();
        Assert.True(MessageBoxDialog.Instance!.IsVisible);
        Assert.Empty(TimeIsUp);
        Assert.True(_dialog.IsVisible);
    }

    [Fact]
    public void Extra_time_shows_the_rewarded_advertisement_and_an_unfinished_one_keeps_the_screen()
    {
        _game.RewardedReady();
        _dialog.Show();
        _game.Game.Settle();
        _dialog.OnUse();
        // The choice is reported as soon as the advertisement starts. The close action is already
        // ContinueGame at this point, yet only an earned reward may carry it out, as the early
        // close below shows.
        Assert.Equal(new[] { "result", "get_extra_time" }, Assert.Single(TimeIsUp));
        Assert.Equal(AdsConfig.AdsPlacement.get_extra_time, _game.Ads.CurrentPlacement);
        Assert.Equal(LooseDialog.CloseActionName.ContinueGame, _dialog.CloseAction);

        _game.Game.Ads.Rewarded.Close(); // skipped before the reward
        _game.StepSecond();
        Assert.True(_dialog.IsVisible);
        Assert.Equal(0, _game.TransitionLoads);
    }

    [Fact]
    public void Closing_counts_losses_and_the_third_in_a_row_wants_an_interstitial()
    {
        _game.Config.LosesForAds = 3;
        // Setting the last advertisement to the current time rules out the time condition, so only
        // the count of losses can raise the flag, at the third one.
        _game.Ads.LastTimeAds = _game.Game.Host.Engine.Time.Time; // an advertisement has just ended
        _dialog.Show();
        var wanted = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            _dialog.OnClose();
            wanted.Add(GameOptions.NeedShowAds);
        }
        Assert.Equal(new[] { false, false, true }, wanted);
        Assert.Equal(3, _game.Ads.LoseSeries);
        Assert.All(TimeIsUp, args => Assert.Equal(new[] { "result", "restart" }, args));
        Assert.Equal(3, LevelStarts);
    }

    [Fact]
    public void Closing_after_a_long_pause_in_advertisements_wants_an_interstitial_at_once()
    {
        // Puts the last advertisement far in the past, so the first loss is enough although the
        // series has only begun.
        _game.Ads.LastTimeAds = -1000f;
        _dialog.Show();
        _dialog.OnClose();
        Assert.True(GameOptions.NeedShowAds);
    }

    [Fact]
    public void Closing_restarts_the_same_level_through_the_transition()
    {
        _dialog.Show();
        _game.Game.Settle();
        var clicks = _game.Game.Clicks;
        _dialog.OnClose();
        // The clicks are compared as a difference, because opening the dialog may have made sounds
        // of its own.
        Assert.Equal(2, _game.Game.Clicks - clicks); // the close button's and the restart's
        Assert.Equal(2, GameOptions.LevelIndex);
        Assert.Equal(new[] { "lvl", "3", "location_game_type", "Differences" }, _game.Events.Single(e => e.Name == "level_started").Args);
        Assert.Equal(0, _game.TransitionLoads); // the scene changes on the next frame
        _game.StepSecond();
        Assert.Equal(1, _game.TransitionLoads);
    }

    [Fact]
    public void The_back_key_restarts_without_counting_the_loss()
    {
        // NeedShowAds is static, so it is cleared first. The old advertisement time would make
        // OnClose ask for an interstitial; the flag staying false shows that the back key takes
        // another path, which still reports the restart.
        GameOptions.NeedShowAds = false;
        _game.Ads.LastTimeAds = -1000f;
        _dialog.Show();
        _game.Game.Settle();
        _game.Game.PressBack();
        Assert.Equal(0, _game.Ads.LoseSeries);
        Assert.False(GameOptions.NeedShowAds);
        Assert.Equal(new[] { "result", "restart" }, Assert.Single(TimeIsUp));
        Assert.Equal(1, LevelStarts);
    }

    [Fact]
    public void The_black_fade_handler_restarts_without_a_report()
    {
        // Called without showing the dialog: the level starts once, but no time_is_up event is
        // logged.
        _dialog.BlackDialogHandler();
        Assert.Empty(TimeIsUp);
        Assert.Equal(1, LevelStarts);
        _game.StepSecond();
        Assert.Equal(1, _game.TransitionLoads);
    }
}
