/*
 * Simulates the death of the game by swallowing messages between store and purchase manager or by
 * failing the profile save, then starts again on what was left behind. CrashingStore wraps the
 * real LocalTestStore and can drop deliveries or confirmations. Two things outlive a Restart: the
 * ledger in the temporary folder and the saved preferences handed to the next fixture. Tests call
 * Initialize, set the switches, call Buy and then inspect the profile, the saved data or the
 * ledger; the switches do not carry over, since Restart builds a new wrapper and new preferences.
 */
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Purchasing.LocalStore;
using static Twinspot.Game.Tests.Services.Purchasing.PurchasingFixture;

namespace Twinspot.Game.Tests.Services.Purchasing;

/// <summary>
/// A hint pack bought on the desktop store with the game killed at each step of the purchase: the
/// next start has the hints exactly once and the store's ledger is left empty.
/// </summary>
public class PurchaseCrashTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "twinspot-crash-tests", Guid.NewGuid().ToString("N"));
    private PurchasingFixture _game;
    private CrashingStore _store;

    public PurchaseCrashTests() => (_game, _store) = Start(new FakePreferences());

    public void Dispose()
    {
        _game.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    public enum KillPoint
    {
        /// <summary>The store took the money; the game never heard of the purchase.</summary>
        BeforeTheGameHeard,

        /// <summary>The game granted the hints in memory; the save did not reach the disk.</summary>
        BeforeTheGrantWasSaved,

        /// <summary>The grant is on disk; the store was never told.</summary>
        BeforeTheStoreWasTold,

        /// <summary>The purchase went all the way through.</summary>
        AfterEverything,
    }

    /// <summary>
    /// Without the delivery or the save, the saved profile lacks the hints and the pending purchase
    /// grants them at the next start. When just the confirmation is lost, profile and ledger both
    /// hold the purchase, and the second delivery must be confirmed without adding another 5.
    /// </summary>
    [Theory]
    [InlineData(KillPoint.BeforeTheGameHeard)]
    [InlineData(KillPoint.BeforeTheGrantWasSaved)]
    [InlineData(KillPoint.BeforeTheStoreWasTold)]
    [InlineData(KillPoint.AfterEverything)]
    public void A_kill_at_any_step_of_a_purchase_leaves_its_hints_granted_exactly_once(KillPoint kill)
    {
        Initialize();
        var before = Profile.Data.FreeHint;
        _store.DropDeliveries = kill == KillPoint.BeforeTheGameHeard;
        _game.Preferences.FailSaves = kill == KillPoint.BeforeTheGrantWasSaved;
        _store.DropConfirmations = kill == KillPoint.BeforeTheStoreWasTold;
        Buy(Pack1);
        if (kill != KillPoint.BeforeTheGameHeard)
            Assert.Equal(before + 5, Profile.Data.FreeHint); // the player sees the hints at once

        // The first start settles whatever was left open; the second proves that it stays settled.
        // The expected count is before + 5 both times, never before + 10.
        for (var start = 0; start < 2; start++)
        {
            Restart();
            Initialize();
            _game.Host.Step(5);
            Assert.Equal(before + 5, Profile.Data.FreeHint);
            Assert.True(Profile.Data.BuyedHintsPack);
            Assert.Empty(new PurchaseLedger(_folder, new Log()).Entries);
        }
    }

    /// <summary>
    /// If the store were told first, a crash between the two steps would lose the purchase: gone
    /// from the ledger and not yet in the profile. The hook looks at the saved data at the moment
    /// of confirmation.
    /// </summary>
    [Theory]
    [InlineData(Pack2)]
    [InlineData(RemoveAds)]
    public void A_grant_is_on_disk_before_the_store_hears_that_it_was_delivered(string product)
    {
        Initialize();
        var before = Profile.Data.FreeHint;
        ProfileData? savedWhenConfirmed = null;
        // A missing profile entry yields an empty ProfileData, so the checks on its content fail.
        // A null result afterwards means something else: the confirmation never came.
        _store.Confirming = () => savedWhenConfirmed = _game.Preferences.Saved.TryGetValue(Profile.Key, out var xml)
            ? XML.DeserializeFromString<ProfileData>((string)xml)
            : new ProfileData();
        Buy(product);

        Assert.NotNull(savedWhenConfirmed);
        if (product == RemoveAds)
            Assert.True(savedWhenConfirmed.RemoveAds);
        else
            Assert.Equal(before + 12, savedWhenConfirmed.FreeHint);
    }

    /// <summary>
    /// The confirmation must be withheld when the save fails, because the pending entry is then the
    /// only lasting record of the purchase.
    /// </summary>
    [Fact]
    public void A_grant_that_cannot_be_saved_stays_with_the_store_and_says_so()
    {
        Initialize();
        _game.Preferences.FailSaves = true;
        Buy(Pack1);

        Assert.Single(_store.PendingPurchases);
        Assert.Contains(_game.Log.Messages(LogLevel.Error),
            m => m == "ProcessPurchase: the profile could not be saved, the purchase stays with the store: '" + Pack1 + "'");
    }

    /// <summary>
    /// Unlike a repeated hint pack, a repeated non-consumable is processed in full. RemoveAds alone
    /// would not show this, as the saved profile already has it; the "purchase" event in the new
    /// run's list does.
    /// </summary>
    [Fact]
    public void Remove_ads_reported_again_after_its_grant_was_saved_is_applied_again()
    {
        Initialize();
        _store.DropConfirmations = true;
        Buy(RemoveAds);
        Restart();
        Initialize();
        Assert.True(Profile.Data.RemoveAds);
        Assert.Contains(_game.Events, e => e.Name == "purchase");
    }

    private (PurchasingFixture, CrashingStore) Start(FakePreferences preferences)
    {
        var game = new PurchasingFixture(preferences: preferences);
        var store = new CrashingStore(new LocalTestStore(game.Host.Engine, _folder));
        game.UseStore(store);
        return (game, store);
    }

    /// <summary>A new run on what the last one left on disk.</summary>
    private void Restart()
    {
        // Picked up before the old fixture is disposed, because the field then points to the new
        // one. Unsaved changes in the old profile are not part of it.
        var saved = _game.Preferences.Saved;
        _game.Dispose();
        (_game, _store) = Start(new FakePreferences(saved));
    }

    /// <summary>
    /// The two extra frames come after the store is ready and leave room for purchases still
    /// pending from the last run to be delivered.
    /// </summary>
    private void Initialize()
    {
        _game.Manager.InitializePurchasing();
        Assert.True(_game.Host.StepUntil(() => _store.IsInitialized, 100));
        _game.Host.Step(2);
    }

    private void Buy(string product)
    {
        _game.Manager.BuyConsumable(product);
        _game.Host.Step(30); // the sheet has finished opening
        var button = _store.Inner.Dialog.BuyButton!;
        _game.Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
        _game.Host.Step(3);
    }

    /// <summary>The store with the game's process ending at a chosen step: answers or confirmations never arrive.</summary>
    private sealed class CrashingStore(LocalTestStore inner) : IStorePurchasing
    {
        /// <summary>
        /// The manager's handlers are kept here and not passed to the inner store, so that Deliver
        /// can decide whether they hear of a purchase.
        /// </summary>
        private Action<StorePurchase>? _succeeded;

        public LocalTestStore Inner => inner;
        public bool DropDeliveries { get; set; }
        public bool DropConfirmations { get; set; }
        public Action? Confirming { get; set; }

        public void Initialize(IReadOnlyList<ProductDefinition> products)
        {
            // Removing before adding keeps a single subscription even if Initialize is called
            // again; two would deliver each purchase twice. It happens before the inner call so
            // that purchases reported during start-up are not missed.
            inner.PurchaseSucceeded -= Deliver;
            inner.PurchaseSucceeded += Deliver;
            inner.Initialize(products);
        }

        public bool IsInitialized => inner.IsInitialized;

        public event Action? Initialized
        {
            add => inner.Initialized += value;
            remove => inner.Initialized -= value;
        }

        public event Action<StoreInitializationFailure>? InitializationFailed
        {
            add => inner.InitializationFailed += value;
            remove => inner.InitializationFailed -= value;
        }

        public IReadOnlyList<StoreProduct> Products => inner.Products;
        public StoreProduct? FindProduct(string productId) => inner.FindProduct(productId);
        public void Purchase(string productId) => inner.Purchase(productId);

        public event Action<StorePurchase>? PurchaseSucceeded
        {
            add => _succeeded += value;
            remove => _succeeded -= value;
        }

        public event Action<StoreProduct, PurchaseFailureReason>? PurchaseFailed
        {
            add => inner.PurchaseFailed += value;
            remove => inner.PurchaseFailed -= value;
        }

        public void ConfirmPurchase(StorePurchase purchase)
        {
            // The hook runs before the inner store is told, and also when the confirmation is
            // about to be dropped.
            Confirming?.Invoke();
            if (!DropConfirmations)
                inner.ConfirmPurchase(purchase);
        }

        public IReadOnlyList<StorePurchase> PendingPurchases => inner.PendingPurchases;
        public void RestorePurchases(Action<bool> completed) => inner.RestorePurchases(completed);

        private void Deliver(StorePurchase purchase)
        {
            if (!DropDeliveries)
                _succeeded?.Invoke(purchase);
        }
    }
}
