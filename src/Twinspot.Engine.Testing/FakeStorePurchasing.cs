using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>
/// A store driven by the test. The store's answer to <see cref="Initialize"/> comes with
/// <see cref="CompleteInitialization"/> or <see cref="FailInitialization"/>, each purchase's with
/// <see cref="CompletePurchase"/> or <see cref="FailPurchase"/>, unless the Auto knobs answer at once.
/// </summary>
public sealed class FakeStorePurchasing : RecordingDouble, IStorePurchasing
{
    private readonly List<ProductDefinition> _registered = new();
    private readonly Dictionary<string, (ProductMetadata Metadata, bool Available, string StoreId)> _catalogue = new(StringComparer.Ordinal);
    private readonly List<StoreProduct> _products = new();
    private readonly List<string> _openPurchases = new();
    private readonly List<StorePurchase> _pending = new();
    private readonly List<StorePurchase> _confirmed = new();
    private readonly List<Action<bool>> _openRestores = new();
    private int _transactions;

    public event Action? Initialized;
    public event Action<StoreInitializationFailure>? InitializationFailed;
    public event Action<StorePurchase>? PurchaseSucceeded;
    public event Action<StoreProduct, PurchaseFailureReason>? PurchaseFailed;

    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }

    /// <summary>The definitions given to the last <see cref="Initialize"/>.</summary>
    public IReadOnlyList<ProductDefinition> Registered => _registered;

    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>Product identifiers of purchases started and not yet answered, oldest first.</summary>
    public IReadOnlyList<string> OpenPurchases => _openPurchases;

    public IReadOnlyList<StorePurchase> PendingPurchases => _pending;
    public IReadOnlyList<StorePurchase> ConfirmedPurchases => _confirmed;
    public int RestoreCount { get; private set; }

    /// <summary>When on, <see cref="Initialize"/> completes at once.</summary>
    public bool AutoInitialize { get; set; }

    /// <summary>When on, each purchase succeeds at once.</summary>
    public bool AutoCompletePurchases { get; set; }

    /// <summary>Sets what the store reports for a product when initialisation completes.</summary>
    public FakeStorePurchasing SetProduct(string productId, string localizedPrice, decimal price, string currency,
        bool available = true, string? storeSpecificId = null)
    {
        _catalogue[productId] = (new ProductMetadata(localizedPrice, price, currency), available, storeSpecificId ?? productId);
        return this;
    }

    public void Initialize(IReadOnlyList<ProductDefinition> products)
    {
        Record(nameof(Initialize), products);
        InitializeCount++;
        _registered.Clear();
        _registered.AddRange(products);
        if (AutoInitialize)
            CompleteInitialization();
    }

    /// <summary>The store answers: every registered product gets its details; unsent pending purchases are reported again.</summary>
    public void CompleteInitialization()
    {
        _products.Clear();
        foreach (var definition in _registered)
        {
            var (metadata, available, storeId) = _catalogue.TryGetValue(definition.Id, out var entry)
                ? entry
                : (new ProductMetadata("", 0m, ""), true, definition.Id);
            _products.Add(new StoreProduct(definition, storeId, available, metadata));
        }
        IsInitialized = true;
        Initialized?.Invoke();
        foreach (var purchase in _pending.ToArray())
            PurchaseSucceeded?.Invoke(purchase);
    }

    public void FailInitialization(StoreInitializationFailure reason) => InitializationFailed?.Invoke(reason);

    public StoreProduct? FindProduct(string productId) =>
        _products.FirstOrDefault(p => p.Id == productId) ?? _products.FirstOrDefault(p => p.StoreSpecificId == productId);

    public void Purchase(string productId)
    {
        Record(nameof(Purchase), productId);
        _openPurchases.Add(productId);
        if (AutoCompletePurchases)
            CompletePurchase(productId);
    }

    /// <summary>
    /// Answers the oldest open purchase (of <paramref name="productId"/> when given) with success; with
    /// an identifier that has no open purchase, the store delivers it anyway, as a purchase made elsewhere.
    /// </summary>
    public StorePurchase CompletePurchase(string? productId = null, string? receipt = null)
    {
        var id = TakeOpen(productId);
        var purchase = new StorePurchase(ProductFor(id), $"transaction-{++_transactions}", receipt);
        _pending.Add(purchase);
        PurchaseSucceeded?.Invoke(purchase);
        return purchase;
    }

    /// <summary>Answers the oldest open purchase (of <paramref name="productId"/> when given) with a failure.</summary>
    public void FailPurchase(PurchaseFailureReason reason, string? productId = null)
    {
        var id = TakeOpen(productId);
        PurchaseFailed?.Invoke(ProductFor(id), reason);
    }

    public void ConfirmPurchase(StorePurchase purchase)
    {
        Record(nameof(ConfirmPurchase), purchase);
        if (_pending.Remove(purchase))
            _confirmed.Add(purchase);
    }

    public void RestorePurchases(Action<bool> completed)
    {
        Record(nameof(RestorePurchases));
        RestoreCount++;
        _openRestores.Add(completed);
    }

    /// <summary>Answers the oldest restore request.</summary>
    public bool CompleteRestore(bool success)
    {
        if (_openRestores.Count == 0)
            return false;
        var callback = _openRestores[0];
        _openRestores.RemoveAt(0);
        callback(success);
        return true;
    }

    private string TakeOpen(string? productId)
    {
        var index = productId == null ? (_openPurchases.Count > 0 ? 0 : -1) : _openPurchases.IndexOf(productId);
        if (index >= 0)
        {
            var id = _openPurchases[index];
            _openPurchases.RemoveAt(index);
            return id;
        }
        return productId ?? throw new InvalidOperationException("No purchase is open; name the product");
    }

    private StoreProduct ProductFor(string id) =>
        FindProduct(id) ?? new StoreProduct(new ProductDefinition(id, ProductType.Consumable), id, false, new ProductMetadata("", 0m, ""));
}
