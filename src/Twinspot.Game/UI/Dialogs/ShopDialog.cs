/*
 * Runs the shop screen: it picks the offers from the profile, starts purchases and rewarded
 * videos, and grants and reports hints. Purchases are only requested here; their outcome comes
 * back through the remove-ads and shop-refresh events, which run InitShop again. Those handlers
 * and the clock tick are attached while the dialog is enabled, and the flag shared by Subscribe
 * and Unsubscribe keeps them paired. The free hint depends on the profile's NextFreeHintTimer,
 * which is set here when a hint is claimed and otherwise only read.
 */
using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;
using Twinspot.Game.Services.Purchasing;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The shop over the level: the remove-ads product and hint packs from the store, hints for a rewarded
/// advertisement and one free hint a day. Which offers show depends on what the player already bought.
/// </summary>
public class ShopDialog : ModalDialog
{
    /// <summary>The shop's products; each name is the product's short id in the configuration.</summary>
    public enum LootName
    {
        remove_ads = 0,
        hint_pack_1 = 1,
        hint_pack_2 = 2,
        hint_pack_3 = 3,
        hint_pack_4 = 4,
        hint_pack_5 = 5,
    }

    public const string FreeHintByTimer = "free_hint_by_timer";
    public const string HintShopAd = "hint_shop_ad";
    public const string SourceHintShop = "hint_shop";

    public Label? Caption;
    public SceneObject? RestoreButton;

    public SceneObject? removeAdsProduct;
    public SceneObject? pack1;
    public SceneObject? pack2;
    public SceneObject? pack5;

    public SceneObject? _freeHintButton;
    public SceneObject? _freeHintTimer;
    public SceneObject? _freeHintNotification;
    public Label? _freeHintTimerText;

    /// <summary>Captions filled from the string table each time the shop opens.</summary>
    public readonly List<(Label Label, StringName Text)> Texts = new();

    /// <summary>Captions of a number of hints, in the form the player's language gives that number.</summary>
    public readonly List<(Label Label, int Count)> HintCounts = new();

    /// <summary>
    /// The clock that was subscribed to, kept so that Unsubscribe detaches from that same object
    /// even if HelperManager.Instance has changed meanwhile.
    /// </summary>
    private HelperManager? _clock;
    private bool _subscribed;

    private static readonly InstanceSlot<ShopDialog> _instance = new();
    /// <summary>The game scene's shop dialog, built now if the scene has not built it yet.</summary>
    public static ShopDialog? Instance => GameScreens.Shop as ShopDialog ?? _instance.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        GameScreens.Shop = this;
        FillTexts();
    }

    protected override void OnDestroyed()
    {
        // Does nothing when OnDisabled has already detached the handlers.
        Unsubscribe();
        _instance.Unregister(this);
        // Cleared only while it still points here, so a dialog that has since taken the slot is
        // not dropped.
        if (GameScreens.Shop == this)
            GameScreens.Shop = null;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Subscribe();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Unsubscribe();
    }

    public override void Show()
    {
        base.Show();
        // Filled again on each opening, so a language changed since creation shows up, including
        // its plural forms.
        FillTexts();
        InitShop();
        if (Profile.Instance != null)
            Profile.Data.FirstOpenShop = true;
        RestoreButton?.SetActive(false);
    }

    public override void Hide() => base.Hide();

    /// <summary>Shows the offers that fit what the player owns, then the free hint.</summary>
    public void InitShop()
    {
        if (Profile.Instance != null)
        {
            // Nothing bought shows remove-ads and pack1; a hint pack alone shows remove-ads and
            // pack2; ads removed shows pack2 and pack5, whether or not a pack was bought. So pack1
            // and pack2 never show together.
            var removeAds = Profile.Data.RemoveAds;
            var bought = Profile.Data.BuyedHintsPack;
            removeAdsProduct?.SetActive(!removeAds);
            pack1?.SetActive(!removeAds && !bought);
            pack2?.SetActive(removeAds || bought);
            pack5?.SetActive(removeAds);
        }
        UpdateFreeHint();
    }

    /// <summary>The level ended while the shop was open: it closes without the click and without <see cref="ModalDialog.BeforeClosedEvent"/>.</summary>
    public void OnWin() => Hide();

    public void OnRemoveAds()
    {
        Sound.Play(SoundName.Click);
        if (Profile.Instance == null || Profile.Data.RemoveAds)
            return;
        if (PurshaseManager.Instance == null)
        {
            GameLog.Warning("No purchase manager for <" + nameof(LootName.remove_ads) + ">");
            return;
        }
        // The offers stay as they are until one of the subscribed events runs InitShop.
        PurshaseManager.Instance.BuyNonConsumable();
    }

    public void OnRestorePurcheses()
    {
        if (PurshaseManager.Instance == null)
        {
            GameLog.Warning("No purchase manager to restore purchases");
            return;
        }
        PurshaseManager.Instance.RestorePurchases();
    }

    public void OnVideo()
    {
        var ads = AdsManager.Instance;
        if (ads == null || !ads.IsRewardedVideoReady())
        {
            MessageBoxDialog.ShowNoVideo(null);
            return;
        }
        // The hints are granted in the callback, not here, so starting the video alone adds
        // nothing.
        ads.ShowRewardedVideo(AdsConfig.AdsPlacement.shop, ApplyRewardedHints);
    }

    public void ApplyRewardedHints()
    {
        if (Profile.Instance == null)
            return;
        // Adds the hints before reporting them; without a profile neither happens.
        Profile.ChangeResourceAmount(DifferenceResourceName.Hint, Globals.HintsPerRewardedVideo);
        LogHints(HintShopAd);
    }

    public void OnFreeHint()
    {
        // Checked here as well as by hiding the button, so a call during the countdown grants
        // nothing.
        if (Profile.Instance == null || Profile.Data.NextFreeHintTimer > 0)
            return;
        Profile.ChangeResourceAmount(DifferenceResourceName.Hint, Globals.HintsPerDailyBonus);
        // Must be set before UpdateFreeHint, which reads it to swap the button for the countdown
        // at once instead of at the next tick.
        Profile.Data.NextFreeHintTimer = (int)Globals.OneDay;
        UpdateFreeHint();
        LogHints(FreeHintByTimer);
    }

    public void HandleRemoveAdsEvent() => InitShop();

    public void HandleTimerTickEvent() => UpdateFreeHint();

    /// <summary>
    /// The label and time last written. The label is remembered too, so a newly assigned one gets
    /// its text even when the time is unchanged.
    /// </summary>
    private Label? _shownTimerLabel;
    private int _shownTimer;

    private void UpdateFreeHint()
    {
        if (Profile.Instance == null)
            return;
        var timer = Profile.Data.NextFreeHintTimer;
        // At zero the button and its notification show; above zero only the countdown does.
        _freeHintButton?.SetActive(timer == 0);
        _freeHintNotification?.SetActive(timer == 0);
        _freeHintTimer?.SetActive(timer > 0);
        // The tick comes every second; the text is made only when the time shown changes.
        if (_freeHintTimerText != null && (_freeHintTimerText != _shownTimerLabel || timer != _shownTimer))
        {
            _shownTimerLabel = _freeHintTimerText;
            _shownTimer = timer;
            _freeHintTimerText.Text = MyUtils.TimeToString(timer);
        }
    }

    private static void LogHints(string eventName)
    {
        var screen = GameDifferencesDialog.Instance;
        var gameTime = screen?.GameTime ?? 0f;
        var total = HogScene.Instance?.TotalItems ?? 0;
        // Found items are total minus remaining, and the report adds one for the item being looked
        // for: with 10 items and 7 remaining it sends 4. With neither scene nor level screen it
        // sends 1, and a time of 0. A time of 2.5 seconds is sent as 2, since halves go to the
        // even neighbour.
        var remaining = screen?.Remaining ?? 0;
        CustomAnalytics.Log(eventName,
        [
            CustomAnalytics.Time, Math.Round(gameTime, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture),
            CustomAnalytics.ClueNumber, (total - remaining + 1).ToString(CultureInfo.InvariantCulture),
            CustomAnalytics.SourceHint, SourceHintShop,
        ]);
    }

    private void FillTexts()
    {
        if (Localization.Localization.Instance == null)
            return;
        if (Caption != null)
            Caption.Text = DialogText.Get(StringName.Shop);
        // The lists can outlive their labels, so destroyed ones are skipped here and in the loop
        // below.
        foreach (var (label, text) in Texts)
            if (!label.IsDestroyed)
                label.Text = DialogText.Get(text);
        // Without a profile the plural form is chosen by the English rule.
        var language = Profile.Instance != null ? Profile.Data.Language : LanguageType.En;
        foreach (var (label, count) in HintCounts)
            if (!label.IsDestroyed)
                label.Text = DialogText.Get(PluralRules.Hints(language, count));
    }

    private void Subscribe()
    {
        // A second call would otherwise attach each handler twice and run it twice for every
        // event.
        if (_subscribed)
            return;
        _subscribed = true;
        Profile.SubscribeRemoveAds(HandleRemoveAdsEvent);
        PurshaseManager.ShopRefreshRequested += InitShop;
        _clock = HelperManager.Instance;
        if (_clock != null)
            _clock.TimerTickEvent += HandleTimerTickEvent;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        Profile.UnsubscribeRemoveAds(HandleRemoveAdsEvent);
        // This event belongs to the type, not to an instance, so a handler left attached would
        // keep this dialog reachable and still being called after its scene is gone.
        PurshaseManager.ShopRefreshRequested -= InitShop;
        if (_clock != null)
            _clock.TimerTickEvent -= HandleTimerTickEvent;
        _clock = null;
    }
}
