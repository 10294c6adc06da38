using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The screen shown when the level clock has run out: more time for a rewarded advertisement, or
/// the level from the start.
/// </summary>
public class LooseDialog : DialogAnimated
{
    public enum CloseActionName
    {
        ContinueGame = 0,
        ReplayGame = 1,
    }

    private static readonly InstanceSlot<LooseDialog> _instance = new();

    public Label? Title;
    public Label? ButtonCaption;
    public Label? RestartLevel;

    private CloseActionName _CloseActionName;

    /// <summary>The game scene's lose screen, built now if the scene has not built it yet.</summary>
    public static LooseDialog? Instance => GameScreens.Loose as LooseDialog ?? _instance.Current;

    /// <summary>The choice being carried out.</summary>
    public CloseActionName CloseAction => _CloseActionName;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        GameScreens.Loose = this;
        DialogHide();
    }

    protected override void OnDestroyed()
    {
        _instance.Unregister(this);
        if (GameScreens.Loose == this)
            GameScreens.Loose = null;
    }

    public override void Show()
    {
        base.Show();
        if (Title != null)
            Title.Text = DialogText.Get(StringName.TimeIsUp);
        if (ButtonCaption != null)
            ButtonCaption.Text = ResultLevelLoader.Format(StringName.AddExtraTime, (int)DataBase.MetagameConfig.AddExtraTime);
        if (RestartLevel != null)
            RestartLevel.Text = DialogText.Get(StringName.RestartLevel);
        // The platform knows no time-outs in seconds: the screen sleeps as the system is set up to.
        var display = Engine.Services.TryGet<IDisplay>();
        if (display != null)
            display.SleepTimeout = ScreenSleep.SystemSetting;
    }

    /// <summary>The extra-time button.</summary>
    public void OnUse()
    {
        Sound.Play(SoundName.Click);
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsRewardedVideoReady())
        {
            MessageBoxDialog.ShowNoVideo(null);
            return;
        }
        CustomAnalytics.Log(CustomAnalytics.TimeIsUp, CustomAnalytics.Result, CustomAnalytics.TimeIsUpResultGetExtraTime);
        _CloseActionName = CloseActionName.ContinueGame;
        ClickHandler();
    }

    /// <summary>The close button: the loss counts towards the interstitial, then the level restarts.</summary>
    public void OnClose()
    {
        Sound.Play(SoundName.Click);
        _CloseActionName = CloseActionName.ReplayGame;
        ClickHandler();
    }

    public void OnRestart()
    {
        CustomAnalytics.Log(CustomAnalytics.TimeIsUp, CustomAnalytics.Result, CustomAnalytics.TimeIsUpResultRestart);
        Sound.Play(SoundName.Click);
        GameOptions.RestartLevel();
        LoadHog();
    }

    public void LoadHog() => ResultLevelLoader.LoadHog(this);

    public void BlackDialogHandler()
    {
        GameOptions.RestartLevel();
        LoadHog();
    }

    /// <summary>The back key restarts without counting the loss.</summary>
    public override void CloseDialog() => OnRestart();

    private void ClickHandler()
    {
        switch (_CloseActionName)
        {
            case CloseActionName.ReplayGame:
                GameOptions.NeedShowAds = AdsManager.Instance?.NeedShowAdsAfterRestart() ?? false;
                OnRestart();
                break;
            case CloseActionName.ContinueGame:
                AdsManager.Instance?.ShowRewardedVideo(AdsConfig.AdsPlacement.get_extra_time, ExtraTimeRewarded);
                break;
        }
    }

    private static void ExtraTimeRewarded()
    {
        var location = LocationAPI.Instance;
        if (location == null)
        {
            GameLog.Warning("No level to add extra time to");
            return;
        }
        location.AddExtraTimeAndContinueGame();
    }
}
