using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// Counts invitations sent through the share sheet: one counts when the player closes the sheet more than <see cref="MinShareSeconds"/> after opening it. Once enough were sent it grants
/// hints, once per player.
/// </summary>
public class InviteDialog : ModalDialog
{
    public const float MinShareSeconds = 6f;

    public Label? inviteText;

    /// <summary>The offer: how many hints the invitations earn.</summary>
    public Label? offerText;
    public RemainingStars? invitedCounter;

    /// <summary>Real time since start when the share sheet was opened.</summary>
    public float timeStartShare;

    /// <summary>A share sheet opened from here is open.</summary>
    public bool inviteStarted;

    private static readonly InstanceSlot<InviteDialog> _instance = new();
    /// <summary>The game scene's invite dialog, built now if the scene has not built it yet.</summary>
    public static InviteDialog? Instance => GameScreens.Invite as InviteDialog ?? _instance.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        GameScreens.Invite = this;
        NativeShareManager.SheetShown += ShareSheetHandler;
        if (Loc.Instance != null && inviteText != null)
            inviteText.Text = Loc.Get(StringName.Invite) ?? "";
        if (Loc.Instance != null && DataBase.Instance != null && offerText != null)
            offerText.Text = Offer(Loc.Get(StringName.InviteOffer) ?? "", DataBase.MetagameConfig.HintForInvite);
    }

    /// <summary>The offer text with the number of hints; a text that is not a format of one number is shown as it is.</summary>
    public static string Offer(string format, int hints)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, hints);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    protected override void OnStarted()
    {
        var lit = Profile.Instance != null ? Profile.Data.InviteCount + 1 : 1;
        for (var i = 0; i < lit; i++)
            invitedCounter?.OnGetStar();
        base.OnStarted();
    }

    protected override void OnDestroyed()
    {
        NativeShareManager.SheetShown -= ShareSheetHandler;
        _instance.Unregister(this);
        if (GameScreens.Invite == this)
            GameScreens.Invite = null;
    }

    /// <summary>The invite button.</summary>
    public void OnInvite()
    {
        if (Profile.Instance == null || DataBase.Instance == null || Profile.Data.InviteCount >= DataBase.MetagameConfig.MaxInvite - 1)
        {
            OnResume();
            return;
        }
        inviteStarted = true;
        timeStartShare = Engine.Time.RealtimeSinceStartup;
        NativeShareManager.ShareFriendHelp();
    }

    /// <summary>The player is back from the share sheet once it closes; going to the background and back is no share.</summary>
    private void ShareSheetHandler(bool shown)
    {
        if (shown || !inviteStarted)
            return;
        if (Engine.Time.RealtimeSinceStartup - timeStartShare > MinShareSeconds)
            OnInvited();
        inviteStarted = false;
    }

    public void OnInvited()
    {
        if (Profile.Instance == null)
            return;
        var data = Profile.Data;
        data.InviteCount += 1;
        invitedCounter?.OnGetStar();
        CustomAnalytics.Log(CustomAnalytics.InviteDialoge, CustomAnalytics.Result, CustomAnalytics.ResultInviteDialoge);
        var config = DataBase.Instance != null ? DataBase.MetagameConfig : null;
        if (config != null && data.InviteCount >= config.MaxInvite - 1 && !data.HasInviteHint)
        {
            data.HasInviteHint = true;
            data.FreeHint += config.HintForInvite;
            if (Loc.Instance != null && inviteText != null)
                inviteText.Text = Loc.Get(StringName.Ok) ?? "";
        }
        GameDifferencesDialog.Instance?.UpdateInvite();
    }

    /// <summary>The close button.</summary>
    public override void OnResume() => CloseWithEvent();

    /// <summary>The back key.</summary>
    public override void CloseDialog() => CloseWithEvent();

    private void CloseWithEvent()
    {
        RequestClose();
        CustomAnalytics.Log(CustomAnalytics.InviteDialoge, CustomAnalytics.Result, CustomAnalytics.ResultCloseDialoge);
    }
}
