namespace Twinspot.Engine.Platform;

public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

public sealed record ProductDefinition(string Id, ProductType Type);

/// <param name="LocalizedPriceString">The price as the store writes it for the user, for example "$0.99".</param>
/// <param name="LocalizedPrice">The same price as a number.</param>
/// <param name="IsoCurrencyCode">"USD", "EUR", ...; empty when the store gives none.</param>
public sealed record ProductMetadata(
    string LocalizedPriceString,
    decimal LocalizedPrice,
    string IsoCurrencyCode,
    string Title = "",
    string Description = "");

/// <param name="StoreSpecificId">The store's own identifier, usually the same as the definition's.</param>
public sealed record StoreProduct(ProductDefinition Definition, string StoreSpecificId, bool AvailableToPurchase, ProductMetadata Metadata)
{
    public string Id => Definition.Id;
    public ProductType Type => Definition.Type;
}

/// <param name="Receipt">The store's receipt as JSON text, or null when there is none.</param>
public sealed record StorePurchase(StoreProduct Product, string TransactionId, string? Receipt = null);

public enum StoreInitializationFailure
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}
