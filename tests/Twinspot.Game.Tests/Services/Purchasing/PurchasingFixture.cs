/*
 * Builds on GameFixture to give purchase tests a loaded profile, a known product list and a
 * PurshaseManager without a store. The constructor registers wrapped analytics services, loads the
 * profile, hooks the static events and adds the components last; callers then pass a store to
 * UseStore before they initialize purchasing. Wrappers and hooks all append to the shared Order
 * list, which lets a test compare the sequence across services.
 */
using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Purchasing;

namespace Twinspot.Game.Tests.Services.Purchasing;

/// <summary>
/// The game with a profile, four configured products, a purchase manager and analytics back-ends that
/// write every call they get into one ordered list, together with the manager's two hooks.
/// </summary>
public sealed class PurchasingFixture : GameFixture
{
    public const string RemoveAds = "com.brenvik.remove_ads";
    public const string Pack1 = "com.brenvik.hint_pack_1";
    public const string Pack2 = "com.brenvik.hint_pack_2";
    public const string Pack5 = "com.brenvik.hint_pack_5";

    /// <summary>
    /// Initializers run before the constructor body, so this holds the caller's culture from before
    /// the switch to en-US, and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly SceneObject _services;

    public PurchasingFixture(string systemLanguage = "en-US", FakePreferences? preferences = null) : base(systemLanguage, Configure, preferences)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var services = Host.Engine.Services;
        services.Register<IInstallAttribution>(new OrderedAttribution(Attribution, Order));
        services.Register<IAppAnalytics>(new OrderedAppAnalytics(AppAnalytics, Order));
        Profile.Initialize();
        Profile.LoadProfile();
        // Order gets just the name, while Events keeps a copy of the arguments. Null arguments
        // become an empty list, so tests need no null check.
        CustomAnalytics.LogEvent += (name, arguments) =>
        {
            Order.Add("event " + name);
            Events.Add((name, arguments?.ToList() ?? []));
        };
        PurshaseManager.BannerHideRequested += () => Order.Add("hide banner");
        PurshaseManager.ShopRefreshRequested += () => Order.Add("refresh shop");
        _services = Host.Engine.CreateObject("Services");
        _services.AddComponent<AppsFlyerManager>();
        Manager = _services.AddComponent<PurshaseManager>();
    }

    public FakeInstallAttribution Attribution { get; } = new();
    public FakeAppAnalytics AppAnalytics { get; } = new();

    /// <summary>Attribution, analytics events, hooks and revenue reports in the order they happened.</summary>
    public List<string> Order { get; } = new();

    public List<(string Name, List<string> Arguments)> Events { get; } = new();
    public PurshaseManager Manager { get; }

    /// <summary>
    /// Single throws when no product or more than one has the id, so a mistyped id fails at once.
    /// </summary>
    public ProductConfig Product(string platformId) => Config.Products.Single(p => p.GetPlatformID() == platformId);

    /// <summary>
    /// The parameter type makes this a registration for IStorePurchasing, whichever store is
    /// passed.
    /// </summary>
    public void UseStore(IStorePurchasing store) => Host.Engine.Services.Register(store);

    public override void Dispose()
    {
        // Shutdown and the destruction of the services come while the host is still up;
        // base.Dispose follows last. A test may have destroyed the services object itself, hence
        // the check.
        PurshaseManager.Shutdown();
        if (!_services.IsDestroyed)
            Host.Engine.DestroyImmediate(_services);
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
    }

    /// <summary>
    /// Must be static, because it is passed to the base constructor before this instance exists.
    /// The second pack is uneven on purpose of coverage: two hint entries that add up to 12 around
    /// an entry named None whose 99 must not be counted.
    /// </summary>
    private static void Configure(MetagameConfig config) =>
        config.Products =
        [
            new ProductConfig { ID = "remove_ads", IAPProductType = 1 },
            new ProductConfig { ID = "hint_pack_1", IAPProductType = 0, Resources = [Hints(5)] },
            new ProductConfig
            {
                ID = "hint_pack_2", IAPProductType = 0,
                Resources = [Hints(10), new DifferenceResourceNameConfig { Name = DifferenceResourceName.None, Count = 99 }, Hints(2)],
            },
            new ProductConfig { ID = "hint_pack_5", IAPProductType = 0, Resources = [Hints(50)] },
        ];

    private static DifferenceResourceNameConfig Hints(int count) => new() { Name = DifferenceResourceName.Hint, Count = count };

    /// <summary>
    /// Notes the call before passing it on, so the order holds even if the inner service triggers
    /// further calls.
    /// </summary>
    private sealed class OrderedAttribution(IInstallAttribution inner, List<string> order) : IInstallAttribution
    {
        public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
        {
            order.Add("attribution " + name);
            inner.SendEvent(name, values);
        }
    }

    /// <summary>
    /// Only revenue enters the ordered list. Events sent through ReportEvent are passed on
    /// unlisted; the "event" entries come from the CustomAnalytics hook instead.
    /// </summary>
    private sealed class OrderedAppAnalytics(IAppAnalytics inner, List<string> order) : IAppAnalytics
    {
        public void ReportEvent(string name, IReadOnlyDictionary<string, object?> parameters) => inner.ReportEvent(name, parameters);
        public void SendEventsBuffer() => inner.SendEventsBuffer();
        public void ReportUserProfile(IReadOnlyList<UserProfileAttribute> attributes) => inner.ReportUserProfile(attributes);

        public void ReportRevenue(RevenueReport revenue)
        {
            order.Add("revenue");
            inner.ReportRevenue(revenue);
        }
    }
}
