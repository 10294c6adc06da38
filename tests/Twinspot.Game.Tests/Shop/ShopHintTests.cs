/*
 * Checks the hints a player can get without paying: one a day against a countdown, and three for
 * watching an advertisement to its end. The countdown lives in the profile as seconds left, and
 * the tests move it by stepping the host's clock. Some tests tap the real button, while others
 * call the dialog's handlers directly so that no frame passes in between. The fake ad service
 * decides whether an ad is loaded and how it ends.
 */
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Dialogs;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Shop;

/// <summary>Hints the shop gives without the store: the daily free hint and hints for a rewarded advertisement.</summary>
public class ShopHintTests : IDisposable
{
    private readonly ShopFixture _shop = new();

    public void Dispose() => _shop.Dispose();

    private ShopDialog Dialog => _shop.Dialog;

    private string TimerText => Dialog._freeHintTimerText!.Text;

    /// <summary>
    /// Two states are expected in these tests: (true, true, false) when the hint can be claimed and
    /// (false, false, true) while the countdown runs.
    /// </summary>
    private (bool Button, bool Badge, bool Timer) FreeHintParts =>
        (Dialog._freeHintButton!.ActiveInHierarchy, Dialog._freeHintNotification!.ActiveInHierarchy, Dialog._freeHintTimer!.ActiveInHierarchy);

    /// <summary>
    /// Names and values alternate in one flat list, and both the daily hint and the ad hint must
    /// report the same one.
    /// </summary>
    private static readonly string[] ShopParameters = ["level_time", "0", "clue_number", "1", "source", "hint_shop"];

    [Fact]
    public void Claiming_the_free_hint_gives_one_hint_and_swaps_the_button_for_the_countdown()
    {
        _shop.Open();
        var hints = _shop.Hints;
        Assert.Equal((true, true, false), FreeHintParts);

        _shop.Tap(Dialog._freeHintButton!);

        Assert.Equal(hints + 1, _shop.Hints);
        Assert.InRange(Profile.Data.NextFreeHintTimer, 86399, 86400); // a tick may fall in the tap's frame
        Assert.Equal((false, false, true), FreeHintParts);
        Assert.Equal("free_hint_by_timer", _shop.Events[^1].Name);
        Assert.Equal(ShopParameters, _shop.Events[^1].Args);
    }

    [Fact]
    public void The_countdown_reads_the_time_of_day_left_and_follows_the_one_second_tick()
    {
        _shop.Open();
        // Calling the handler directly lets no frame pass, so the timer can be compared with
        // exactly 86400.
        Dialog.OnFreeHint();
        Assert.Equal(86400, Profile.Data.NextFreeHintTimer);
        Assert.Equal("00:00:00", TimerText); // whole days are not shown

        // Slightly more than a second, so that rounding in the summed frame times cannot leave the
        // tick just outside the step. 86399 seconds left read 23:59:59.
        _shop.Host.StepSeconds(1.01f);
        Assert.Equal("23:59:59", TimerText);
        _shop.Host.StepSeconds(2f);
        Assert.Equal("23:59:57", TimerText);
    }

    [Fact]
    public void A_second_claim_while_the_countdown_runs_changes_nothing()
    {
        _shop.Open();
        Dialog.OnFreeHint();
        // Five seconds move the timer away from 86400; otherwise a second claim that restarted the
        // countdown would go unnoticed.
        _shop.Host.StepSeconds(5f);
        var (hints, timer, events) = (_shop.Hints, Profile.Data.NextFreeHintTimer, _shop.Events.Count);

        Dialog.OnFreeHint();

        Assert.Equal((hints, timer, events), (_shop.Hints, Profile.Data.NextFreeHintTimer, _shop.Events.Count));
    }

    [Fact]
    public void The_free_hint_comes_back_when_the_countdown_ends()
    {
        // Set before the shop opens, so the dialog starts with a countdown already running.
        Profile.Data.NextFreeHintTimer = 2;
        _shop.Open();
        Assert.Equal((false, false, true), FreeHintParts);
        Assert.Equal("00:00:02", TimerText);

        _shop.Host.StepSeconds(2.05f);

        Assert.Equal((true, true, false), FreeHintParts);
        // Opening the shop sets this flag, and the end of the countdown must clear it again.
        Assert.False(Profile.Data.FirstOpenShop);
    }

    [Fact]
    public void A_closed_shop_shows_the_time_that_passed_when_it_opens_again()
    {
        _shop.Open();
        Dialog.OnFreeHint();
        Dialog.OnResume();
        _shop.Settle();

        // The countdown has to go on while the dialog is closed: 86400 - 3600 = 82800 seconds,
        // which reads 23:00:00.
        _shop.Host.StepSeconds(3600f);
        _shop.Open();

        Assert.Equal("23:00:00", TimerText);
        Assert.True(Profile.Data.FirstOpenShop);
    }

    [Fact]
    public void Watching_a_rewarded_ad_in_the_shop_gives_three_hints()
    {
        // The ad must be loaded before the tap, or the shop would show the not-available message
        // instead.
        _shop.Ads.Rewarded.SucceedLoad();
        _shop.Open();
        var hints = _shop.Hints;

        _shop.Tap(_shop.Part("Video"));
        Assert.Equal(Twinspot.Game.Services.Ads.AdsConfig.AdsPlacement.shop, _shop.AdsManager.CurrentPlacement);
        // Starting the ad gives nothing yet; the three hints arrive after WatchToEnd.
        Assert.Equal(hints, _shop.Hints);
        _shop.Ads.Rewarded.WatchToEnd();

        Assert.Equal(hints + 3, _shop.Hints);
        Assert.Equal(ShopParameters, _shop.Events.Single(e => e.Name == "hint_shop_ad").Args);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_gives_nothing()
    {
        _shop.Ads.Rewarded.SucceedLoad();
        _shop.Open();
        var hints = _shop.Hints;

        Dialog.OnVideo();
        _shop.Ads.Rewarded.Close();

        Assert.Equal(hints, _shop.Hints);
        Assert.DoesNotContain(_shop.Events, e => e.Name == "hint_shop_ad");
    }

    [Fact]
    public void Without_a_rewarded_ad_the_not_available_message_shows()
    {
        _shop.Open();
        var hints = _shop.Hints;

        // No ad was loaded in this test, so the request must end in the message box without a Show
        // call to the ad service.
        Dialog.OnVideo();
        _shop.Settle();

        Assert.True(_shop.MessageBox.IsVisible);
        Assert.Equal(Loc.Get(StringName.VideoNotAvailable), _shop.MessageBox.Message!.Text);
        Assert.Equal(0, _shop.Ads.Rewarded.ShowCount);
        Assert.Equal(hints, _shop.Hints);
    }
}
