using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Analytics;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The rate prompt after a win: rating opens the store page and the prompt never comes back.</summary>
public class RateUsDialog : ModalDialog
{
    public Label? TitleText;
    public Label? MessageText;
    public Label? RateText;
    public Label? NoText;

    private static readonly InstanceSlot<RateUsDialog> _instance = new();
    /// <summary>The game scene's rate dialog, built now if the scene has not built it yet.</summary>
    public static RateUsDialog? Instance => GameScreens.RateUs as RateUsDialog ?? _instance.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        GameScreens.RateUs = this;
        if (Loc.Instance == null)
            return;
        SetText(MessageText, StringName.RateAppMessage);
        SetText(TitleText, StringName.RateAppTitle);
        SetText(RateText, StringName.Yes);
    }

    protected override void OnDestroyed()
    {
        _instance.Unregister(this);
        if (GameScreens.RateUs == this)
            GameScreens.RateUs = null;
    }

    /// <summary>The rate button.</summary>
    public void OnRate()
    {
        // Stored before the store's page takes the player away, so the prompt never asks again.
        if (Profile.Instance != null)
        {
            Profile.Data.Rated = true;
            Profile.Save(false);
        }
        StoreLinks.OpenAppPage(Engine);
        CustomAnalytics.Log(CustomAnalytics.RateDialoge, CustomAnalytics.Result, CustomAnalytics.ResultRateDialoge);
        RequestClose();
    }

    /// <summary>The no button.</summary>
    public override void OnResume() => CloseWithEvent();

    /// <summary>The back key.</summary>
    public override void CloseDialog() => CloseWithEvent();

    private void CloseWithEvent()
    {
        RequestClose();
        CustomAnalytics.Log(CustomAnalytics.RateDialoge, CustomAnalytics.Result, CustomAnalytics.ResultCloseDialoge);
    }

    private static void SetText(Label? label, StringName key)
    {
        if (label != null)
            label.Text = Loc.Get(key) ?? "";
    }
}
