/*
 * Drives the shop dialog through a ShopFixture and checks which products it shows, in what order
 * and at what price, and what a purchase, a failed purchase or a change of ownership does to them.
 * Each test starts on the fixture made by the field initializer; one that needs another profile,
 * or interstitials off, calls Restart before Open. A purchase runs in a fixed order: StartStore,
 * Open, tap a row, let the store answer, then step the host so the dialog can react. Results are
 * read from the rows, the fixture's counters and the static Profile.
 */
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using static Twinspot.Game.UI.Dialogs.ShopDialog;

namespace Twinspot.Game.Tests.Shop;

/// <summary>The store's offers in the shop: which show, their prices, and buying them through the store.</summary>
public class ShopOfferTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no shop is carried from one to the next.
    /// The field is not readonly because Restart swaps the fixture.
    /// </summary>
    private ShopFixture _shop = new();

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// Replaces the fixture with one built from the given settings. Rows, rectangles or dialogs
    /// taken from the earlier fixture belong to a disposed shop, so copy plain values out before
    /// calling this.
    /// </summary>
    private void Restart(bool interstitials = true, Action<ProfileData>? profile = null)
    {
        // The old shop goes first: Profile and GameScreens.Shop are static, so two live fixtures
        // would work on the same state.
        _shop.Dispose();
        _shop = new ShopFixture(interstitials, profile);
    }

    /// <summary>
    /// Four rows show in each case, and what drops out at the top is made up with the next larger
    /// pack. With nothing owned the list ends at hint_pack_3; with one of the two flags set it
    /// shifts to end at hint_pack_4 or hint_pack_5. Owning remove-ads also takes hint_pack_1 away,
    /// even when no pack was bought, so the last two cases are equal.
    /// </summary>
    public static TheoryData<bool, bool, string[]> Offers => new()
    {
        // owns remove-ads, bought a pack -> products shown, top to bottom
        { false, false, ["remove_ads", "hint_pack_1", "hint_pack_2", "hint_pack_3"] },
        { false, true, ["remove_ads", "hint_pack_2", "hint_pack_3", "hint_pack_4"] },
        { true, false, ["hint_pack_2", "hint_pack_3", "hint_pack_4", "hint_pack_5"] },
        { true, true, ["hint_pack_2", "hint_pack_3", "hint_pack_4", "hint_pack_5"] },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_offers_follow_what_the_player_owns(bool removeAds, bool boughtPack, string[] shown)
    {
        Restart(profile: p => (p.RemoveAds, p.BuyedHintsPack) = (removeAds, boughtPack));
        _shop.Open();

        Assert.Equal(shown, _shop.Offers());
    }

    [Fact]
    public void Remove_ads_is_offered_only_while_interstitials_are_on()
    {
        // Unlike owning remove-ads, having no interstitials only drops that row: hint_pack_1 stays
        // and no fourth pack fills the space.
        Restart(interstitials: false);
        _shop.Open();

        Assert.Equal(["hint_pack_1", "hint_pack_2", "hint_pack_3"], _shop.Offers());
    }

    [Fact]
    public void The_shown_rows_stack_without_gaps_and_the_window_fits_them()
    {
        _shop.Open();
        // Kept as a number because Restart disposes the dialog it was measured on.
        var tall = WindowHeight();
        Restart(interstitials: false);
        _shop.Open();

        // Four offers against three, so the window must shrink by exactly one row and one gap.
        Assert.Equal(tall - (ShopDialogBuilder.RowHeight + ShopDialogBuilder.RowGap), WindowHeight(), 0.01f);
        // Product names double as LootName members, which lets the shown strings be parsed back to
        // find their rows.
        var rows = _shop.Offers().Select(o => _shop.Row(Enum.Parse<LootName>(o)).GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        // Screen Y grows upwards, so each row's bottom edge must lie above the top edge of the row
        // after it. The comparison is strict: rows that merely touch fail too.
        for (var i = 1; i < rows.Count; i++)
            Assert.True(rows[i - 1].YMin > rows[i].YMax, "rows overlap");
    }

    [Theory]
    [InlineData(LootName.hint_pack_1)]
    [InlineData(LootName.remove_ads)]
    public void A_pressed_row_springs_back_to_where_it_was(LootName product)
    {
        _shop.Open();
        var row = _shop.Row(product);
        var face = row.Transform.Find("Face")!.SceneObject.GetComponent<RectTransform>()!;
        // Taken before the tap, while the face is at rest; the press moves the face inside the
        // row, not the row itself.
        var before = face.GetScreenRect();

        _shop.Tap(row.SceneObject);
        // Sixty frames give the press animation time to end; the comparisons below then allow one
        // unit of difference.
        _shop.Host.Step(60);

        var after = face.GetScreenRect();
        Assert.Equal(before.Center.Y, after.Center.Y, 1f);
        Assert.Equal(before.Height, after.Height, 1f);
    }

    /// <summary>
    /// Looks the stack up on each call, since Restart puts another dialog in place of the one
    /// measured before.
    /// </summary>
    private float WindowHeight() => _shop.Dialog.SceneObject.GetComponentInChildren<ShopRowStack>()!.Window!.SizeDelta.Y;

    [Fact]
    public void Prices_read_N_A_until_the_store_reports_them()
    {
        _shop.Open();
        Assert.Equal("N/A", _shop.Row(LootName.hint_pack_1).PriceText!.Text);
        Assert.Equal("N/A", _shop.Row(LootName.remove_ads).PriceText!.Text);

        // The store starts after the shop has opened, so rows already on screen have to pick their
        // prices up. One product is left without a price to show that its row keeps N/A while its
        // neighbours change.
        _shop.StartStore(unpriced: "hint_pack_2");
        _shop.Host.Step();

        Assert.Equal("$0.99", _shop.Row(LootName.hint_pack_1).PriceText!.Text);
        Assert.Equal("$2.99", _shop.Row(LootName.remove_ads).PriceText!.Text);
        Assert.Equal("N/A", _shop.Row(LootName.hint_pack_2).PriceText!.Text);
        Assert.Equal("$3.99", _shop.Row(LootName.hint_pack_3).PriceText!.Text);
    }

    [Fact]
    public void Buying_a_pack_through_the_store_adds_its_hints_and_replaces_the_first_purchase_offer()
    {
        _shop.StartStore();
        _shop.Open();
        var hints = _shop.Hints;

        _shop.Tap(_shop.Row(LootName.hint_pack_1).SceneObject);
        // The store knows the product by its prefixed id, while the rows use the bare name.
        Assert.Equal(["com.brenvik.hint_pack_1"], _shop.Store.OpenPurchases);
        Assert.Equal(hints, _shop.Hints); // nothing until the store answers
        _shop.Store.CompletePurchase();
        _shop.Host.Step();

        // The first pack is worth five hints; the count is compared with the one read before the
        // tap, so the starting amount doesn't matter.
        Assert.Equal(hints + 5, _shop.Hints);
        Assert.True(Profile.Data.BuyedHintsPack);
        Assert.Equal(["remove_ads", "hint_pack_2", "hint_pack_3", "hint_pack_4"], _shop.Offers());
        // Rows must still carry their store prices after the offers have changed.
        Assert.Equal("$1.99", _shop.Row(LootName.hint_pack_2).PriceText!.Text);
    }

    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled)]
    [InlineData(PurchaseFailureReason.PaymentDeclined)]
    public void A_purchase_that_fails_changes_nothing(PurchaseFailureReason reason)
    {
        _shop.StartStore();
        _shop.Open();
        var hints = _shop.Hints;

        _shop.Tap(_shop.Row(LootName.hint_pack_3).SceneObject);
        _shop.Store.FailPurchase(reason);
        _shop.Host.Step();

        Assert.Equal(hints, _shop.Hints);
        // This flag decides whether hint_pack_1 is offered, so a failed purchase that set it would
        // also change the list checked next.
        Assert.False(Profile.Data.BuyedHintsPack);
        Assert.Equal(["remove_ads", "hint_pack_1", "hint_pack_2", "hint_pack_3"], _shop.Offers());
        Assert.True(_shop.Dialog.IsVisible);
    }

    [Fact]
    public void Buying_remove_ads_hides_its_offer_and_shows_the_largest_pack()
    {
        _shop.StartStore();
        _shop.Open();
        // Only the difference is checked, so clicks played before the tap don't count.
        var clicks = _shop.Clicks;

        _shop.Tap(_shop.Row(LootName.remove_ads).SceneObject);
        Assert.Equal(clicks + 1, _shop.Clicks);
        Assert.Equal([ShopFixture.RemoveAdsId], _shop.Store.OpenPurchases);
        _shop.Store.CompletePurchase();
        _shop.Host.Step();

        Assert.True(Profile.Data.RemoveAds);
        Assert.Equal(["hint_pack_2", "hint_pack_3", "hint_pack_4", "hint_pack_5"], _shop.Offers());
    }

    [Fact]
    public void Remove_ads_granted_elsewhere_while_the_shop_is_open_updates_the_offers()
    {
        // No store is started: the grant comes through Profile.RemoveAds, and one frame must be
        // enough for the open dialog to follow it.
        _shop.Open();
        Profile.RemoveAds();
        _shop.Host.Step();

        Assert.DoesNotContain("remove_ads", _shop.Offers());
        Assert.Contains("hint_pack_5", _shop.Offers());
    }

    [Fact]
    public void Remove_ads_owned_already_is_not_bought_again()
    {
        _shop.StartStore();
        _shop.Open();
        // Writing the field directly and not stepping keeps the row in place, which leaves an
        // offer for something already owned.
        Profile.Data.RemoveAds = true; // the offer is still on screen

        // Called directly instead of tapped, because a tap could run frames in which the offers
        // are rebuilt.
        _shop.Row(LootName.remove_ads).OnBuy();

        Assert.Empty(_shop.Store.OpenPurchases);
    }

    [Fact]
    public void A_closed_shop_rebuilds_its_offers_when_it_opens_again()
    {
        _shop.StartStore();
        _shop.Open();
        // Resuming closes the shop; Settle waits until the closing is over, so the purchase below
        // reaches a hidden dialog.
        _shop.Dialog.OnResume();
        _shop.Settle();
        Assert.False(_shop.Dialog.IsVisible);

        _shop.Store.CompletePurchase("com.brenvik.hint_pack_2"); // bought elsewhere while the shop is closed
        _shop.Open();

        Assert.Equal(["remove_ads", "hint_pack_2", "hint_pack_3", "hint_pack_4"], _shop.Offers());
    }

    [Fact]
    public void Restore_is_hidden_here_and_reports_through_the_purchase_manager()
    {
        _shop.StartStore();
        _shop.Open();
        Assert.False(_shop.Dialog.RestoreButton!.ActiveSelf);

        // The button is inactive and can't be tapped, so its handler is called directly.
        _shop.Dialog.OnRestorePurcheses();

        Assert.Contains(_shop.Log.Messages(LogLevel.Information), m => m.StartsWith("RestorePurchases FAIL. Not supported on this platform.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shop_registers_itself_with_the_level_and_leaves_when_destroyed()
    {
        // Open is not called here: the dialog must be registered as soon as the fixture has built
        // it.
        Assert.Same(_shop.Dialog, GameScreens.Shop);
        Assert.Same(_shop.Dialog, ShopDialog.Instance);

        _shop.Host.Engine.DestroyImmediate(_shop.Dialog.SceneObject);

        Assert.Null(GameScreens.Shop);
        Assert.Null(ShopDialog.Instance);
    }

    /// <summary>
    /// Russian tells the forms apart: 3 takes one, while 5 and 12 share another. In English and
    /// French the three amounts read the same.
    /// </summary>
    [Theory]
    [InlineData(Twinspot.Game.Localization.LanguageType.En, "Hints", "Hints")]
    [InlineData(Twinspot.Game.Localization.LanguageType.Ru, "Подсказки", "Подсказок")]
    [InlineData(Twinspot.Game.Localization.LanguageType.Fr, "Indices", "Indices")]
    public void Each_row_of_hints_names_them_in_the_form_its_number_takes(Twinspot.Game.Localization.LanguageType language, string three,
        string five)
    {
        Restart(profile: p => p.Language = language);
        _shop.Open();
        var captions = new Dictionary<string, string>();
        var labels = new List<Label>();
        _shop.Dialog.SceneObject.GetComponentsInChildren(labels);
        // Hidden rows have name labels too, so only those active on screen are read.
        foreach (var name in labels.Where(l => l.Name == "Name" && l.SceneObject.ActiveInHierarchy))
        {
            // The name sits two levels below the row's face, and the amount is the first label
            // under the face's TitleArea. That pairs each caption with its own number, such as
            // "+3".
            var face = name.SceneObject.Parent!.Parent!;
            var amount = face.Transform.Find("TitleArea")!.SceneObject.GetComponentInChildren<Label>()!.Text;
            captions[amount] = name.Text;
        }
        // A missing amount throws here, so the test also fails when one of these three packs isn't
        // shown.
        Assert.Equal(three, captions["+3"]);
        Assert.Equal(five, captions["+5"]);
        // Twelve ends in 2 but takes the form of 5 in Russian, which a rule looking only at the
        // last digit would get wrong.
        Assert.Equal(five, captions["+12"]);
    }
}
