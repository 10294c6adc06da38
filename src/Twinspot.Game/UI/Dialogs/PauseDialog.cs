/*
 * Fills in its captions when it is created, reads the switches again from the profile every time
 * it is shown, and writes a switch back as soon as the player flips it. Opening, closing and the
 * close events come from ModalDialog; this class adds the settings and the button handlers. The
 * settings and the controls help share one place, and ShowControls swaps them. The scene parts are
 * optional fields, so a dialog built without some of them still works, as it does with no live
 * profile or string table.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Device;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Controls;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The pause dialog: the sound, music and haptics switches, remove-ads, sharing and a few links.</summary>
public class PauseDialog : ModalDialog
{
    public Switch? SoundToggle;
    public Switch? MusicToggle;
    public Switch? HapticsToggle;
    public Label? Caption;
    public Label? SoundCaption;
    public Label? MusicCaption;
    public Label? HapticsCaption;
    public Label? VersionApp;
    public Label? PrivacyPolicy;
    public Label? PriceRemove;
    public SceneObject? RemoveAdsButton;
    public SceneObject? RestoreButton;
    public Label? RemoveAdsCaption;
    public Label? ResumeCaption;

    /// <summary>The help on keys and gamepad, shown in place of <see cref="Content"/>.</summary>
    public SceneObject? ControlsButton;
    public SceneObject? ControlsPanel;
    public Label? ControlsTitle;
    public Label? ControlsText;
    public RectTransform? Content;
    public Label? InterfaceSizeCaption;
    public Label? InterfaceSizeValue;

    /// <summary>
    /// Used by Instance only while GameScreens.Pause gives no PauseDialog.
    /// </summary>
    private static readonly InstanceSlot<PauseDialog> _instance = new();
    /// <summary>The game scene's pause dialog, built now if the scene has not built it yet.</summary>
    public static PauseDialog? Instance => GameScreens.Pause as PauseDialog ?? _instance.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        GameScreens.Pause = this;
        // With no live table the captions keep the text they were built with, and Show does not
        // try again.
        if (Loc.Instance != null)
        {
            SetText(Caption, StringName.Pause);
            SetText(SoundCaption, StringName.Sounds);
            SetText(MusicCaption, StringName.Music);
            SetText(HapticsCaption, StringName.Haptics);
            SetText(PrivacyPolicy, StringName.PrivacyPolicy);
            SetText(RemoveAdsCaption, StringName.RemoveAds);
            SetText(ResumeCaption, StringName.Ok);
            SetText(ControlsTitle, StringName.Controls);
            SetText(ControlsText, StringName.ControlsHelp);
            SetText(InterfaceSizeCaption, StringName.InterfaceSize);
        }
        // Outside the table check because the version needs no translation; it is empty when the
        // engine offers no IApplicationInfo.
        if (VersionApp != null)
            VersionApp.Text = Engine.Services.TryGet<IApplicationInfo>()?.Version ?? "";
    }

    protected override void OnDestroyed()
    {
        _instance.Unregister(this);
        // Cleared only while it still points here, so a newer dialog that has taken the place
        // stays registered.
        if (GameScreens.Pause == this)
            GameScreens.Pause = null;
    }

    public override void Show()
    {
        base.Show();
        // Without a live profile the switches stay as they were.
        if (Profile.Instance != null)
        {
            if (SoundToggle != null)
                SoundToggle.Value = Profile.Data.Sound;
            if (MusicToggle != null)
                MusicToggle.Value = Profile.Data.Music;
            if (HapticsToggle != null)
                HapticsToggle.Value = Profile.Data.Haptics;
        }
        RestoreButton?.SetActive(false);
        // The dialog opens on the settings even if it was closed with the help showing.
        ShowControls(false);
        ShowInterfaceSize(InterfaceScale.Percent(Engine));
    }

    /// <summary>Steps the interface size: 100%, 125%, 150% and round again; stored at once.</summary>
    public void OnInterfaceSize()
    {
        Sound.Play(SoundName.Click);
        ShowInterfaceSize(InterfaceScale.Next(Engine));
    }

    private void ShowInterfaceSize(int percent)
    {
        // The invariant culture keeps the digits the same in every language: 125 gives "125%".
        if (InterfaceSizeValue != null)
            InterfaceSizeValue.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The help button: the controls in place of the settings, or back.</summary>
    public void OnControls()
    {
        Sound.Play(SoundName.Click);
        // Goes by the panel's own flag: off gives true and shows the help, on gives false and
        // brings the settings back.
        ShowControls(ControlsPanel is not { ActiveSelf: true });
    }

    /// <summary>
    /// Unlike the flag OnControls tests, this is also false while a parent of the panel is
    /// inactive.
    /// </summary>
    public bool ControlsShown => ControlsPanel is { ActiveInHierarchy: true };

    private void ShowControls(bool on)
    {
        // Leaves before touching Content, so without a help panel the settings are not hidden with
        // nothing in their place.
        if (ControlsPanel == null)
            return;
        ControlsPanel.SetActive(on);
        Content?.SceneObject.SetActive(!on);
    }

    /// <summary>The level was won behind the dialog: it goes without a click or the before-close event.</summary>
    public void OnWin() => Hide();

    // Each switch is the player's choice: it is stored at once, so a game killed right after keeps it.

    public void OnMusic(bool value)
    {
        if (Profile.Instance != null)
        {
            // The switch's own state wins; the argument counts only when no switch is set.
            Profile.Music = MusicToggle?.value ?? value;
            Profile.Save(false);
        }
        Sound.Play(SoundName.Click);
    }

    /// <summary>The click comes first, so switching sound off is still heard and switching it on is not.</summary>
    public void OnSound(bool value)
    {
        Sound.Play(SoundName.Click);
        if (Profile.Instance != null)
        {
            Profile.Sound = SoundToggle?.value ?? value;
            Profile.Save(false);
        }
    }

    public void OnHaptics(bool value)
    {
        if (Profile.Instance != null)
        {
            Profile.Haptics = HapticsToggle?.value ?? value;
            Profile.Save(false);
        }
        // Comes after the new choice is stored, the reverse of the order in OnSound.
        Sound.PlayFoundVibro();
    }

    public void OnPrivacyPolicy()
    {
        Sound.Play(SoundName.Click);
        WebLink.Open(DialogText.Get(StringName.PrivacyPolicyLink));
    }

    public void OnRemoveAds()
    {
        Sound.Play(SoundName.Click);
        // Once ads are removed the button only clicks and no second purchase starts. The check
        // needs a live profile; without one the request goes on to the store.
        if (Profile.Instance != null && Profile.Data.RemoveAds)
            return;
        var store = PurshaseManager.Instance;
        if (store == null)
            GameLog.Warning("No purchase manager for <" + PurshaseManager.kProductIDNonConsumable + ">");
        else
            store.BuyNonConsumable();
    }

    public void OnRestorePurcheses() => PurshaseManager.Instance?.RestorePurchases();

    /// <summary>
    /// InviteDialog counts a closed sheet only while its inviteStarted is set, and this call does
    /// not set it, so sharing from here adds no invitation.
    /// </summary>
    public void OnShare() => NativeShareManager.ShareFriendHelp();

    public void OnFacebook() => WebLink.Open(PauseLinks.SocialPage);

    public void OnGame1() => WebLink.Open(PauseLinks.Game1);

    public void OnGame2() => WebLink.Open(PauseLinks.Game2);

    public void OnGame3() => WebLink.Open(PauseLinks.Game3);

    /// <summary>
    /// Reads the table directly, without the check DialogText.Get makes, so call it only once
    /// Loc.Instance is known to be set. A missing text empties the label.
    /// </summary>
    private static void SetText(Label? label, StringName key)
    {
        if (label != null)
            label.Text = Loc.Get(key) ?? "";
    }
}
