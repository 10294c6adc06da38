using System.Globalization;
using Twinspot.Engine;
using Twinspot.Engine.Platform;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>
/// The desktop's store. It sells the registered products at the shipped price list of the system
/// region's currency, asks the player on its own purchase sheet, and keeps a ledger of purchases in
/// a folder: purchases the game has not confirmed are reported again at the next start, and owned
/// non-consumables are restored on request and delivered again, free, when bought a second time.
/// Every answer arrives on the main thread on a later frame.
/// </summary>
public sealed class LocalTestStore : IStorePurchasing
{
    public const string StoreName = "LocalTestStore";
    public const string TransactionPrefix = "LTS.";

    // Pending purchases of unknown products named in the log, one line each; the rest are counted.
    private const int NamedUnregistered = 5;

    private readonly GameEngine _engine;
    private readonly PurchaseLedger _ledger;
    private readonly List<StoreProduct> _products = new();
    private List<ProductDefinition> _definitions = new();
    private StoreCatalogue? _catalogue;
    private Task<StoreCatalogue?>? _catalogueLoad;
    private int _initializeGeneration;
    private bool _answerQueued;

    /// <param name="ledgerReadOnly">True when another copy of the game owns the ledger's folder: purchases are refused, as a ledger that cannot be written refuses them.</param>
    public LocalTestStore(GameEngine engine, string ledgerFolder, StoreCatalogue? catalogue = null, bool ledgerReadOnly = false)
    {
        _engine = engine;
        _catalogue = catalogue;
        _ledger = new PurchaseLedger(ledgerFolder, engine.Log, () => engine.Time.Now, ledgerReadOnly);
        Dialog = new PurchaseConfirmationDialog(engine);
    }

    public event Action? Initialized;
    public event Action<StoreInitializationFailure>? InitializationFailed;
    public event Action<StorePurchase>? PurchaseSucceeded;
    public event Action<StoreProduct, PurchaseFailureReason>? PurchaseFailed;

    /// <summary>Frames between <see cref="Initialize"/> and the answer, as a store's round trip takes.</summary>
    public int InitializationFrames { get; set; } = 20;

    /// <summary>Frames between a restore request and the restored purchases.</summary>
    public int RestoreFrames { get; set; } = 10;

    /// <summary>Charges in this currency instead of the system region's, when its price list exists.</summary>
    public string? CurrencyOverride { get; set; }

    /// <summary>The language of the product texts; the player's unless set.</summary>
    public Func<LanguageType> Language { get; set; } = () => PlayerLanguage.Current;

    /// <summary>The currency chosen at initialisation; empty before.</summary>
    public string Currency { get; private set; } = "";

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<StoreProduct> Products => _products;
    public PurchaseConfirmationDialog Dialog { get; }
    public string LedgerPath => _ledger.FilePath;

    public IReadOnlyList<StorePurchase> PendingPurchases =>
        _ledger.Pending.Select(e => ToPurchase(e)).OfType<StorePurchase>().ToList();

    public void Initialize(IReadOnlyList<ProductDefinition> products)
    {
        _definitions = products.ToList();
        // The catalogue's files are read and parsed on a worker while the round trip's frames pass.
        if (_catalogue == null && _catalogueLoad == null)
        {
            var assets = _engine.Assets;
            var log = _engine.Log;
            _catalogueLoad = Task.Run(() => StoreCatalogue.Load(assets, log));
        }
        var generation = ++_initializeGeneration;
        AfterFrames(InitializationFrames, () =>
        {
            if (generation == _initializeGeneration)
                CompleteInitialization();
        });
    }

    public StoreProduct? FindProduct(string productId) =>
        _products.FirstOrDefault(p => p.Id == productId) ?? _products.FirstOrDefault(p => p.StoreSpecificId == productId);

    public void Purchase(string productId)
    {
        var product = FindProduct(productId);
        if (!IsInitialized || product == null || !product.AvailableToPurchase)
        {
            Fail(product ?? Unknown(productId), IsInitialized ? PurchaseFailureReason.ProductUnavailable : PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        if (Dialog.IsOpen || _answerQueued || _ledger.Pending.Any(e => e.ProductId == product.Id))
        {
            Fail(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (product.Type != ProductType.Consumable && _ledger.Owned.FirstOrDefault(e => e.ProductId == product.Id) is { } owned)
        {
            _engine.Log.Info($"Local store: <{product.Id}> is owned already and is delivered again");
            Deliver(owned);
            return;
        }
        var metadata = product.Metadata;
        // The sheet is in the player's language of the moment, which may differ from the one at initialisation.
        var language = Language();
        var (title, description) = _catalogue?.Products.TryGetValue(product.Id, out var registered) == true
            ? (registered.Title.Get(language), registered.Description.Get(language))
            : (metadata.Title, metadata.Description);
        Dialog.Show(title, description, metadata.LocalizedPriceString, () => Buy(product), () => Cancel(product));
    }

    public void ConfirmPurchase(StorePurchase purchase)
    {
        if (!_ledger.Confirm(purchase.TransactionId))
            _engine.Log.Warning($"Local store: no purchase <{purchase.TransactionId}> to confirm");
    }

    /// <summary>Reports every owned non-consumable again, then answers whether that worked.</summary>
    public void RestorePurchases(Action<bool> completed)
    {
        if (!IsInitialized)
        {
            _engine.Post(() => Answer(completed, false));
            return;
        }
        AfterFrames(RestoreFrames, () =>
        {
            foreach (var entry in _ledger.Owned.ToList())
                if (ToPurchase(entry) is { } purchase)
                    Raise(PurchaseSucceeded, purchase);
            Answer(completed, true);
        });
    }

    private void CompleteInitialization()
    {
        if (_catalogue == null)
        {
            _catalogue = _catalogueLoad != null ? _catalogueLoad.GetAwaiter().GetResult() : StoreCatalogue.Load(_engine.Assets, _engine.Log);
            _catalogueLoad = null;
        }
        if (_catalogue == null || _catalogue.Currencies.Count == 0)
        {
            Raise(InitializationFailed, StoreInitializationFailure.PurchasingUnavailable);
            return;
        }
        Currency = ChooseCurrency(_catalogue);
        _ledger.Load();
        _products.Clear();
        foreach (var definition in _definitions)
            _products.Add(ToStoreProduct(definition, _catalogue));
        var available = _products.Count(p => p.AvailableToPurchase);
        if (available == 0)
        {
            Raise(InitializationFailed, StoreInitializationFailure.NoProductsAvailable);
            return;
        }
        IsInitialized = true;
        _engine.Log.Info($"Local store: {available.ToString(CultureInfo.InvariantCulture)} products in {Currency}, ledger <{_ledger.FilePath}>");
        Raise(Initialized);
        var unregistered = 0;
        foreach (var entry in _ledger.Pending.ToList())
        {
            if (ToPurchase(entry) is { } purchase)
                Raise(PurchaseSucceeded, purchase);
            else if (++unregistered <= NamedUnregistered)
                _engine.Log.Warning($"Local store: pending purchase <{entry.TransactionId}> is of unregistered product <{entry.ProductId}>");
        }
        if (unregistered > NamedUnregistered)
            _engine.Log.Warning($"Local store: {(unregistered - NamedUnregistered).ToString(CultureInfo.InvariantCulture)} more pending purchases are of unregistered products");
    }

    private string ChooseCurrency(StoreCatalogue catalogue)
    {
        if (CurrencyOverride != null && catalogue.Currencies.ContainsKey(CurrencyOverride))
            return CurrencyOverride;
        var culture = _engine.Services.TryGet<IApplicationInfo>()?.SystemLanguage;
        var code = StoreCurrency.ForCulture(culture, catalogue.Currencies.Keys);
        return catalogue.Currencies.ContainsKey(code) ? code : catalogue.Currencies.Keys.First();
    }

    private StoreProduct ToStoreProduct(ProductDefinition definition, StoreCatalogue catalogue)
    {
        if (catalogue.MetadataFor(definition.Id, Currency, Language()) is { } metadata)
            return new StoreProduct(definition, definition.Id, true, metadata);
        _engine.Log.Warning($"Local store: <{definition.Id}> has no price in {Currency}; it is not for sale");
        return new StoreProduct(definition, definition.Id, false, new ProductMetadata("", 0m, ""));
    }

    private void Buy(StoreProduct product)
    {
        var now = _engine.Time.Now.ToUniversalTime();
        var transaction = TransactionPrefix + Guid.NewGuid().ToString("N");
        var metadata = product.Metadata;
        var entry = new LedgerEntry
        {
            TransactionId = transaction,
            ProductId = product.Id,
            Type = product.Type,
            PurchasedUtc = now,
            Receipt = StoreReceipt.Create(transaction, product.Id, metadata.LocalizedPrice, metadata.IsoCurrencyCode, now),
        };
        // A purchase the ledger cannot keep is not taken: it would be gone at the next start.
        if (!_ledger.Add(entry))
        {
            _engine.Log.Error($"Local store: <{product.Id}> is not bought, the ledger cannot record it");
            AnswerLater(() => Raise(PurchaseFailed, product, PurchaseFailureReason.PurchasingUnavailable));
            return;
        }
        Deliver(entry);
    }

    private void Cancel(StoreProduct product) => AnswerLater(() => Raise(PurchaseFailed, product, PurchaseFailureReason.UserCancelled));

    private void Deliver(LedgerEntry entry) =>
        AnswerLater(() =>
        {
            if (ToPurchase(entry) is { } purchase)
                Raise(PurchaseSucceeded, purchase);
        });

    // The answer to the purchase in progress; until it is out, another purchase is refused.
    private void AnswerLater(Action answer)
    {
        _answerQueued = true;
        _engine.Post(() =>
        {
            _answerQueued = false;
            answer();
        });
    }

    private void Fail(StoreProduct product, PurchaseFailureReason reason) => _engine.Post(() => Raise(PurchaseFailed, product, reason));

    private StorePurchase? ToPurchase(LedgerEntry entry) =>
        FindProduct(entry.ProductId) is { } product ? new StorePurchase(product, entry.TransactionId, entry.Receipt) : null;

    private static StoreProduct Unknown(string productId) =>
        new(new ProductDefinition(productId, ProductType.Consumable), productId, false, new ProductMetadata("", 0m, ""));

    private void AfterFrames(int frames, Action action) =>
        _engine.Post(() =>
        {
            if (frames <= 1)
                action();
            else
                AfterFrames(frames - 1, action);
        });

    // A listener that throws is logged; the store and the other listeners go on.
    private void Raise(Action? handlers)
    {
        foreach (var h in handlers?.GetInvocationList() ?? [])
            Guarded(() => ((Action)h)());
    }

    private void Raise<T>(Action<T>? handlers, T value)
    {
        foreach (var h in handlers?.GetInvocationList() ?? [])
            Guarded(() => ((Action<T>)h)(value));
    }

    private void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        foreach (var h in handlers?.GetInvocationList() ?? [])
            Guarded(() => ((Action<T1, T2>)h)(a, b));
    }

    private void Answer(Action<bool> completed, bool result) => Guarded(() => completed(result));

    private void Guarded(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Local store: a listener failed: {e}");
        }
    }
}
