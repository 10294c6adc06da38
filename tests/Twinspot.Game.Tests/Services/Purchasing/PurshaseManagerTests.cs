/*
 * Drives the purchase manager against a fake store and checks what a purchase does to the profile,
 * the log and the services it reports to. A test sets up products, calls InitializePurchasing and
 * then lets the store answer with CompleteInitialization or FailInitialization. After that it buys
 * through the manager and plays the store's reply with CompletePurchase or FailPurchase. The
 * fixture's Order list records the side effects in sequence, and ConfirmedPurchases and
 * PendingPurchases show whether the store was told that a purchase is done. xUnit builds a new
 * instance for each test case, so the fixture and the store start afresh.
 */
using System.Globalization;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Purchasing;
using static Twinspot.Game.Tests.Services.Purchasing.PurchasingFixture;

namespace Twinspot.Game.Tests.Services.Purchasing;

public class PurshaseManagerTests : IDisposable
{
    private readonly PurchasingFixture _game = new();
    private readonly FakeStorePurchasing _store = new();

    public PurshaseManagerTests() => _game.UseStore(_store);

    public void Dispose() => _game.Dispose();

    private PurshaseManager Manager => _game.Manager;

    /// <summary>
    /// Brings the manager to the initialised state. The adjust callback runs after the default
    /// prices and before initialisation, so it can replace one of them, as the reporting test does
    /// when it gives Pack1 a price in EUR.
    /// </summary>
    private void StartStore(Action<FakeStorePurchasing>? adjust = null)
    {
        _store.SetProduct(RemoveAds, "$2.99", 2.99m, "USD")
            .SetProduct(Pack1, "$0.99", 0.99m, "USD")
            .SetProduct(Pack2, "$1.99", 1.99m, "USD")
            .SetProduct(Pack5, "$19.99", 19.99m, "USD");
        adjust?.Invoke(_store);
        Manager.InitializePurchasing();
        _store.CompleteInitialization();
        // Start-up messages are dropped here because some tests compare the complete Info list and
        // must see just what their own calls log.
        _game.Log.Clear();
    }

    private IEnumerable<string> Info => _game.Log.Messages(LogLevel.Information);

    [Fact]
    public void Registers_every_configured_product_once_with_its_store_identifier_and_type()
    {
        Manager.InitializePurchasing();
        _store.CompleteInitialization();
        // A second call after a completed start must not reach the store again, which is why
        // InitializeCount stays at 1.
        Manager.InitializePurchasing();

        Assert.Equal(1, _store.InitializeCount);
        // The comparison includes the order of registration as well as the identifiers and types.
        Assert.Equal(
            new[]
            {
                new ProductDefinition(RemoveAds, ProductType.NonConsumable), new ProductDefinition(Pack1, ProductType.Consumable),
                new ProductDefinition(Pack2, ProductType.Consumable), new ProductDefinition(Pack5, ProductType.Consumable),
            },
            _store.Registered);
        Assert.True(PurshaseManager.IsInitialized);
        Assert.Contains("OnInitialized: PASS", Info);
    }

    /// <summary>
    /// The rows show two ways to a price. For USD, EUR, GBP, JPY, RUB and CNY the text is built
    /// from the number: "US$ 0,99" with 0.99 becomes "$0.99", and 2 becomes "$2" without decimals.
    /// For BRL and for a missing currency code the store's own text is kept unchanged. The yen sign
    /// is expected between two zero-width non-joiners, which are invisible when a failed assertion
    /// is printed.
    /// </summary>
    public static TheoryData<string, string, double, string, string> Prices => new()
    {
        // currency, the store's own text, its number, device culture -> shown price
        { "USD", "US$ 0,99", 0.99, "en-US", "$0.99" },
        { "USD", "$2.00", 2, "en-US", "$2" },
        { "EUR", "3,00 €", 3, "en-US", "€3" },
        { "EUR", "1,00 €", 1, "de-DE", "€1" },
        { "GBP", "£1.50", 1.5, "de-DE", "£1,50" },
        { "JPY", "￥160", 160, "en-US", "\u200C\u00A5\u200C160" },
        { "RUB", "89,00 ₽", 89, "en-US", "89 ₽" },
        { "CNY", "¥6.00", 6, "en-US", "¥6" },
        { "BRL", "R$ 5,49", 5.49, "en-US", "R$ 5,49" },
        { "", "1.99 X", 1.99, "en-US", "1.99 X" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Store_prices_are_copied_into_the_configuration(string currency, string storeText, double price, string culture, string shown)
    {
        // The decimal separator follows the device culture, so this must be set before the manager
        // builds the text: 1.5 GBP reads "£1,50" under de-DE.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        _store.SetProduct(Pack1, storeText, (decimal)price, currency);
        Manager.InitializePurchasing();
        _store.CompleteInitialization();

        var config = _game.Product(Pack1);
        Assert.Equal(shown, config.LocalizedPrice);
        // The configuration holds a float, so the expected value is narrowed the same way; 0.99 as
        // a double would not equal 0.99 as a float.
        Assert.Equal((float)price, config.Price);
        Assert.Equal(currency, config.IsoCurrencyCode);
    }

    [Fact]
    public void Unavailable_products_are_neither_priced_nor_counted_and_unknown_ones_are_reported()
    {
        // Configuration IDs are written without the "com.brenvik." prefix that the store's
        // identifiers carry.
        _game.Config.Products.Add(new ProductConfig { ID = "hint_pack_3", IAPProductType = 0 });
        // Pack2 is known to the store but not for sale, so it gets no price. Pack 3 comes back
        // under a store-specific identifier that matches no configured product, which leads to the
        // "Product not found" error, yet it still counts as available. Remove-ads and pack 5 are
        // not set here and count as available too, which makes 4.
        _store.SetProduct(Pack1, "$0.99", 0.99m, "USD")
            .SetProduct(Pack2, "$1.99", 1.99m, "USD", available: false)
            .SetProduct("com.brenvik.hint_pack_3", "$4.99", 4.99m, "USD", storeSpecificId: "com.brenvik.hint_pack_3_store");
        Manager.InitializePurchasing();
        _store.CompleteInitialization();

        Assert.Equal("", _game.Product(Pack2).LocalizedPrice);
        Assert.Equal("$0.99", _game.Product(Pack1).LocalizedPrice);
        Assert.Contains("Product not found <com.brenvik.hint_pack_3_store>", _game.Log.Messages(LogLevel.Error));
        Assert.Contains("Available products count: 4", Info); // remove-ads, packs 1, 3 and 5
    }

    [Fact]
    public void Before_initialisation_nothing_can_be_bought_or_restored()
    {
        Manager.InitializePurchasing();
        // The store answers with a failure, so the manager stays uninitialised and the three calls
        // below must end in the log without reaching the store.
        _store.FailInitialization(StoreInitializationFailure.NoProductsAvailable);
        Manager.BuyConsumable(Pack1);
        Manager.BuyNonConsumable();
        Manager.RestorePurchases();

        Assert.Equal(
            new[]
            {
                "OnInitializeFailed InitializationFailureReason:NoProductsAvailable", "BuyProductID FAIL. Not initialized.",
                "BuyProductID FAIL. Not initialized.", "RestorePurchases FAIL. Not initialized.",
            },
            Info);
        Assert.False(_store.WasCalled(nameof(IStorePurchasing.Purchase)));
        Assert.False(PurshaseManager.IsInitialized);
    }

    [Fact]
    public void Without_a_store_service_the_start_fails_in_the_log()
    {
        // A null registration plays the part of a missing store. InitializePurchasing must then
        // report PurchasingUnavailable in the log instead of throwing.
        _game.Host.Engine.Services.Register<IStorePurchasing>(null!);
        Manager.InitializePurchasing();
        Assert.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", Info);
    }

    [Fact]
    public void Only_known_available_products_are_sent_to_the_store()
    {
        _store.SetProduct(Pack1, "$0.99", 0.99m, "USD").SetProduct(Pack2, "$1.99", 1.99m, "USD", available: false);
        Manager.InitializePurchasing();
        _store.CompleteInitialization();
        _game.Log.Clear();

        // Three refusals for three reasons: an unknown identifier, a product that is not
        // available, and a subscription when none is configured. They share one message, and the
        // last call shows that an available product still goes through.
        Manager.BuyConsumable("com.brenvik.nothing");
        Manager.BuyConsumable(Pack2);
        Manager.BuySubscription();
        Manager.BuyConsumable(Pack1);

        const string refused = "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase";
        Assert.Equal(new[] { refused, refused, refused, "Purchasing product asychronously: 'com.brenvik.hint_pack_1'" }, Info);
        Assert.Equal(new[] { Pack1 }, _store.OpenPurchases);
    }

    [Fact]
    public void A_hint_pack_adds_every_hint_entry_and_marks_a_pack_bought()
    {
        StartStore();
        // The count is read first because the test checks the increase; Pack2 is worth 12 hints in
        // total.
        var hints = Profile.Data.FreeHint;
        Manager.BuyConsumable(Pack2);
        var purchase = _store.CompletePurchase();

        Assert.Equal(hints + 12, Profile.Data.FreeHint);
        Assert.True(Profile.Data.BuyedHintsPack);
        Assert.False(Profile.Data.RemoveAds);
        // The very purchase that the store delivered must be confirmed, and confirmed once.
        Assert.Equal(new[] { purchase }, _store.ConfirmedPurchases);
        Assert.Contains("ProcessPurchase: PASS. Product: 'com.brenvik.hint_pack_2'", Info);
        Assert.DoesNotContain("hide banner", _game.Order);
    }

    [Fact]
    public void A_purchase_is_reported_to_attribution_analytics_the_shop_and_revenue_in_that_order()
    {
        // The store text "0,99 €" is chosen to differ from the plain number 0.99, so the
        // assertions below can tell which of the two a service receives.
        StartStore(s => s.SetProduct(Pack1, "0,99 €", 0.99m, "EUR"));
        Manager.BuyConsumable(Pack1);
        _store.CompletePurchase();

        Assert.Equal(new[] { "attribution af_purchase", "event purchase", "refresh shop", "revenue" }, _game.Order);
        var attribution = Assert.Single(_game.Attribution.Events);
        Assert.Equal(new[] { Pack1, "EUR", "0.99", "1" }, attribution.Values.Values);
        var (name, arguments) = Assert.Single(_game.Events);
        Assert.Equal("purchase", name);
        // Analytics gets the store's own price text, whereas attribution above gets "0.99" with a
        // point.
        Assert.Equal(new[] { "inapp_id", Pack1, "currency", "EUR", "price", "0,99 €" }, arguments);
        Assert.Equal(new RevenueReport(0.99, "EUR"), Assert.Single(_game.AppAnalytics.Revenues));
    }

    [Fact]
    public void Remove_ads_switches_ads_off_and_asks_for_the_banner_to_go_each_time_it_is_reported()
    {
        StartStore();
        var removeAdsEvents = 0;
        Profile.SubscribeRemoveAds(() => removeAdsEvents++);
        Manager.BuyNonConsumable();
        _store.CompletePurchase();
        // This delivery comes without a Buy call before it, so handling must not depend on a
        // purchase the manager started itself.
        _store.CompletePurchase(RemoveAds); // delivered again, as a restore does

        Assert.True(Profile.Data.RemoveAds);
        Assert.False(Profile.Data.BuyedHintsPack);
        // A repeated delivery runs the whole handling again: the event, the banner request, the
        // analytics entry and the confirmation each occur twice, while the profile flag simply
        // stays true.
        Assert.Equal(2, removeAdsEvents);
        Assert.Equal(2, _game.Order.Count(o => o == "hide banner"));
        Assert.Equal(2, _game.Events.Count(e => e.Name == "purchase"));
        Assert.Equal("hide banner", _game.Order[0]);
        Assert.Equal(2, _store.ConfirmedPurchases.Count);
    }

    /// <summary>
    /// The first two identifiers are accepted by name although no such product is configured, and
    /// just "consumable" also reports revenue. An unknown identifier is logged as FAIL. In the
    /// three cases the purchase is confirmed, and neither the hints nor the analytics events
    /// change.
    /// </summary>
    [Theory]
    [InlineData("consumable", true, true)]
    [InlineData("subscription", true, false)]
    [InlineData("com.brenvik.elsewhere", false, false)]
    public void Purchases_outside_the_configuration_are_acknowledged(string id, bool pass, bool revenue)
    {
        StartStore();
        var hints = Profile.Data.FreeHint;
        _store.CompletePurchase(id);

        Assert.Equal(pass, Info.Contains($"ProcessPurchase: PASS. Product: '{id}'"));
        Assert.Equal(!pass, Info.Contains($"ProcessPurchase: FAIL. Unrecognized product: '{id}'"));
        Assert.Equal(revenue ? new[] { "revenue" } : [], _game.Order);
        Assert.Empty(_game.Events);
        Assert.Equal(hints, Profile.Data.FreeHint);
        Assert.Single(_store.ConfirmedPurchases);
    }

    [Fact]
    public void A_configured_subscription_changes_nothing_but_is_reported()
    {
        // The product must be in the configuration before StartStore, because that is when the
        // manager registers its products with the store.
        _game.Config.Products.Add(new ProductConfig { ID = "monthly", IAPProductType = 2 });
        StartStore();
        _store.CompletePurchase("com.brenvik.monthly");

        // Neither PASS nor FAIL is logged for this product, yet it passes through the same four
        // reports as a hint pack.
        Assert.DoesNotContain(Info, m => m.StartsWith("ProcessPurchase", StringComparison.Ordinal));
        Assert.Equal(new[] { "attribution af_purchase", "event purchase", "refresh shop", "revenue" }, _game.Order);
        Assert.False(Profile.Data.RemoveAds || Profile.Data.BuyedHintsPack);
    }

    [Fact]
    public void A_failed_purchase_is_logged_and_changes_nothing()
    {
        StartStore();
        // Serialising the complete profile catches a change in any saved field, not just in the
        // hints or the flags.
        var before = XML.SerializeToString(Profile.Data);
        Manager.BuyConsumable(Pack1);
        _store.FailPurchase(PurchaseFailureReason.UserCancelled);

        Assert.Equal(before, XML.SerializeToString(Profile.Data));
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'com.brenvik.hint_pack_1', PurchaseFailureReason: UserCancelled", Info);
        Assert.Empty(_game.Order);
        Assert.Empty(_store.ConfirmedPurchases);
    }

    [Theory]
    [InlineData(PlatformNames.IPhone, true)]
    [InlineData(PlatformNames.MacOS, true)]
    [InlineData(PlatformNames.Android, false)]
    [InlineData(PlatformNames.Linux, false)]
    public void Restore_is_asked_of_the_store_only_on_apple_platforms(string platform, bool asked)
    {
        _game.AppInfo.Platform = platform;
        StartStore();
        Manager.RestorePurchases();
        // The store's answer is played on the other platforms as well, where no restore was asked
        // for, and must add nothing to the log there.
        _store.CompleteRestore(false);

        var expected = asked
            ? new[] { "RestorePurchases started ...", "RestorePurchases continuing: False. If no further messages, no purchases available to restore." }
            : new[] { "RestorePurchases FAIL. Not supported on this platform. Current = " + platform };
        Assert.Equal(expected, Info);
        Assert.Equal(asked ? 1 : 0, _store.RestoreCount);
    }

    [Fact]
    public void Answers_still_arrive_after_the_manager_left_with_its_scene()
    {
        StartStore();
        Manager.BuyConsumable(Pack1);
        // The purchase is still open when the manager's object is destroyed. The store's answer
        // must therefore be handled without a living component; Pack1 still adds its 5 hints and
        // is confirmed.
        _game.Host.Engine.DestroyImmediate(Manager.SceneObject);
        var hints = Profile.Data.FreeHint;
        _store.CompletePurchase();

        Assert.Null(PurshaseManager.Instance);
        Assert.Equal(hints + 5, Profile.Data.FreeHint);
        Assert.Single(_store.ConfirmedPurchases);
    }

    [Fact]
    public void A_purchase_reported_before_the_profile_exists_stays_with_the_store()
    {
        StartStore();
        // Without a profile there is nowhere to put the hints. The purchase must stay pending,
        // since confirming it would tell the store it was delivered.
        Profile.Shutdown();
        _store.CompletePurchase(Pack1);

        Assert.Single(_store.PendingPurchases);
        Assert.Empty(_store.ConfirmedPurchases);
        Assert.Contains("ProcessPurchase: no profile, the purchase stays with the store: 'com.brenvik.hint_pack_1'",
            _game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_purchase_still_completes()
    {
        StartStore();
        // The refresh hook runs in the middle of the reports. Its exception must be caught and
        // logged there, so that the revenue report and the confirmation after it still happen.
        PurshaseManager.ShopRefreshRequested += () => throw new InvalidOperationException("shop gone");
        _store.CompletePurchase(Pack1);

        Assert.Equal("revenue", _game.Order[^1]);
        Assert.Single(_store.ConfirmedPurchases);
        Assert.Contains(_game.Log.Messages(LogLevel.Error), m => m.Contains("shop gone", StringComparison.Ordinal));
    }
}
