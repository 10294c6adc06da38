/*
 * Tests the store double, which keeps purchases open until the test completes or fails them. The
 * constructor writes the store's events into _events and sets up two products with their prices; a
 * test then calls Initialize with the product definitions and lets initialisation finish by hand
 * or through AutoInitialize. A completed purchase stays pending until it is confirmed, and pending
 * ones are reported again whenever initialisation completes. Assertions on _events therefore check
 * both the answers and their order.
 */
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;

namespace Twinspot.Engine.Tests.Platform;

public class FakeStorePurchasingTests
{
    private static readonly ProductDefinition Hints = new("com.example.hint_pack_1", ProductType.Consumable);
    private static readonly ProductDefinition RemoveAds = new("com.example.remove_ads", ProductType.NonConsumable);

    private readonly FakeStorePurchasing _store = new();
    private readonly List<string> _events = new();

    public FakeStorePurchasingTests()
    {
        _store.Initialized += () => _events.Add("initialized");
        _store.InitializationFailed += r => _events.Add($"init failed {r}");
        _store.PurchaseSucceeded += p => _events.Add($"bought {p.Product.Id}");
        _store.PurchaseFailed += (p, r) => _events.Add($"failed {p.Id} {r}");
        _store.SetProduct(Hints.Id, "$0.99", 0.99m, "USD");
        // Has a store identifier that differs from its own, so lookups can be tested by the
        // store's name as well.
        _store.SetProduct(RemoveAds.Id, "2,00 €", 2m, "EUR", storeSpecificId: "remove_ads_store");
    }

    [Fact]
    public void Products_get_the_store_details_when_initialisation_completes()
    {
        // "unknown" was never given store details, yet it is still found after initialisation,
        // unlike "nothing", which was not in the definitions.
        _store.Initialize([Hints, RemoveAds, new ProductDefinition("unknown", ProductType.Consumable)]);
        Assert.Empty(_store.Products);

        _store.CompleteInitialization();

        Assert.Equal(["initialized"], _events);
        Assert.Equal("$0.99", _store.FindProduct(Hints.Id)!.Metadata.LocalizedPriceString);
        Assert.Equal("EUR", _store.FindProduct("remove_ads_store")!.Metadata.IsoCurrencyCode);
        Assert.Equal("", _store.FindProduct("unknown")!.Metadata.IsoCurrencyCode);
        Assert.Null(_store.FindProduct("nothing"));
    }

    [Fact]
    public void A_purchase_waits_for_the_test_and_may_fail_with_a_reason()
    {
        _store.AutoInitialize = true;
        _store.Initialize([Hints, RemoveAds]);

        _store.Purchase(Hints.Id);
        _store.Purchase(RemoveAds.Id);
        Assert.Equal([Hints.Id, RemoveAds.Id], _store.OpenPurchases);

        // Naming the product answers the second open purchase first. CompletePurchase without a
        // name then takes the one that is left, so the events follow the order of answers and not
        // of requests.
        _store.FailPurchase(PurchaseFailureReason.UserCancelled, RemoveAds.Id);
        _store.CompletePurchase();

        Assert.Equal(["initialized", $"failed {RemoveAds.Id} UserCancelled", $"bought {Hints.Id}"], _events);
        Assert.Empty(_store.OpenPurchases);
    }

    [Fact]
    public void An_unconfirmed_purchase_is_reported_again_at_the_next_start()
    {
        _store.Initialize([Hints]);
        _store.CompleteInitialization();
        // Completes a purchase with no earlier Purchase call, as can happen when a store reports
        // one on its own. It is returned so that the test can confirm it later.
        var first = _store.CompletePurchase(Hints.Id, receipt: "{\"Store\":\"Test\"}");
        Assert.Equal([first], _store.PendingPurchases);

        // Completing initialisation again plays the part of the next app start. The unconfirmed
        // purchase is reported a second time; once it is confirmed, a further start adds nothing
        // and the count stays at 2.
        _store.CompleteInitialization();
        Assert.Equal(2, _events.Count(e => e == $"bought {Hints.Id}"));

        _store.ConfirmPurchase(first);
        _store.CompleteInitialization();

        Assert.Equal(2, _events.Count(e => e == $"bought {Hints.Id}"));
        Assert.Equal([first], _store.ConfirmedPurchases);
        Assert.Equal("{\"Store\":\"Test\"}", first.Receipt);
    }

    [Fact]
    public void Automatic_purchases_succeed_inside_the_call()
    {
        _store.AutoInitialize = true;
        // The success event is raised before Purchase returns, so callers must have subscribed
        // beforehand.
        _store.AutoCompletePurchases = true;
        _store.Initialize([Hints]);

        _store.Purchase(Hints.Id);

        Assert.Equal(["initialized", $"bought {Hints.Id}"], _events);
    }

    [Fact]
    public void Restore_answers_when_the_test_says()
    {
        var answers = new List<bool>();
        _store.RestorePurchases(answers.Add);
        Assert.Empty(answers);

        // The first answer uses up the stored callback. The second finds none waiting, returns
        // false and adds nothing to the list.
        Assert.True(_store.CompleteRestore(true));
        Assert.False(_store.CompleteRestore(false));
        Assert.Equal([true], answers);
    }

    [Fact]
    public void Initialisation_can_fail()
    {
        _store.Initialize([Hints]);

        _store.FailInitialization(StoreInitializationFailure.NoProductsAvailable);

        Assert.False(_store.IsInitialized);
        Assert.Equal(["init failed NoProductsAvailable"], _events);
    }
}
