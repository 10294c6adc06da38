using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The consent dialog of the boot: a short explanation, links to the privacy policy and the terms of
/// use, an accept button and a close button. The back key does not close it. The boot waits while
/// its object is active, which lasts until its closing animation has ended.
/// </summary>
public class GDPRDialog : ModalDialog
{
    public Label? Title;
    public Label? Message;
    public Label? AcceptCaption;
    public Label? PrivacyPolicyCaption;
    public Label? TermsOfUseCaption;

    /// <summary>The dialog's own texts; English built-ins when not set.</summary>
    public ConsentText? Texts;

    private static readonly InstanceSlot<GDPRDialog> _instance = new();
    public static GDPRDialog? Instance => _instance.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    /// <summary>No back key here: consent is given or refused with the dialog's own buttons.</summary>
    protected override void Update()
    {
    }

    public override void Show()
    {
        base.Show();
        Localize();
    }

    public void OnAccept()
    {
        Sound.Play(SoundName.Click);
        if (Profile.Instance != null)
        {
            Profile.Data.GDPRAccepted = true;
            Profile.Save(false); // the answer is kept even if the game ends before the first level
        }
        var ads = GamePlatform.Get<IAdMediation>();
        if (ads != null)
            ads.HasUserConsent = true;
        else
            GameLog.Warning("No ad service to tell about the consent");
        CloseDialog();
    }

    public void OnPrivacyPolicy()
    {
        Sound.Play(SoundName.Click);
        WebLink.Open(DialogText.Get(StringName.PrivacyPolicyLink));
    }

    public void OnTermsOfUse()
    {
        Sound.Play(SoundName.Click);
        WebLink.Open(DialogText.Get(StringName.TermsOfUseLink));
    }

    private void Localize()
    {
        var texts = Texts ??= ConsentText.BuiltIn;
        var language = Profile.Instance != null ? Profile.Data.Language : LanguageType.En;
        Set(Title, texts.Get(ConsentText.Title, language));
        Set(Message, texts.Get(ConsentText.Message, language));
        Set(AcceptCaption, texts.Get(ConsentText.Accept, language));
        Set(TermsOfUseCaption, texts.Get(ConsentText.TermsOfUse, language));
        Set(PrivacyPolicyCaption, DialogText.Get(StringName.PrivacyPolicy));
    }

    private static void Set(Label? label, string? text)
    {
        if (label != null && !string.IsNullOrEmpty(text))
            label.Text = text;
    }
}
