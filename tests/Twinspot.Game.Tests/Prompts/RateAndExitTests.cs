/*
 * Runs the rate-us prompt and the exit prompt in a live engine whose platform services are
 * doubles. Both test classes build their dialogs in the constructor, and xUnit creates a new
 * instance per test, so no test sees a dialog another one has closed. A test opens its dialog,
 * answers by tap, back key or direct handler call, and then reads visibility, events, opened
 * addresses and input blocks. Static values such as the store page and the remaining time outlive
 * the fixture, so the code that sets them also puts them back.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Testing;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Prompts;

public class RateUsDialogTests : IDisposable
{
    private readonly PromptFixture _game = new();
    private readonly RateUsDialog _dialog;

    public RateUsDialogTests() => _dialog = _game.Build(RateUsDialogBuilder.Build);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Texts_come_from_the_table_and_the_no_button_keeps_its_own()
    {
        Assert.Same(_dialog, GameScreens.RateUs);
        Assert.Equal(Loc.Get(StringName.RateAppTitle), _dialog.TitleText!.Text);
        Assert.Equal(Loc.Get(StringName.RateAppMessage), _dialog.MessageText!.Text);
        Assert.Equal(Loc.Get(StringName.Yes), _dialog.RateText!.Text);
        // The No caption is checked against the builder's own constant, while the other three
        // texts must match the localization table.
        Assert.Equal(RateUsDialogBuilder.LaterText, _dialog.NoText!.Text);
    }

    /// <summary>
    /// Ways to leave the prompt: Rate and No tap a button, Back presses the key, and Resume calls
    /// the handler directly without any input.
    /// </summary>
    public enum Answer
    {
        Rate,
        No,
        Back,
        Resume,
    }

    /// <summary>
    /// Expected events use the fixture's format of name, colon and comma-joined arguments, so the
    /// arguments "result" and "rate" give "show_rate_dialogue:result,rate". A null expectation
    /// means no event at all: resuming closes the prompt silently.
    /// </summary>
    [Theory]
    [InlineData(Answer.Rate, "show_rate_dialogue:result,rate", true)]
    [InlineData(Answer.No, "show_rate_dialogue:result,close", false)]
    [InlineData(Answer.Back, "show_rate_dialogue:result,close", false)]
    [InlineData(Answer.Resume, null, false)]
    public void Each_answer_closes_and_reports_only_rating_opens_the_store(Answer answer, string? expectedEvent, bool rated)
    {
        _game.Game.AppInfo.Identifier = "com.example.twin";
        // The store page is static, so its value is kept here and restored in the finally block
        // even if an answer throws. The app identifier set above fills the {0} of the example
        // page, which gives the address asserted at the end.
        var saved = StoreLinks.AppDetailsPage;
        StoreLinks.AppDetailsPage = "https://store.example/details?id={0}";
        var closed = 0;
        _dialog.ClosedEvent += () => closed++;
        try
        {
            _game.Open(_dialog);
            switch (answer)
            {
                case Answer.Rate: _game.Game.Tap(Find("Rate")); break;
                case Answer.No: _game.Game.Tap(Find("No")); break;
                case Answer.Back: _game.Game.PressBack(); break;
                default: _dialog.ResumeHandler(); break;
            }
            // Lets the closing run to its end, so that visibility and the number of closed events
            // are read in their final state.
            _game.Game.Settle();
        }
        finally
        {
            StoreLinks.AppDetailsPage = saved;
        }

        Assert.False(_dialog.IsVisible);
        Assert.Equal(1, closed);
        Assert.Equal(expectedEvent == null ? Array.Empty<string>() : new[] { expectedEvent }, _game.Events);
        Assert.Equal(rated, Profile.Data.Rated);
        Assert.Equal(rated ? new[] { "https://store.example/details?id=com.example.twin" } : Array.Empty<string>(), _game.Game.Urls.Opened);
    }

    [Fact]
    public void After_rating_the_prompt_is_never_due_again()
    {
        var config = _game.Game.Config;
        // Shows that the prompt is due one level before RateFirstLevel while the profile is
        // unrated. Without this check the loop below could pass merely because no level was due.
        Assert.True(CleanupLoader.IsRateDue(config.RateFirstLevel - 1, Profile.Data.Rated, config.RateFirstLevel, config.RateEachLevel));
        _game.Open(_dialog);
        _dialog.OnRate();
        _game.Game.Settle();
        for (var level = 1; level < 60; level++)
            Assert.False(CleanupLoader.IsRateDue(level, Profile.Data.Rated, config.RateFirstLevel, config.RateEachLevel));
    }

    private SceneObject Find(string name) => _dialog.Transform.FindDeep(name)!.SceneObject;
}

public class ExitDialogTests : IDisposable
{
    private readonly PromptFixture _game = new();
    private readonly ExitDialog _exit;
    private readonly PauseDialog _pause;
    private readonly GameDifferencesDialog _level;

    public ExitDialogTests()
    {
        _exit = _game.Build(ExitDialogBuilder.Build);
        _pause = _game.Build(PauseDialogBuilder.Build);
        // The level is a bare component on its own object, with no builder. It gets one frame to
        // start up before PrePlay is called on it.
        _level = _game.Game.Keep(_game.Engine.CreateObject("Level")).AddComponent<GameDifferencesDialog>();
        _game.Game.Host.Step();
        // Remaining time is static: the level gets 300 here, and Dispose sets it back to 0 for the
        // tests that follow.
        GameOptions.RemainingTime = 300f;
        _level.PrePlay();
        // Plays the platform's part: once the fake sender reports that the game was sent away, the
        // engine is told that the application is paused. Without it, the later return to the front
        // would have no pause to end.
        _game.Background.Sent += () => _game.Engine.SetApplicationPaused(true);
    }

    public void Dispose()
    {
        GameOptions.RemainingTime = 0f;
        _game.Dispose();
    }

    [Fact]
    public void Texts_come_from_the_table()
    {
        Assert.Same(_exit, GameScreens.Exit);
        Assert.Equal(Loc.Get(StringName.ExitDialogueDescription), _exit.MessageText!.Text);
        Assert.Equal(Loc.Get(StringName.Yes), _exit.YesText!.Text);
        Assert.Equal(Loc.Get(StringName.No), _exit.NoText!.Text);
    }

    [Fact]
    public void Back_key_opens_the_prompt_and_no_resumes_the_level()
    {
        _game.Game.PressBack();
        _game.Game.Settle();
        Assert.True(_exit.IsVisible);
        Assert.True(_level.IsPaused);

        // Answering No must both hide the prompt and lift the level's pause; the zero send count
        // shows that the background sender was not touched.
        _game.Game.Tap(_exit.Transform.FindDeep("No")!.SceneObject);
        _game.Game.Settle();
        Assert.False(_exit.IsVisible);
        Assert.False(_level.IsPaused);
        Assert.Equal(0, _game.Background.SendCount);
    }

    [Fact]
    public void Yes_hides_at_once_sends_the_game_away_and_the_return_shows_the_pause_dialog()
    {
        var log = new List<string>();
        _exit.BeforeClosedEvent += () => log.Add("before");
        _exit.ClosedEvent += () => log.Add("closed");
        _game.Background.Sent += () => log.Add("sent");
        // Opens the prompt through the level's own close request instead of the back key, then
        // waits until it can be tapped.
        _level.CloseDialog();
        _game.Game.Settle();

        _game.Game.Tap(_exit.Transform.FindDeep("Yes")!.SceneObject);
        // Checked right after the tap with no settling, so both close events and the sending must
        // happen within the tap itself, in this order.
        Assert.Equal(new[] { "before", "closed", "sent" }, log);
        Assert.False(_exit.IsVisible);

        // Simulates the player coming back. The level must then wait behind the pause dialog, with
        // no input block left over from the exit prompt.
        _game.Engine.SetApplicationPaused(false);
        _game.Game.Settle();
        Assert.True(_pause.IsVisible);
        Assert.True(_level.IsPaused);
        Assert.Equal(0, _game.Game.Blocks);
    }

    [Fact]
    public void Yes_quits_where_the_platform_lets_the_game_quit_and_nothing_is_minimised()
    {
        // With a quitter registered, Yes must prefer it to the background sender: one quit and no
        // send.
        var quitter = new FakeApplicationQuitter();
        _game.Engine.Services.Register<Twinspot.Engine.Platform.IApplicationQuitter>(quitter);
        _level.CloseDialog();
        _game.Game.Settle();

        _game.Game.Tap(_exit.Transform.FindDeep("Yes")!.SceneObject);

        Assert.Equal(1, quitter.QuitCount);
        Assert.Equal(0, _game.Background.SendCount);
        Assert.False(_exit.IsVisible);
        Assert.Equal(0, _game.Game.Blocks);
    }

    [Fact]
    public void A_failing_background_call_leaves_the_game_in_front()
    {
        // Takes the place of the fixture's sender for this service. It throws and raises no Sent
        // event, so the constructor's handler does not pause the engine; the exception must stay
        // inside OnCloseApplication, and the level must run on instead of staying paused behind a
        // hidden prompt.
        _game.Engine.Services.Register<Twinspot.Engine.Platform.IBackgroundSender>(new ThrowingSender());
        _level.CloseDialog();
        _game.Game.Settle();
        _exit.OnCloseApplication();
        Assert.False(_exit.IsVisible);
        Assert.False(_level.IsPaused);
        Assert.False(_game.Engine.IsPaused);
    }

    [Fact]
    public void Resume_now_closes_without_sending_the_game_away()
    {
        var closed = 0;
        _exit.ClosedEvent += () => closed++;
        _level.CloseDialog();
        _game.Game.Settle();
        _exit.ResumeNowHandler();
        Assert.Equal(1, closed);
        Assert.False(_exit.IsVisible);
        Assert.Equal(0, _game.Background.SendCount);
        Assert.Equal(0, _game.Game.Blocks);
    }

    private sealed class ThrowingSender : Twinspot.Engine.Platform.IBackgroundSender
    {
        public void SendToBackground() => throw new InvalidOperationException("no task to move");
    }
}
