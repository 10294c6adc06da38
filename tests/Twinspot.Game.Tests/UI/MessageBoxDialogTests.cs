/*
 * Tests the message box: its static presets, its Show overloads, the answer passed to the callback
 * and the ways to close it. Each test gets its own box that has lived through one frame. Callbacks
 * go to Record, which appends to _results, so the checks cover how many answers came as well as
 * their values. Answers arrive only after the closing animation, which is why tests act, call
 * Settle and then look.
 */
using Twinspot.Engine.Core;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.UI;

public class MessageBoxDialogTests : IDisposable
{
    private readonly DialogFixture _game = new();
    private readonly MessageBoxDialog _box;
    private readonly List<bool> _results = new();

    public MessageBoxDialogTests()
    {
        _box = MessageBoxBuilder.Build(_game.Ui, _game.Parent);
        _game.Host.Step();
    }

    public void Dispose()
    {
        // UpdatePromptShowing is static and outlives the test, so a handler left here would also
        // be called by boxes in later tests.
        MessageBoxDialog.UpdatePromptShowing = null;
        _game.Dispose();
    }

    private void Record(bool result) => _results.Add(result);

    private static string Text(StringName key) => Loc.Get(key)!;

    /// <summary>
    /// Looks at the whole hierarchy, so an active object under an inactive parent counts as not
    /// shown.
    /// </summary>
    private static bool Shown(SceneObject? o) => o!.ActiveInHierarchy;

    /// <summary>
    /// The columns follow the parameters of Presets_show_their_texts_and_layout: preset, title, OK
    /// text, message, question, picture. ShowUpdate and ShowForceUpdate share their texts and
    /// picture and differ only in whether the player can decline.
    /// </summary>
    public static TheoryData<string, StringName, StringName, StringName, bool, bool> Presets => new()
    {
        { nameof(MessageBoxDialog.ShowNoVideo), StringName.ErrorTitle, StringName.Ok, StringName.VideoNotAvailable, false, false },
        { nameof(MessageBoxDialog.ShowSkipVideo), StringName.ErrorTitle, StringName.Ok, StringName.VideoNoRewardMessage, false, false },
        { nameof(MessageBoxDialog.ShowUpdate), StringName.NewVersionTitle, StringName.UpdateButton, StringName.NewVersionDescription, true, true },
        { nameof(MessageBoxDialog.ShowForceUpdate), StringName.NewVersionTitle, StringName.UpdateButton, StringName.NewVersionDescription, false, true },
    };

    /// <summary>
    /// The theory data carries method names, which are turned into calls here. Whatever is not
    /// listed falls to ShowForceUpdate, so a new preset needs its own case or it would be tested as
    /// that one.
    /// </summary>
    private static void ShowPreset(string preset, Action<bool> callback)
    {
        switch (preset)
        {
            case nameof(MessageBoxDialog.ShowNoVideo): MessageBoxDialog.ShowNoVideo(callback); break;
            case nameof(MessageBoxDialog.ShowSkipVideo): MessageBoxDialog.ShowSkipVideo(callback); break;
            case nameof(MessageBoxDialog.ShowUpdate): MessageBoxDialog.ShowUpdate(callback); break;
            default: MessageBoxDialog.ShowForceUpdate(callback); break;
        }
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_show_their_texts_and_layout(string preset, StringName title, StringName ok, StringName message, bool question, bool picture)
    {
        var updatePrompts = 0;
        MessageBoxDialog.UpdatePromptShowing = () => updatePrompts++;
        ShowPreset(preset, Record);
        _game.Settle();

        Assert.True(_box.IsVisible);
        Assert.Equal(Text(title), _box.Title!.Text);
        Assert.Equal(Text(ok), _box.OkCaption!.Text);
        // With a picture the message goes to Message2, otherwise to Message, and the checks below
        // require that only the one in use is shown.
        Assert.Equal(Text(message), (picture ? _box.Message2 : _box.Message)!.Text);
        Assert.Equal(!question, Shown(_box.OkButton));
        Assert.Equal(question, Shown(_box.YesButton) && Shown(_box.NoButton));
        Assert.Equal(picture, Shown(_box.ImageObject));
        Assert.Equal(picture, Shown(_box.Message2!.SceneObject));
        Assert.Equal(!picture, Shown(_box.Message!.SceneObject));
        // Only the two update presets have a picture, and they are also the ones that must report
        // the prompt, once each.
        Assert.Equal(picture ? 1 : 0, updatePrompts);
        if (preset == nameof(MessageBoxDialog.ShowUpdate))
        {
            // As a question, the update box shows Yes and No instead of OK, so its action text has
            // to be on the Yes button too.
            Assert.Equal(Text(StringName.UpdateButton), _box.YesCaption!.Text);
            Assert.Equal(Text(StringName.RateLater), _box.NoCaption!.Text);
        }
    }

    /// <summary>
    /// The ways to end a box. OkButton stands for the confirming button, which is Yes in a
    /// question; it is the one ending that answers true.
    /// </summary>
    public enum Ending
    {
        OkButton,
        NoButton,
        BackKey,
        Background,
    }

    [Theory]
    [InlineData(false, Ending.OkButton, true)]
    [InlineData(true, Ending.OkButton, true)] // the Yes button
    [InlineData(true, Ending.NoButton, false)]
    [InlineData(false, Ending.BackKey, false)]
    [InlineData(true, Ending.Background, false)]
    public void Completion_callback_gets_the_answer_once_the_box_has_closed(bool question, Ending ending, bool expected)
    {
        _box.Show("Title", "Fine", "Message", Record, question);
        _game.Settle();
        switch (ending)
        {
            case Ending.OkButton: _game.Tap((question ? _box.YesButton : _box.OkButton)!); break;
            case Ending.NoButton: _game.Tap(_box.NoButton!); break;
            case Ending.BackKey: _game.PressBack(); break;
            // A point near the corner of the screen, beside the box, so the tap reaches the
            // background.
            default: _game.Tap(new System.Numerics.Vector2(20f, 20f)); break;
        }
        Assert.Empty(_results); // the closing animation still runs
        _game.Settle();

        Assert.Equal(new[] { expected }, _results);
        Assert.False(_box.IsVisible);
        Assert.Equal(0, _game.Blocks);
    }

    [Fact]
    public void Ok_box_ignores_taps_beside_it()
    {
        _box.Show("Title", "Fine", "Message", Record, false);
        _game.Settle();
        // The same tap answers false in a question. Here it must do nothing, although the back key
        // does close an OK box.
        _game.Tap(new System.Numerics.Vector2(20f, 20f));
        _game.Settle();
        Assert.True(_box.IsVisible);
        Assert.Empty(_results);
    }

    [Fact]
    public void Empty_title_and_ok_text_keep_the_captions_shown_before()
    {
        _box.Show("First title", "Sure", "one", null, false);
        _game.Settle();
        _box.OnOK();
        _game.Settle();
        // The title and OK caption carry over from the first box, while the message does not:
        // "one" becomes "two".
        _box.Show("", "", "two", null, false);
        _game.Settle();
        Assert.Equal("First title", _box.Title!.Text);
        Assert.Equal("Sure", _box.OkCaption!.Text);
        Assert.True(Shown(_box.OkButton));
        Assert.Equal("two", _box.Message!.Text);
    }

    [Fact]
    public void Showing_again_replaces_the_callback_and_the_replaced_one_is_never_called()
    {
        var replaced = new List<bool>();
        _box.Show("A", "", "first", replaced.Add, true);
        // Shown again with no frame in between, while the first opening is still running. Only the
        // second callback may get the answer, and the block must not be counted twice, or the
        // final count would stay above zero.
        _box.Show("B", "", "second", Record, true);
        _game.Settle();
        _box.OnClose();
        _game.Settle();
        Assert.Empty(replaced);
        Assert.Equal(new[] { false }, _results);
        Assert.Equal(0, _game.Blocks);
    }

    [Fact]
    public void A_callback_may_show_the_next_box()
    {
        // The callback of "A" runs once "A" has closed and opens the same box again, so the end of
        // the close must not wipe out the new message and callback. The answer to "A" is dropped,
        // which is why _results ends with a single true, from "B".
        _box.Show("A", "", "first", _ => _box.Show("B", "", "second", Record, false), false);
        _game.Settle();
        _box.OnOK();
        _game.Settle();
        Assert.True(_box.IsVisible);
        Assert.Equal("second", _box.Message!.Text);
        _box.OnOK();
        _game.Settle();
        Assert.Equal(new[] { true }, _results);
        Assert.False(_box.IsVisible);
    }

    [Fact]
    public void Hide_closes_without_an_answer_and_reports_the_end()
    {
        var hidden = 0;
        _box.HidedEvent = () => hidden++;
        _box.Show("A", "", "m", Record, true);
        _game.Settle();
        // Unlike OnClose, Hide passes no answer to the callback. HidedEvent still reports the end,
        // but only after the closing animation.
        _box.Hide();
        Assert.Equal(0, hidden);
        _game.Settle();
        Assert.Equal(1, hidden);
        Assert.Empty(_results);
        Assert.False(_box.IsVisible);
    }

    [Fact]
    public void Link_question_opens_its_address_on_yes_only()
    {
        // This overload takes string keys for the message, the button and the link, and no
        // callback. The question is asked twice, declined first and then confirmed, so the single
        // opened address can only come from the second round.
        _box.Show(StringName.RateAppMessage, StringName.Ok, StringName.PrivacyPolicyLink);
        _game.Settle();
        Assert.Equal(Text(StringName.RateAppMessage), _box.Message!.Text);
        Assert.True(Shown(_box.YesButton));
        _box.OnClose();
        _game.Settle();
        Assert.Empty(_game.Urls.Opened);

        _box.Show(StringName.RateAppMessage, StringName.Ok, StringName.PrivacyPolicyLink);
        _game.Settle();
        _box.OnOK();
        _game.Settle();
        var expected = new Uri(_game.Host.Engine.Assets.PathOf("legal/privacy-policy.html")).AbsoluteUri;
        Assert.Equal(new[] { expected }, _game.Urls.Opened);
    }

    [Fact]
    public void Buttons_have_their_captions_before_any_box_is_shown()
    {
        // Only the constructor's single frame has run, so these captions come from the box's own
        // start, not from a Show.
        Assert.Equal(Text(StringName.Ok), _box.OkCaption!.Text);
        Assert.Equal(Text(StringName.Yes), _box.YesCaption!.Text);
        Assert.Equal(Text(StringName.No), _box.NoCaption!.Text);
        Assert.Equal(Text(StringName.GameTitle), _box.Title!.Text);
    }

    [Fact]
    public void Presets_without_a_box_warn_and_do_nothing()
    {
        // The presets are static and look for the box themselves. With it destroyed they must name
        // the message in the log and take no block, since no box would be there to release it.
        _game.Host.Engine.DestroyImmediate(_box.SceneObject);
        MessageBoxDialog.ShowNoVideo(Record);
        Assert.True(_game.Log.Contains("No message box for <VideoNotAvailable>"));
        Assert.Equal(0, _game.Blocks);
    }
}
