/*
 * Checks the pause dialog's texts, switches, links, sharing and ways of closing, and the picture
 * swap of the switch widget on its own. The constructor registers the application info and builds
 * the dialog hidden; tests open it when they need it on screen. Switch tests set Profile.Data
 * before opening, tap, and then read the profile, the events and the counted clicks or vibrations.
 * Profile and its events are static, so handlers added by a test are taken off again.
 */
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Prompts;

public class PauseDialogTests : IDisposable
{
    private readonly PromptFixture _game = new();
    private readonly PauseDialog _dialog;

    public PauseDialogTests()
    {
        // Registered before the build, because the version label is checked on a dialog that has
        // not been opened.
        _game.Engine.Services.Register<Twinspot.Engine.Platform.IApplicationInfo>(new FakeApplicationInfo { Version = "2.3.4" });
        _dialog = _game.Build(PauseDialogBuilder.Build);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Registers_itself_with_its_texts_and_starts_hidden()
    {
        Assert.Same(_dialog, GameScreens.Pause);
        Assert.Same(_dialog, PauseDialog.Instance);
        Assert.False(_dialog.IsVisible);
        Assert.Equal(Loc.Get(StringName.Pause), _dialog.Caption!.Text);
        Assert.Equal(Loc.Get(StringName.Sounds), _dialog.SoundCaption!.Text);
        Assert.Equal(Loc.Get(StringName.Music), _dialog.MusicCaption!.Text);
        Assert.Equal(Loc.Get(StringName.Haptics), _dialog.HapticsCaption!.Text);
        Assert.Equal(Loc.Get(StringName.PrivacyPolicy), _dialog.PrivacyPolicy!.Text);
        Assert.Equal("2.3.4", _dialog.VersionApp!.Text);

        // DestroyImmediate acts at once, so the dialog must have left GameScreens without another
        // frame.
        _game.Engine.DestroyImmediate(_dialog.SceneObject);
        Assert.Null(GameScreens.Pause);
    }

    [Theory]
    [InlineData("Privacy Policy")]
    [InlineData("プライバシーポリシー")]
    [InlineData("Политика конфиденциальности")]
    public void The_privacy_link_is_underlined_as_wide_as_its_text(string text)
    {
        _game.Open(_dialog);
        var link = _dialog.PrivacyPolicy!;
        link.Text = text;
        // The new text is laid out and its underline resized during this step; measuring before it
        // could give the sizes of the old text.
        _game.Game.Host.Step();

        var decoration = link.SceneObject.GetComponent<Twinspot.Game.UI.Widgets.Art.LeadingIcon>()!;
        // As wide as the text as laid out (its widest line, at the size it was fitted to), and below it.
        var laid = link.Layout.ContentSize;
        // Text wider than its box is underlined only as far as the box: 300 of text in a box of
        // 250 expects 250.
        var expected = MathF.Min(laid.X, link.RectTransform.Rect.Width);
        Assert.True(expected > 0f);
        // Fitting may shrink the text, so the line can be shorter than the preferred width but not
        // longer, apart from a little rounding.
        Assert.True(expected <= link.PreferredWidth + 0.01f);
        Assert.Equal(expected, decoration.Underline!.SizeDelta.X, 0.01f);
        // Centred text leaves half of the spare height below it: 30 of text in a box of 40 leaves
        // 5. The line's top edge, its position plus half its thickness, must lie between the
        // bottom of the box and that 5.
        var belowText = (link.RectTransform.Rect.Height - laid.Y) / 2f;
        Assert.InRange(decoration.Underline.AnchoredPosition.Y + decoration.Underline.SizeDelta.Y / 2f, 0f, belowText);
    }

    /// <summary>
    /// The first two cases give sound and haptics the same value; the third tells them apart, so a
    /// switch reading the wrong field is noticed.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Showing_sets_the_switches_from_the_profile(bool sound, bool music, bool haptics)
    {
        Profile.Data.Sound = sound;
        Profile.Data.Music = music;
        Profile.Data.Haptics = haptics;
        _game.Open(_dialog);
        Assert.Equal(sound, _dialog.SoundToggle!.value);
        Assert.Equal(music, _dialog.MusicToggle!.value);
        Assert.Equal(haptics, _dialog.HapticsToggle!.value);
    }

    [Theory]
    [InlineData(true, false, 1)] // switching sound off: the click is still heard
    [InlineData(false, true, 0)] // switching it on: silent
    public void Sound_switch_clicks_only_when_sound_goes_off(bool before, bool after, int clicks)
    {
        Profile.Data.Sound = before;
        var raised = new List<bool>();
        void Changed(bool v) => raised.Add(v);
        // The event is static and outlives the test. The handler is a named local function so that
        // the finally block can remove the same one even when an assertion throws.
        Profile.SoundChangedEvent += Changed;
        try
        {
            _game.Open(_dialog);
            // Counted from here, so a click made while the dialog opens does not matter.
            var clicksBefore = _game.Game.Clicks;
            _game.Tap(_dialog.SoundToggle!);
            Assert.Equal(after, Profile.Data.Sound);
            // The whole list is compared, so the event must come exactly once and carry the new
            // value.
            Assert.Equal(new[] { after }, raised);
            Assert.Equal(clicks, _game.Game.Clicks - clicksBefore);
        }
        finally
        {
            Profile.SoundChangedEvent -= Changed;
        }
    }

    /// <summary>
    /// Music clicks once in both directions, unlike sound, which is silent when switched on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Music_switch_sets_the_profile_and_clicks(bool before, bool after)
    {
        Profile.Data.Music = before;
        var raised = new List<bool>();
        void Changed(bool v) => raised.Add(v);
        Profile.MusicChangedEvent += Changed;
        try
        {
            _game.Open(_dialog);
            var clicksBefore = _game.Game.Clicks;
            _game.Tap(_dialog.MusicToggle!);
            Assert.Equal(after, Profile.Data.Music);
            Assert.Equal(new[] { after }, raised);
            Assert.Equal(1, _game.Game.Clicks - clicksBefore);
        }
        finally
        {
            Profile.MusicChangedEvent -= Changed;
        }
    }

    [Theory]
    [InlineData(false, 1)] // switched on: the short vibration is felt
    [InlineData(true, 0)]
    public void Haptics_switch_vibrates_only_when_haptics_are_now_on(bool before, int vibrations)
    {
        Profile.Data.Haptics = before;
        _game.Open(_dialog);
        _game.Tap(_dialog.HapticsToggle!);
        Assert.Equal(!before, Profile.Data.Haptics);
        // This is the total for the whole test, not a difference, so opening the dialog must not
        // vibrate either.
        Assert.Equal(vibrations, _game.Vibrator.Vibrations.Count);
    }

    [Fact]
    public void Links_open_the_privacy_page_and_the_configured_pages()
    {
        _game.Open(_dialog);
        _dialog.OnPrivacyPolicy();
        _dialog.OnFacebook();
        _dialog.OnGame1();
        _dialog.OnGame2();
        _dialog.OnGame3();
        var opened = _game.Game.Urls.Opened;
        // One address for each call, in the order of the calls, so the first belongs to the
        // privacy policy.
        Assert.Equal(5, opened.Count);
        // Only the ends of the addresses are compared, which leaves the start of each free to
        // differ.
        Assert.EndsWith("/legal/privacy-policy.html", opened[0]);
        Assert.All(opened.Skip(1), u => Assert.EndsWith("/" + PauseLinks.AboutPage, u));
    }

    /// <summary>
    /// Goes through a tap on the screen where the test above calls the handler, so it also shows
    /// that the link can be hit.
    /// </summary>
    [Fact]
    public void Privacy_link_is_tapped_on_screen()
    {
        _game.Open(_dialog);
        _game.Tap(_dialog.PrivacyPolicy!);
        Assert.Single(_game.Game.Urls.Opened);
    }

    [Fact]
    public void Share_sends_the_friend_help_texts_without_an_image_a_frame_later()
    {
        var sheet = new FakeShareSheet();
        // The dialog was built before this sheet was registered, so the service has to be looked
        // up when sharing and not kept from the build.
        _game.Engine.Services.Register<Twinspot.Engine.Platform.IShareSheet>(sheet);
        _game.Open(_dialog);
        _dialog.OnShare();
        // Nothing may be sent within the call itself; the request goes out in the next frame.
        Assert.Empty(sheet.Requests);
        _game.Game.Host.Step();
        var request = Assert.Single(sheet.Requests);
        Assert.Equal(Loc.Get(StringName.FriendHelpSubject), request.Subject);
        Assert.Equal(Loc.Get(StringName.FriendHelpMessage), request.Text);
        Assert.Null(request.ImageFile);
    }

    [Fact]
    public void Closing_paths_raise_the_events_a_win_skips_the_click_and_the_before_event()
    {
        // Both events write to one list, so their order is checked as well as their number.
        var log = new List<string>();
        _dialog.BeforeClosedEvent += () => log.Add("before");
        _dialog.ClosedEvent += () => log.Add("closed");

        _game.Open(_dialog);
        var clicks = _game.Game.Clicks;
        _game.Game.PressBack();
        _game.Game.Settle();
        Assert.Equal(new[] { "before", "closed" }, log);
        Assert.Equal(1, _game.Game.Clicks - clicks);

        // The same dialog is opened a second time with its handlers still attached, so the list is
        // emptied and the clicks are counted anew.
        log.Clear();
        _game.Open(_dialog);
        clicks = _game.Game.Clicks;
        // A win closes the dialog without the player's doing: ClosedEvent still comes, but neither
        // BeforeClosedEvent nor a click.
        _dialog.OnWin();
        _game.Game.Settle();
        Assert.Equal(new[] { "closed" }, log);
        Assert.Equal(0, _game.Game.Clicks - clicks);
        Assert.False(_dialog.IsVisible);
        Assert.Equal(0, _game.Game.Blocks);
    }
}

/// <summary>
/// Tests the switch on a bare canvas, so it needs no dialog and no profile value.
/// </summary>
public class UISwitchTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_picture_follows_the_state_and_checking_twice_keeps_the_on_picture()
    {
        // The two textures are told apart by reference with Assert.Same; their colours play no
        // part in the result.
        var on = Twinspot.Engine.Assets.Texture.Solid("on", 1, 1, Twinspot.Engine.Mathematics.Color.Red);
        var off = Twinspot.Engine.Assets.Texture.Solid("off", 1, 1, Twinspot.Engine.Mathematics.Color.Gray);
        var canvas = _game.Host.Engine.UI.CreateCanvas("c");
        var image = _game.Host.Engine.UI.CreateRect("heart", canvas.SceneObject).SceneObject.AddComponent<Twinspot.Engine.UI.Graphics.Image>();
        // The image and both pictures are set inside the callback, so they are in place before
        // Checked is first changed.
        var toggle = image.SceneObject.AddComponent<Twinspot.Game.UI.Dialogs.UISwitch>(s =>
        {
            s.TargetImage = image;
            s.OnSprite = on;
            s.OffSprite = off;
        });
        toggle.Checked = true;
        // Setting the same state again must leave the picture alone; code that swapped pictures on
        // every call would show the off one here.
        toggle.Checked = true;
        Assert.Same(on, image.Texture);
        toggle.Checked = false;
        Assert.Same(off, image.Texture);
        Assert.False(toggle.Checked);
    }
}
