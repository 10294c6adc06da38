using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;

namespace Twinspot.Game.Services.Purchasing;

/// <summary>What the game tells the store after it handled a purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Granted: the store may forget the purchase.</summary>
    Complete,

    /// <summary>Not granted yet: the store reports it again at its next start.</summary>
    Pending,
}

/// <summary>
/// The game's side of the store: registers the configured products, fills their prices in when the
/// store answers, starts purchases, grants what was bought and reports it to analytics.
/// </summary>
public class PurshaseManager : Component
{
    public const string kProductIDConsumable = "consumable";
    public const string kProductIDNonConsumable = "com.brenvik.remove_ads";
    public const string kProductIDSubscription = "subscription";

    private const string YenSign = "\u200C\u00A5\u200C";

    private static IStorePurchasing? m_StoreController;
    private static IStorePurchasing? m_StoreExtensionProvider;
    private static readonly InstanceSlot<PurshaseManager> _instance = new();

    // The store whose answers reach a listener, and that listener: the manager that started the store.
    private static IStorePurchasing? _ListenedStore;
    private static PurshaseManager? _Listener;

    public static PurshaseManager? Instance => _instance.Current;

    public static bool IsInitialized => m_StoreController != null && m_StoreExtensionProvider != null;

    /// <summary>Raised after a remove-ads purchase left advertising switched off: the banner should go.</summary>
    public static event Action? BannerHideRequested;

    /// <summary>Raised after every recognised purchase: an open shop should rebuild its offers.</summary>
    public static event Action? ShopRefreshRequested;

    protected override void OnCreated() => _instance.Register(this);

    protected override void OnDestroyed() => _instance.Unregister(this);

    /// <summary>Registers every configured product with the store and starts it; the answer comes later.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized)
            return;
        var store = GamePlatform.Get<IStorePurchasing>();
        if (store == null)
        {
            OnInitializeFailed(StoreInitializationFailure.PurchasingUnavailable);
            return;
        }
        var products = new List<ProductDefinition>();
        if (DataBase.Instance != null)
            foreach (var config in DataBase.MetagameConfig.Products)
                products.Add(new ProductDefinition(config.GetPlatformID(), ProductTypeOf(config)));
        Listen(store, this);
        store.Initialize(products);
    }

    public void BuyConsumable(string ProdustID) => BuyProductID(ProdustID);

    public void BuyNonConsumable() => BuyProductID(kProductIDNonConsumable);

    public void BuySubscription() => BuyProductID(kProductIDSubscription);

    public void RestorePurchases()
    {
        if (!IsInitialized)
        {
            GameLog.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var platform = GamePlatform.Get<IApplicationInfo>()?.Platform ?? PlatformNames.Unknown;
        if (!PlatformNames.IsApple(platform))
        {
            GameLog.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
            return;
        }
        GameLog.Info("RestorePurchases started ...");
        m_StoreExtensionProvider!.RestorePurchases(result =>
            GameLog.Info("RestorePurchases continuing: " + (result ? "True" : "False") +
                         ". If no further messages, no purchases available to restore."));
    }

    public void OnInitialized(IStorePurchasing controller, IStorePurchasing extensions)
    {
        GameLog.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        var count = 0;
        foreach (var product in controller.Products)
        {
            if (!product.AvailableToPurchase)
                continue;
            count++;
            if (DataBase.Instance == null)
                continue;
            var config = DataBase.MetagameConfig.GetProductConfig(product.StoreSpecificId);
            if (config != null)
                FillPrice(config, product.Metadata);
        }
        GameLog.Info("Available products count: " + count.ToString(CultureInfo.InvariantCulture));
    }

    public void OnInitializeFailed(StoreInitializationFailure reason) =>
        GameLog.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    /// <summary>
    /// Grants a purchase the store reports and saves the profile before anything else hears of it. The
    /// purchase is acknowledged once the grant is on disk; until then it stays with the store, which
    /// reports it again at its next start. A consumable whose transaction the saved profile already
    /// holds is acknowledged without granting it again.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        var id = purchase.Product.Id;
        if (Profile.Instance == null)
        {
            // Nothing could hold the grant yet; the store keeps the purchase and reports it again.
            GameLog.Warning("ProcessPurchase: no profile, the purchase stays with the store: '" + id + "'");
            return PurchaseProcessingResult.Pending;
        }
        var config = FindConfig(id);
        if (config != null)
        {
            var prefs = GamePlatform.Preferences;
            var consumable = config.IAPProductType == (int)ProductType.Consumable;
            if (consumable && prefs != null && GrantedPurchases.Contains(prefs, purchase.TransactionId))
            {
                GameLog.Info(string.Format(CultureInfo.InvariantCulture,
                    "ProcessPurchase: already granted. Product: '{0}', transaction '{1}'", id, purchase.TransactionId));
                return SaveGrant(id, alreadyInProfile: true);
            }
            if (consumable && prefs != null)
                GrantedPurchases.Add(prefs, purchase.TransactionId);
            switch (config.IAPProductType)
            {
                case (int)ProductType.Consumable:
                    LogPass(id);
                    foreach (var resource in config.Resources)
                        if (resource.Name == DifferenceResourceName.Hint)
                            Profile.ChangeResourceAmount(DifferenceResourceName.Hint, resource.Count);
                    Profile.Data.BuyedHintsPack = true;
                    break;
                case (int)ProductType.NonConsumable:
                    LogPass(id);
                    Profile.RemoveAds();
                    break;
            }
            var result = SaveGrant(id, alreadyInProfile: false);
            if (config.IAPProductType == (int)ProductType.NonConsumable && Profile.Data.RemoveAds)
                Raise(BannerHideRequested, nameof(BannerHideRequested));
            Report(() => AppsFlyerManager.Instance?.TrackPurchased(config.GetPlatformID(), config.IsoCurrencyCode, config.Price));
            var metadata = purchase.Product.Metadata;
            Report(() => CustomAnalytics.Log(CustomAnalytics.Purchase,
            [
                CustomAnalytics.InappID, id,
                CustomAnalytics.Currency, metadata.IsoCurrencyCode ?? "",
                CustomAnalytics.Price, metadata.LocalizedPriceString ?? "",
            ]));
            Raise(ShopRefreshRequested, nameof(ShopRefreshRequested));
            Report(() => AppMetricaManager.ReportRevenue(purchase));
            return result;
        }
        if (string.Equals(id, kProductIDConsumable, StringComparison.Ordinal))
        {
            LogPass(id);
            Report(() => AppMetricaManager.ReportRevenue(purchase));
        }
        else if (string.Equals(id, kProductIDSubscription, StringComparison.Ordinal))
        {
            LogPass(id);
        }
        else
        {
            GameLog.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) =>
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}",
            product.StoreSpecificId, reason));

    /// <summary>The display symbol of a currency the shop writes itself, or null.</summary>
    public static string? GetCurrencySymbol(string isoCode) => isoCode switch
    {
        "USD" => "$",
        "GBP" => "£",
        "EUR" => "€",
        "JPY" => YenSign,
        _ => null,
    };

    /// <summary>Forgets the store, the listener and the hooks' subscribers; for tests that start the game anew.</summary>
    internal static void Shutdown()
    {
        Listen(null, null);
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        _instance.Clear();
        BannerHideRequested = null;
        ShopRefreshRequested = null;
    }

    private void BuyProductID(string productId)
    {
        if (!IsInitialized)
        {
            GameLog.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = m_StoreController!.FindProduct(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            GameLog.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
        m_StoreController.Purchase(product.Id);
    }

    private static void FillPrice(ProductConfig config, ProductMetadata metadata)
    {
        config.LocalizedPrice = metadata.LocalizedPriceString ?? "";
        config.Price = (float)metadata.LocalizedPrice;
        config.IsoCurrencyCode = string.IsNullOrEmpty(metadata.IsoCurrencyCode) ? "" : metadata.IsoCurrencyCode;
        var symbol = GetCurrencySymbol(config.IsoCurrencyCode);
        if (symbol != null)
            config.LocalizedPrice = symbol + config.Price.ToString("f2", CultureInfo.CurrentCulture);
        config.LocalizedPrice = ProductConfig.StripZeroCents(config.LocalizedPrice);
    }

    private static ProductConfig? FindConfig(string platformId)
    {
        if (DataBase.Instance == null)
            return null;
        foreach (var config in DataBase.MetagameConfig.Products)
            if (string.Equals(config.GetPlatformID(), platformId, StringComparison.Ordinal))
                return config;
        return null;
    }

    private static ProductType ProductTypeOf(ProductConfig config)
    {
        if (Enum.IsDefined(typeof(ProductType), config.IAPProductType))
            return (ProductType)config.IAPProductType;
        GameLog.Warning("Unknown product type <" + config.IAPProductType + "> of <" + config.ID + ">, registered as consumable");
        return ProductType.Consumable;
    }

    // The grant reaches disk before the store or the player is told: a purchase whose grant could not
    // be written stays with the store, which delivers it again at its next start.
    private static PurchaseProcessingResult SaveGrant(string id, bool alreadyInProfile)
    {
        if (!alreadyInProfile || !Profile.IsSaved)
            Profile.Save(false);
        if (Profile.IsSaved)
            return PurchaseProcessingResult.Complete;
        GameLog.Error("ProcessPurchase: the profile could not be saved, the purchase stays with the store: '" + id + "'");
        return PurchaseProcessingResult.Pending;
    }

    // Reporting a purchase that is already granted may fail without undoing anything.
    private static void Report(Action report)
    {
        try
        {
            report();
        }
        catch (Exception e)
        {
            GameLog.Error("Reporting a purchase failed: " + e);
        }
    }

    private static void LogPass(string id) =>
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", id));

    private static void Raise(Action? hook, string name)
    {
        if (hook == null)
            return;
        foreach (var handler in hook.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                GameLog.Error("Purchase hook <" + name + "> failed: " + e);
            }
        }
    }

    // The store's answers go to the manager that started it, as long as the program runs: scene changes
    // destroy that component, but everything it does on an answer lives in static state.
    private static void Listen(IStorePurchasing? store, PurshaseManager? listener)
    {
        if (_ListenedStore != null && _ListenedStore != store)
        {
            _ListenedStore.Initialized -= StoreInitialized;
            _ListenedStore.InitializationFailed -= StoreInitializationFailed;
            _ListenedStore.PurchaseSucceeded -= StorePurchaseSucceeded;
            _ListenedStore.PurchaseFailed -= StorePurchaseFailed;
            _ListenedStore = null;
        }
        _Listener = listener;
        if (store == null || _ListenedStore == store)
            return;
        _ListenedStore = store;
        store.Initialized += StoreInitialized;
        store.InitializationFailed += StoreInitializationFailed;
        store.PurchaseSucceeded += StorePurchaseSucceeded;
        store.PurchaseFailed += StorePurchaseFailed;
    }

    private static void StoreInitialized()
    {
        if (_Listener != null && _ListenedStore != null)
            _Listener.OnInitialized(_ListenedStore, _ListenedStore);
    }

    private static void StoreInitializationFailed(StoreInitializationFailure reason) => _Listener?.OnInitializeFailed(reason);

    private static void StorePurchaseSucceeded(StorePurchase purchase)
    {
        var store = _ListenedStore;
        if (_Listener == null || store == null)
            return;
        PurchaseProcessingResult result;
        try
        {
            result = _Listener.ProcessPurchase(purchase);
        }
        catch (Exception e)
        {
            // Reporting is guarded inside; what failed came before the grant was saved, so the store keeps it.
            GameLog.Error("ProcessPurchase failed for '" + purchase.Product.Id + "': " + e);
            result = PurchaseProcessingResult.Pending;
        }
        if (result == PurchaseProcessingResult.Complete)
            store.ConfirmPurchase(purchase);
    }

    private static void StorePurchaseFailed(StoreProduct product, PurchaseFailureReason reason) =>
        _Listener?.OnPurchaseFailed(product, reason);
}
