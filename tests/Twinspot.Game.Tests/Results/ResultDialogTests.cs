/*
 * Tests the level-complete screen: saving progress, captions, analytics, the mascot, the made-up
 * like counter and the start of the next level. Most tests go through Win, which sets the level
 * being played and the profile's level and then shows the dialog; showing it is what records the
 * win. Level indexes start at zero while captions and events count from one, so winning index 4
 * completes level 5 and offers level 6. Progress may also have been saved in the background before
 * the dialog appears, and showing it must then make sure that the write has landed.
 */
using System.Globalization;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Game.Tests.Results;

public sealed class ResultDialogTests : IDisposable
{
    private readonly ResultsFixture _game = new();
    private readonly ResultDialog _dialog;

    public ResultDialogTests()
    {
        _dialog = ResultDialogBuilder.Build(_game.Game.Ui, _game.Game.Parent);
        _game.Game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The profile level is how far the player has got, which may lie beyond the index played when
    /// an earlier level is replayed.
    /// </summary>
    private void Win(int levelIndex, int profileLevel)
    {
        _game.Playing(levelIndex, profileLevel);
        _dialog.Show();
    }

    /// <summary>
    /// Also asserts that the event was logged exactly once, since Single throws on none or several.
    /// </summary>
    private string[] Event(string name) => _game.Events.Single(e => e.Name == name).Args;

    [Fact]
    public void It_registers_as_the_level_screens_result_and_hides_until_shown()
    {
        Assert.Same(_dialog, GameScreens.Result);
        Assert.False(_dialog.IsVisible);
        Assert.Equal("Level complete!", _dialog.Title!.Text);
        Assert.Equal("You’ve completed every level!", _dialog.soonTitle!.Text);
        _game.Game.Host.Engine.DestroyImmediate(_dialog.SceneObject);
        Assert.Null(GameScreens.Result);
    }

    [Theory]
    [InlineData(4, 4, 5)] // the level just reached moves progress on
    [InlineData(2, 5, 5)] // replaying an earlier level keeps it
    [InlineData(7, 7, 8)] // the last configured level completes the list
    public void Winning_moves_progress_only_forward_and_saves_it(int levelIndex, int profileLevel, int expected)
    {
        // The new level is the larger of the old one and the index plus one: index 2 with profile
        // level 5 gives max(5, 3) = 5, so a replay does not take progress back.
        Win(levelIndex, profileLevel);
        Assert.Equal(expected, Profile.Data.Level);
        Assert.Contains("<Level>" + expected + "</Level>", StoredProfile());
        // The time stamp is checked only where the win moved progress on.
        if (expected > profileLevel)
            Assert.True(Profile.Data.LastTime > 0f, "saved with its time stamp");
    }

    /// <summary>
    /// Reads what has reached the preference store, not the profile in memory, so a write still
    /// pending is not visible here.
    /// </summary>
    private string StoredProfile() => _game.Game.Preferences.Saved.TryGetValue(Profile.Key, out var v) ? (string)v : "";

    [Fact]
    public void A_win_saved_in_the_background_at_the_last_find_is_on_disk_before_the_result_shows()
    {
        var prefs = _game.Game.Preferences;
        // Holds the background write back, which makes the gap between the change in memory and
        // the stored copy observable.
        prefs.HoldBackgroundSaves = true;
        _game.Playing(4, 4);

        LevelProgress.SaveWinInBackground(4);
        Assert.Equal(5, Profile.Data.Level);
        Assert.True(prefs.HasPendingBackgroundSave);
        Assert.False(Profile.IsSaved, "a write still under way is not saved yet");
        Assert.DoesNotContain("<Level>5</Level>", StoredProfile());

        _dialog.Show();

        // Showing the dialog must not return with the write outstanding. The win is also not
        // counted twice: progress is already 5, and the caption still offers level 6.
        Assert.False(prefs.HasPendingBackgroundSave);
        Assert.Contains("<Level>5</Level>", StoredProfile());
        Assert.True(Profile.IsSaved);
        Assert.Equal("Level 6", _dialog.OkCaptionAndroid!.Text);
    }

    [Fact]
    public void A_background_save_of_the_win_that_failed_is_written_again_when_the_result_shows()
    {
        var prefs = _game.Game.Preferences;
        _game.Playing(4, 4);
        // The first write fails while the level in memory has already moved on. Showing the dialog
        // must therefore write because the profile is unsaved, not because progress changed.
        prefs.FailSaves = true;
        LevelProgress.SaveWinInBackground(4);
        Assert.False(Profile.IsSaved);
        prefs.FailSaves = false;

        _dialog.Show();

        Assert.Contains("<Level>5</Level>", StoredProfile());
        Assert.True(Profile.IsSaved);
    }

    [Fact]
    public void With_levels_ahead_the_captions_name_this_level_and_the_next()
    {
        Win(4, 4);
        Assert.Equal("Level 6", _dialog.OkCaptionAndroid!.Text);
        Assert.Equal("Level 5", _dialog.CurrentLevelCaption!.Text);
        Assert.True(_dialog.commonRegionTitle!.ActiveSelf);
        Assert.False(_dialog.soonRegionTitle!.ActiveSelf);
        Assert.True(_dialog.OkButtonAndroid!.ActiveSelf);
        Assert.Equal(new[] { "lvl", "5", "level_time", "0" }, Event("level_completed"));
        Assert.DoesNotContain("random_completed", _game.EventNames);
    }

    [Fact]
    public void After_the_last_level_the_button_offers_a_random_one_and_both_completions_are_reported()
    {
        // Winning the last index leaves no next level, so the titles swap and a second event with
        // the same arguments follows the usual one.
        Win(ResultsFixture.LevelCount - 1, ResultsFixture.LevelCount - 1);
        Assert.Equal("Random level", _dialog.OkCaptionAndroid!.Text);
        Assert.False(_dialog.commonRegionTitle!.ActiveSelf);
        Assert.True(_dialog.soonRegionTitle!.ActiveSelf);
        Assert.Equal(new[] { "level_completed", "random_completed" }, _game.EventNames);
        Assert.Equal(Event("level_completed"), Event("random_completed"));
    }

    /// <summary>
    /// The two halves together pin the rule down: rounding halves up would turn 42.5 into 43, and
    /// cutting would turn 43.5 into 43.
    /// </summary>
    [Theory]
    [InlineData(42.5f, "42")]
    [InlineData(43.5f, "44")]
    [InlineData(42.49f, "42")]
    [InlineData(0f, "0")]
    public void The_level_time_is_reported_in_whole_seconds_with_halves_to_even(float seconds, string expected) =>
        Assert.Equal(expected, ResultDialog.LevelTimeText(seconds));

    /// <summary>
    /// The engine has run for only a frame or so, which makes an advertisement at time 0 a recent
    /// one.
    /// </summary>
    [Theory]
    [InlineData(-1000f, true)] // the last advertisement is long past
    [InlineData(0f, false)] // one has just ended
    public void A_win_asks_for_an_interstitial_only_when_the_last_ad_is_long_enough_ago(float lastTimeAds, bool expected)
    {
        _game.Ads.LastTimeAds = lastTimeAds;
        Win(4, 4);
        Assert.Equal(expected, GameOptions.NeedShowAds);
    }

    [Fact]
    public void Showing_lets_the_screen_sleep_and_holds_no_input_block_once_open()
    {
        Win(4, 4);
        Assert.Equal(ScreenSleep.SystemSetting, _game.Display.SleepTimeout);
        _game.Game.Settle();
        Assert.Equal(0, _game.Game.Blocks);
    }

    [Fact]
    public void The_rabbit_celebrates_once_then_idles_in_a_loop()
    {
        Win(4, 4);
        var rabbit = _dialog.SkeletonAnim!;
        var first = rabbit.GetCurrent(0)!;
        Assert.Equal(ResultDialog.RabbitAnimation, first.Name);
        Assert.False(first.Loop);
        // Steps just past the end of the jump, so the idle animation has taken over on the same
        // track.
        _game.Game.Host.StepSeconds(MascotRabbit.JumpLength + 0.1f);
        var idle = rabbit.GetCurrent(0)!;
        Assert.Equal(ResultDialog.RabbitIdleAnimation, idle.Name);
        Assert.True(idle.Loop);
        _game.Game.Host.StepSeconds(MascotRabbit.IdleLength * 1.5f);
        // After one and a half idle lengths the very same entry must still be playing, which shows
        // that it loops and is not queued again.
        Assert.Same(idle, rabbit.GetCurrent(0));
    }

    /// <summary>
    /// What counts is the profile level after the win: 3 is too early, 4 shows the counter, and 8
    /// means the list is complete.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)] // level 3 after the win: too early for likes
    [InlineData(3, 3, true)] // level 4
    [InlineData(7, 7, false)] // every level done
    public void The_like_counter_shows_between_the_early_levels_and_the_end(int levelIndex, int profileLevel, bool shown)
    {
        Win(levelIndex, profileLevel);
        Assert.Equal(shown, _dialog.FakeLikeCaption!.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, _dialog.FakeLikeToggle!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_like_count_is_the_same_on_every_win_of_a_level_and_leaves_the_shared_generator_alone()
    {
        var random = _game.Game.Host.Engine.Random;
        // Seeds the shared generator and keeps its state. If drawing the like count consumed
        // numbers from it, the state after the win would differ.
        random.InitState(1234);
        var before = random.CurrentState;
        Win(5, 5);
        var first = _dialog.RandomLike;
        Assert.Equal(before, random.CurrentState);
        // The first win raised the profile to 6, so this is a replay of index 5. The count depends
        // on the level, not on progress, and must come out the same.
        Win(5, 6);
        Assert.Equal(first, _dialog.RandomLike);
        Assert.Equal(ResultLikes.Format(first), _dialog.FakeLikeCaption!.Text);
        Assert.InRange(first, 1999, 29998);
    }

    [Fact]
    public void Like_counts_come_from_the_two_families_of_numbers()
    {
        var random = new Twinspot.Engine.Randomness.GameRandom();
        var counts = Enumerable.Range(0, 400).Select(i => ResultLikes.Draw(random, i)).ToList();
        // A count is either anywhere from 2000 to 29998 or a number ending in 999 from 1999 to
        // 28999. The check after it asks for at least one of the latter among the 400 draws.
        Assert.All(counts, c => Assert.True(c is >= 2000 and < 29999 || (c + 1) % 1000 == 0 && c is >= 1999 and <= 28999, c.ToString(CultureInfo.InvariantCulture)));
        Assert.Contains(counts, c => (c + 1) % 1000 == 0);
    }

    [Fact]
    public void Liking_flips_the_count_and_reports_only_the_first_like()
    {
        Win(4, 4);
        _game.Game.Settle();
        var likes = _dialog.RandomLike;
        var toggle = _dialog.FakeLikeToggle!;
        Assert.Same(ResultArt.HeartOutline, toggle.TargetImage!.Texture);

        // Of the four calls in this test, the first likes, the second is ignored, the third takes
        // the like back and the fourth likes again. The single event carries the count before the
        // like was added.
        _dialog.OnFakeLike();
        Assert.True(toggle.Checked);
        Assert.Same(ResultArt.Heart, toggle.TargetImage.Texture);
        Assert.Equal(ResultLikes.Format(likes + 1), _dialog.FakeLikeCaption!.Text);
        _dialog.OnFakeLike(); // the "like" clip still plays
        Assert.True(toggle.Checked);

        // Lets the clip finish, since the toggle ignores presses while it plays.
        _game.Game.Host.StepSeconds(1f);
        _dialog.OnFakeLike();
        Assert.False(toggle.Checked);
        Assert.Same(ResultArt.HeartOutline, toggle.TargetImage.Texture);
        Assert.Equal(ResultLikes.Format(likes), _dialog.FakeLikeCaption.Text);
        _game.Game.Host.StepSeconds(1f);
        _dialog.OnFakeLike();

        var like = Assert.Single(_game.Events, e => e.Name == "like");
        Assert.Equal(new[] { "fake_like", likes.ToString(System.Globalization.CultureInfo.InvariantCulture) }, like.Args);
    }

    [Fact]
    public void The_next_level_button_waits_for_the_opening_then_launches_the_next_level()
    {
        Win(4, 4);
        // This early press must be dropped, not remembered: the second that follows completes the
        // opening, and still no level starts.
        _dialog.OnOK(); // still opening
        _game.StepSecond();
        Assert.Equal(0, _game.TransitionLoads);
        Assert.DoesNotContain("level_started", _game.EventNames);

        _dialog.OnOK();
        // The index and the event change at once with the press, while the transition loads only
        // in the step after.
        Assert.Equal(5, GameOptions.LevelIndex);
        Assert.Equal(new[] { "lvl", "6", "location_game_type", "Differences" }, Event("level_started"));
        _game.StepSecond();
        Assert.Equal(1, _game.TransitionLoads);
    }

    [Fact]
    public void The_back_key_starts_the_next_level_as_the_button_does_and_never_minimises()
    {
        Win(4, 4);
        _game.Game.Settle();
        _game.Game.PressBack();
        // On this screen the back key means the next level, so the background sender must stay
        // unused.
        Assert.Equal(0, _game.Background.SendCount);
        Assert.Equal(5, GameOptions.LevelIndex);
        _game.StepSecond();
        Assert.Equal(1, _game.TransitionLoads);
    }
}
