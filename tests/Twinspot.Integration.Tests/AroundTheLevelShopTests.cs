/*
 * Plays the shop from taps to the saved profile, the offers on display and the logged engine
 * events, on a whole headless game. Each test starts a run on its instance's temporary folder,
 * reaches the shop or the store's sheet, taps an answer and then steps the host so that the answer
 * can take effect. Shop, Screen and Profile are static views of the running game, so a run must be
 * started before they are read. Several tests first assert that an advertisement, a banner or the
 * store is ready, because the later check would prove nothing without it.
 */
using Twinspot.Engine.Logging;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using static Twinspot.Integration.Tests.AroundTheLevel;

namespace Twinspot.Integration.Tests;

/// <summary>The shop over the level: store purchases through the store's sheet, the free hint and hints for an advertisement.</summary>
public class AroundTheLevelShopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row has its own folder and no
    /// profile carries over between rows.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-shop");

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// run that works in this folder. The argument true removes the contents too, as a folder with
    /// files in it could not be deleted otherwise.
    /// </summary>
    public void Dispose() => _data.Delete(true);

    /// <summary>
    /// Looked up again on each use, so it follows the dialog of the current run. It may be used
    /// only once a level is loaded and the dialog exists.
    /// </summary>
    private static ShopDialog Shop => ShopDialog.Instance!;

    /// <summary>
    /// Returns with the shop shown and the level paused, so callers can tap a product straight
    /// away.
    /// </summary>
    private static void OpenShop(GameRun run)
    {
        Tap(run, "ShopButton");
        WaitShown(run, ShopDialog.Instance, "the shop");
        Assert.True(Screen.IsPaused);
    }

    /// <summary>Which offers the shop shows: remove-ads, the first-purchase packs, the regular packs, the large pack.</summary>
    private static (bool RemoveAds, bool First, bool Regular, bool Large) Offers() =>
        (Shop.removeAdsProduct!.ActiveSelf, Shop.pack1!.ActiveSelf, Shop.pack2!.ActiveSelf, Shop.pack5!.ActiveSelf);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hint_pack_is_bought_on_the_store_sheet_or_the_sheet_is_cancelled(bool buy)
    {
        using var run = Start(_data.FullName, new StoredPlayer(Hints: 2));
        var store = Store(run);
        OpenShop(run);
        // A player who has bought nothing sees remove-ads and the first-purchase pack. This is
        // also the set that must still stand after a cancelled sheet.
        Assert.Equal((true, true, false, false), Offers());

        Tap(run, "hint_pack_1", Shop);
        Assert.True(store.Dialog.IsOpen, "the store's sheet did not open");
        Assert.Equal("Handful of Hints", store.Dialog.TitleLabel!.Text);
        Assert.Equal("$0.99", store.Dialog.PriceLabel!.Text);
        // The shop's own button must carry the same price as the sheet, so both are checked while
        // the sheet is open.
        Assert.Equal("$0.99", Find(run, "hint_pack_1", Shop).GetComponent<ShopButton>()!.PriceText!.Text);
        run.Host.Step(15); // the sheet's opening
        Tap(run, buy ? store.Dialog.BuyButton! : store.Dialog.CancelButton!);
        // A few frames for the answer to travel from the sheet to the profile and the shop before
        // they are read.
        run.Host.Step(3);

        Assert.False(store.Dialog.IsOpen);
        Assert.Empty(store.PendingPurchases);
        // The pack adds five hints to the stock of two: 7 when bought, still 2 when cancelled.
        Assert.Equal(buy ? 2 + 5 : 2, Profile.Data.FreeHint);
        Assert.Equal(buy, Profile.Data.BuyedHintsPack);
        // Once a pack is bought the first-purchase offer gives way to the regular packs.
        Assert.Equal(buy ? (true, false, true, false) : (true, true, false, false), Offers());
        // Counted rather than searched for, so a purchase reported twice fails as well.
        Assert.Equal(buy ? 1 : 0, run.EngineEvents().Count(e => e == "purchase"));
        if (!buy)
            Assert.Contains(run.Host.LogSink.Messages(LogLevel.Information), m => m.Contains("UserCancelled", StringComparison.Ordinal));
        Assert.True(Shop.IsVisible, "the shop stays open after the store's answer");

        // A cancelled sheet does not hold up the next purchase.
        Tap(run, buy ? "hint_pack_2" : "hint_pack_1", Shop);
        // The product tapped follows the offers checked above: pack 2 has replaced pack 1 for a
        // buyer, while pack 1 is still there after a cancel.
        Assert.True(store.Dialog.IsOpen, "a second purchase was refused");
        store.Dialog.Close();

        Tap(run, "Close", Shop);
        WaitHidden(run, ShopDialog.Instance, "the shop");
        Assert.False(Screen.IsPaused);
    }

    [Fact]
    public void Removing_ads_hides_the_banner_changes_the_offers_and_no_interstitial_follows_the_next_win()
    {
        using var run = Start(_data.FullName);
        var banner = run.Ads.Banner;
        // The banner has to be up first, or its absence after the purchase would show nothing. The
        // 900 is a limit in steps, not a fixed wait.
        Assert.True(run.Host.StepUntil(() => banner.IsVisible(AdsConfig.bannerAdUnitId), 900), "no banner during play");
        Assert.True(Profile.IsInterstitialEnabled());

        OpenShop(run);
        Tap(run, "RemoveAds", Shop);
        var store = Store(run);
        Assert.Equal("Remove Ads", store.Dialog.TitleLabel!.Text);
        run.Host.Step(15);
        Tap(run, store.Dialog.BuyButton!);
        run.Host.Step(3);

        Assert.True(Profile.Data.RemoveAds);
        Assert.False(Profile.IsInterstitialEnabled());
        Assert.False(banner.IsVisible(AdsConfig.bannerAdUnitId), "the banner stayed");
        // Remove-ads gives its place to the largest pack.
        Assert.Equal((false, false, true, true), Offers());
        Tap(run, "Close", Shop);
        WaitHidden(run, ShopDialog.Instance, "the shop");

        // The next win would call for an interstitial, and one is loaded, but none shows.
        Assert.True(run.Host.StepUntil(() => AdsManager.Instance!.IsInterstitialReady(), 600), "no interstitial loaded");
        // Puts the last advertisement far in the past, so the time since it cannot be the reason
        // that none shows.
        AdsManager.Instance!.LastTimeAds = -1000f;
        FindAll();
        Assert.True(run.Host.StepUntil(() => ResultDialog.Instance is { IsVisible: true } && Settled, 900), "no result screen");
        // The game itself asks for an advertisement at this win, which leaves the purchase as the
        // reason for its absence.
        Assert.True(GameOptions.NeedShowAds);
        Tap(run, ResultDialogBuilder.NextButtonName);
        var covered = false;
        // The condition also samples the advertisement page while it waits. The |= keeps a single
        // sighting, so a page that opened and closed again before the level loaded still fails the
        // test.
        Assert.True(run.Host.StepUntil(() =>
        {
            covered |= run.Ads.Page != null;
            return GameOptions.LevelIndex == 4 && run.LoadedScenes.Count() == 2 && Screen is { State: Twinspot.Game.Gameplay.GameDialog.StateName.Play };
        }, 1800), "the next level did not load");
        Assert.False(covered, "an interstitial was shown");
        Assert.False(banner.IsVisible(AdsConfig.bannerAdUnitId));
        // Steps one second past the banner's delay, so a banner that was due in the new level
        // would be up by now.
        run.Host.StepSeconds(AdsManager.BannerDelay + 1f);
        Assert.False(banner.IsVisible(AdsConfig.bannerAdUnitId), "the banner came back in the next level");
    }

    [Fact]
    public void The_free_hint_is_claimed_once_then_counts_down_a_day_and_comes_back()
    {
        using var run = Start(_data.FullName, new StoredPlayer(Hints: 0));
        Assert.True(Screen.AlertShop!.ActiveSelf, "the shop button does not announce the free hint");
        OpenShop(run);
        Assert.True(IsShown(run, "FreeHintButton", Shop));
        Assert.False(IsShown(run, "FreeHintTimer", Shop));

        Tap(run, "FreeHintButton", Shop);
        Assert.Equal(1, Profile.Data.FreeHint);
        // The claim starts the timer at a full day, and the timer is kept in the profile in whole
        // seconds.
        Assert.Equal((int)Globals.OneDay, Profile.Data.NextFreeHintTimer);
        Assert.False(IsShown(run, "FreeHintButton", Shop));
        Assert.True(IsShown(run, "FreeHintTimer", Shop));
        Assert.Contains("free_hint_by_timer", run.EngineEvents());

        // Just over two seconds lets two ticks pass with a little slack: 24:00:00 less 2 seconds
        // reads 23:59:58.
        run.Host.StepSeconds(2.05f);
        Assert.Equal("23:59:58", Shop._freeHintTimerText!.Text);
        Assert.False(Screen.AlertShop.ActiveSelf);
        // Where the button was, a tap claims nothing.
        run.Host.Tap(Find(run, "FreeHintTimer", Shop).GetScreenRect().Center);
        Assert.Equal(1, Profile.Data.FreeHint);

        // The last seconds of the day run out while the shop is open.
        Profile.Data.NextFreeHintTimer = 2;
        // Half a second more than the two that are left, so the timer reaches zero and has to stop
        // there.
        run.Host.StepSeconds(2.5f);
        Assert.Equal(0, Profile.Data.NextFreeHintTimer);
        Assert.True(IsShown(run, "FreeHintButton", Shop), "the free hint did not come back");
        Assert.True(Screen.AlertShop.ActiveSelf);
        Tap(run, "FreeHintButton", Shop);
        Assert.Equal(2, Profile.Data.FreeHint);
    }

    [Fact]
    public void The_countdown_drops_whole_days_so_a_fresh_claim_reads_zero_then_a_day_less_a_second()
    {
        using var run = Start(_data.FullName);
        OpenShop(run);
        Tap(run, "FreeHintButton", Shop);
        // A full day is one day and 00:00:00, and only the part after the days is shown. One tick
        // later no whole day is left, and the text reads 23:59:59.
        Assert.Equal("00:00:00", Shop._freeHintTimerText!.Text);
        run.Host.StepSeconds(1.05f);
        Assert.Equal("23:59:59", Shop._freeHintTimerText.Text);
    }

    [Theory]
    [InlineData(1.5f, 3)]
    [InlineData(0.3f, 0)]
    public void Hints_for_an_advertisement_come_only_when_it_was_watched_to_its_end(float watchedSeconds, int hints)
    {
        // The advertisement lasts one second in this run, so 1.5 seconds is past its end and 0.3
        // seconds is a close before it.
        using var run = Start(_data.FullName, new StoredPlayer(Hints: 1), r => r.Ads.Settings.RewardedSeconds = 1f);
        Assert.True(run.Host.StepUntil(() => AdsManager.Instance!.IsRewardedVideoReady(), 600), "no rewarded ad loaded");
        OpenShop(run);

        Tap(run, "Video", Shop);
        Assert.NotNull(run.Ads.Page);
        run.Host.StepSeconds(watchedSeconds);
        run.Ads.Page!.Close();
        run.Host.Step(3);

        // Starting from one hint, a watched advertisement gives 1 + 3 = 4, and one closed early
        // leaves 1.
        Assert.Equal(1 + hints, Profile.Data.FreeHint);
        Assert.Equal(hints > 0 ? 1 : 0, run.EngineEvents().Count(e => e == "hint_shop_ad"));
        Assert.True(Shop.IsVisible);
    }

    [Fact]
    public void The_level_stays_paused_behind_the_shop_after_its_advertisement()
    {
        using var run = Start(_data.FullName, setUp: r => r.Ads.Settings.RewardedSeconds = 1f);
        Assert.True(run.Host.StepUntil(() => AdsManager.Instance!.IsRewardedVideoReady(), 600), "no rewarded ad loaded");
        OpenShop(run);
        Tap(run, "Video", Shop);
        run.Host.StepSeconds(1.5f);
        run.Ads.Page!.Close();
        run.Host.Step(3);

        // Read only after the advertisement has closed, so the two seconds that follow test the
        // pause the shop still holds.
        var clock = Screen.Timer;
        run.Host.StepSeconds(2f);
        Assert.True(Screen.IsPaused);
        Assert.Equal(clock, Screen.Timer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_store_sheet_stops_the_clock_under_it_and_the_level_goes_on_as_it_was(bool fromShop)
    {
        using var run = Start(_data.FullName, new StoredPlayer(Hints: 2));
        var store = Store(run);
        if (fromShop)
        {
            OpenShop(run);
            Tap(run, "hint_pack_1", Shop);
        }
        else
        {
            // This route calls the purchase manager without the shop, so it has to wait for the
            // store to start by itself.
            Assert.True(run.Host.StepUntil(() => PurshaseManager.IsInitialized, 600), "the store did not start");
            PurshaseManager.Instance!.BuyNonConsumable();
            run.Host.Step();
        }
        Assert.True(store.Dialog.IsOpen, "the store's sheet did not open");

        var clock = Screen.Timer;
        run.Host.StepSeconds(3f);
        Assert.Equal(clock, Screen.Timer);
        Assert.True(Screen.IsPaused);

        Tap(run, store.Dialog.CancelButton!);
        run.Host.Step(3);
        Assert.False(store.Dialog.IsOpen);
        // With the shop underneath, closing the sheet must leave the level paused. Without it, the
        // sheet was the only reason for the pause and the level resumes.
        Assert.Equal(fromShop, Screen.IsPaused);
        Assert.Equal(fromShop, Shop.IsVisible);
        if (fromShop)
        {
            Tap(run, "Close", Shop);
            WaitHidden(run, ShopDialog.Instance, "the shop");
        }
        clock = Screen.Timer;
        run.Host.StepSeconds(2f);
        // The clock counts down, so two seconds of play should take about two off it. The limit of
        // 1.5 leaves room for the frames around the step.
        Assert.True(Screen.Timer < clock - 1.5f, "the clock does not run after the sheet closed");
    }
}
