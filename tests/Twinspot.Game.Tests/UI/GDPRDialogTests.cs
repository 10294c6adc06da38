/*
 * Tests the consent dialog and the texts it shows. The constructor builds the dialog from the
 * shipped texts, runs its first frame, shows it and lets it settle, so each dialog test starts
 * with it open. The tests tap controls by name and then look at the profile, the ad service, the
 * opened addresses and the recorded events. ConsentTextTests checks the texts alone, without a
 * dialog.
 */
using Twinspot.Engine.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Game.Tests.UI;

public class GDPRDialogTests : IDisposable
{
    private readonly DialogFixture _game = new();
    private readonly GDPRDialog _dialog;
    private readonly List<string> _events = new();

    public GDPRDialogTests()
    {
        _dialog = ConsentDialogBuilder.Build(_game.Ui, _game.Parent, ConsentText.Load(_game.Host.Engine.Assets));
        // Both handlers are attached before the dialog is shown, so the lists compared later also
        // prove that opening raises neither event.
        _dialog.BeforeClosedEvent += () => _events.Add("before");
        _dialog.ClosedEvent += () => _events.Add("closed");
        _game.Host.Step();
        _dialog.Show();
        _game.Settle();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searches the dialog's whole subtree by object name. A name that is not found fails the test
    /// here with a null reference.
    /// </summary>
    private SceneObject Control(string name) => _dialog.SceneObject.Transform.FindDeep(name)!.SceneObject;

    [Fact]
    public void Accepting_records_the_consent_and_tells_the_ad_service()
    {
        _game.Tap(Control("Accept"));
        Assert.True(Profile.Data.GDPRAccepted);
        Assert.True(_game.Ads.HasUserConsent);
        // The consent is stored and passed on during the tap itself, but only the first event has
        // come; "closed" needs the animation to end.
        Assert.Equal(new[] { "before" }, _events);
        Assert.True(_dialog.IsVisible); // the boot waits through the closing animation

        _game.Settle();
        Assert.Equal(new[] { "before", "closed" }, _events);
        Assert.False(_dialog.IsVisible);
        Assert.Equal(2, _game.Clicks); // accept, then close
    }

    [Fact]
    public void Closing_without_accepting_leaves_consent_not_given()
    {
        _game.Tap(Control("Close"));
        _game.Settle();
        Assert.False(_dialog.IsVisible);
        Assert.False(Profile.Data.GDPRAccepted);
        // A false HasUserConsent could also mean the service was told "no". WasCalled checks that
        // it was told nothing.
        Assert.False(_game.Ads.WasCalled(nameof(_game.Ads.HasUserConsent)));
        Assert.Equal(new[] { "before", "closed" }, _events);
    }

    [Fact]
    public void Back_key_does_not_close_it()
    {
        _game.PressBack();
        _game.Settle();
        Assert.True(_dialog.IsVisible);
        // No "before" entry either: the press does not even begin a close.
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData("PrivacyPolicy", "legal/privacy-policy.html")]
    [InlineData("TermsOfUse", "legal/terms-of-use.html")]
    public void Links_open_the_shipped_pages_as_file_addresses(string control, string page)
    {
        _game.Tap(Control(control));
        // The expected address is worked out from the asset store's own path, so the test holds
        // wherever the assets folder lies. A Uri made from an absolute path gives a file address.
        var expected = new Uri(_game.Host.Engine.Assets.PathOf(page)).AbsoluteUri;
        Assert.Equal(new[] { expected }, _game.Urls.Opened);
        Assert.StartsWith("file://", expected);
        Assert.True(_dialog.IsVisible);
    }

    [Theory]
    [InlineData(LanguageType.En, "Accept")]
    [InlineData(LanguageType.De, "Akzeptieren")]
    [InlineData(LanguageType.Jp, "同意する")]
    public void Texts_follow_the_profile_language_when_shown(LanguageType language, string accept)
    {
        // The dialog takes its texts when shown, so it is closed before the language changes. The
        // checks follow Show directly, with no frame between, so the texts must be set by Show
        // itself.
        _dialog.CloseDialog();
        _game.Settle();
        Profile.LanguageIndex = (int)language;
        _dialog.Show();
        Assert.Equal(accept, _dialog.AcceptCaption!.Text);
        Assert.Equal(Twinspot.Game.Localization.Localization.Get(StringName.PrivacyPolicy), _dialog.PrivacyPolicyCaption!.Text);
        Assert.False(string.IsNullOrWhiteSpace(_dialog.Message!.Text));
    }
}

public class ConsentTextTests
{
    private static readonly string[] Ids = [ConsentText.Title, ConsentText.Message, ConsentText.Accept, ConsentText.TermsOfUse];

    [Fact]
    public void Shipped_texts_are_translated_into_every_language()
    {
        var texts = ConsentText.Load(Twinspot.Engine.Assets.AssetStore.Discover());
        foreach (var id in Ids)
        {
            var english = texts.Get(id, LanguageType.En);
            // Count is a member of the enum but not a language, so it has no texts to look up.
            var all = Enum.GetValues<LanguageType>().Where(l => l != LanguageType.Count).Select(l => texts.Get(id, l)).ToList();
            Assert.All(all, t => Assert.False(string.IsNullOrWhiteSpace(t), id));
            // Only the two Chinese scripts may share a text (a short word can be the same in both).
            Assert.True(all.Distinct().Count() >= all.Count - 1, id);
            // The count above lets one pair be equal, whichever it is, so Russian is compared with
            // English separately.
            Assert.NotEqual(english, texts.Get(id, LanguageType.Ru));
        }
    }

    [Fact]
    public void Broken_file_falls_back_to_english()
    {
        // Opened before Parse, so that the warning about the unreadable file is caught.
        using var log = new LogCapture();
        var texts = ConsentText.Parse("{ not json");
        // French is asked for and the English word comes back, so the fallback covers languages
        // other than English.
        Assert.Equal("Accept", texts.Get(ConsentText.Accept, LanguageType.Fr));
        Assert.NotEmpty(log.Sink.Messages(Twinspot.Engine.Logging.LogLevel.Warning));
    }
}
