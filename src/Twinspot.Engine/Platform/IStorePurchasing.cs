namespace Twinspot.Engine.Platform;

/// <summary>
/// The store's purchasing service. Products are registered once with <see cref="Initialize"/>; the
/// answer and every purchase result arrive as events on the main thread.
/// </summary>
public interface IStorePurchasing
{
    void Initialize(IReadOnlyList<ProductDefinition> products);

    bool IsInitialized { get; }

    /// <summary>Raised when the store answered; <see cref="Products"/> then holds its details.</summary>
    event Action? Initialized;

    event Action<StoreInitializationFailure>? InitializationFailed;

    /// <summary>The registered products with the store's details; empty before initialisation.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>By the identifier it was registered with, or null.</summary>
    StoreProduct? FindProduct(string productId);

    /// <summary>Starts a purchase; <see cref="PurchaseSucceeded"/> or <see cref="PurchaseFailed"/> follows.</summary>
    void Purchase(string productId);

    /// <summary>
    /// A purchase was paid for. It stays pending until <see cref="ConfirmPurchase"/> is called, and a
    /// pending purchase is reported again when the service next starts.
    /// </summary>
    event Action<StorePurchase>? PurchaseSucceeded;

    event Action<StoreProduct, PurchaseFailureReason>? PurchaseFailed;

    /// <summary>Tells the store the purchase has been granted to the player.</summary>
    void ConfirmPurchase(StorePurchase purchase);

    IReadOnlyList<StorePurchase> PendingPurchases { get; }

    /// <summary>Asks the store to report earlier purchases again; the callback gets whether it worked.</summary>
    void RestorePurchases(Action<bool> completed);
}
