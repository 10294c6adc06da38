/*
 * Checks how game events, user attributes, revenue and logins travel from the analytics managers
 * to the outside services. The constructor registers a recording fake for each service, adds the
 * managers to one object and initializes the profile, since logging needs it. Tests then trigger
 * an event through the static helpers, the profile or a manager and read what the fakes received.
 */
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;

namespace Twinspot.Game.Tests.Services;

public class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Two levels in total, so a profile at level 2 counts as having completed them all.
    /// </summary>
    private readonly GameFixture _game = new(configure: c => c.Levels = [new LevelConfig(), new LevelConfig()]);
    private readonly FakeEngineAnalytics _engine = new();
    private readonly FakeAppAnalytics _app = new();
    private readonly FakeSocialNetwork _social = new();
    private readonly FakeInstallAttribution _attribution = new();
    private readonly AnalyticsManager _manager;
    private readonly AppsFlyerManager _appsFlyer;

    public AnalyticsTests()
    {
        // The fakes go in before the managers are added, so the components find these services and
        // not others.
        var services = _game.Host.Engine.Services;
        services.Register<IEngineAnalytics>(_engine);
        services.Register<IAppAnalytics>(_app);
        services.Register<ISocialNetwork>(_social);
        services.Register<IInstallAttribution>(_attribution);
        var o = _game.Host.Engine.CreateObject("Analytics");
        _manager = o.AddComponent<AnalyticsManager>();
        o.AddComponent<AppMetricaManager>();
        _appsFlyer = o.AddComponent<AppsFlyerManager>();
        o.AddComponent<FacebookManager>();
        _social.CompleteInitialization();
        Profile.Initialize();
        _manager.Initialize();
        // Called twice on purpose: if it hooked up the services again, events would arrive doubled
        // and the exact name lists would not match.
        _manager.Initialize();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Logged_events_reach_all_three_services_with_level_and_completion()
    {
        Profile.Data.Level = 2;
        // An odd number of parameters leaves the last key without a value; it is sent with an
        // empty string instead of being dropped.
        CustomAnalytics.Log("odd", ["a"]);
        CustomAnalytics.Log("named", "level", "99", "x", "1");

        foreach (var events in new[] { _engine.Events, _app.Events, _social.AppEvents })
        {
            Assert.Equal(new[] { "odd", "named" }, events.Select(e => e.Name));
            Assert.Equal(new Dictionary<string, object?> { ["a"] = "", ["level"] = "2", ["all_levels_completed"] = "True" }, events[0].Parameters);
            Assert.Equal("2", events[1]["level"]); // the caller's level is replaced
        }
        // One flush for each of the two logged events.
        Assert.Equal(2, _app.FlushCount);
    }

    [Fact]
    public void Nothing_is_logged_before_the_profile_exists()
    {
        // Logging reads the level from the profile, so without one the event is dropped quietly
        // instead of throwing.
        Profile.Shutdown();
        CustomAnalytics.Log("early");
        Assert.Empty(_engine.Events);
    }

    /// <summary>
    /// The range is cut into thirds and a bound belongs to the lower segment: 0.33333334 is the
    /// float nearest to one third and gives A, while the next float up gives B.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(0.33333334f, "A")]
    [InlineData(0.33333337f, "B")]
    [InlineData(0.6666667f, "B")]
    [InlineData(0.66666675f, "C")]
    [InlineData(1f, "C")]
    public void Segment_bounds(float draw, string segment) => Assert.Equal(segment, AnalyticsManager.SegmentFor(draw));

    [Fact]
    public void Game_start_draws_the_segment_once_per_profile()
    {
        _manager.OnGameStart();
        var segment = Profile.Data.Segment;
        // The draw is random, so only membership is checked here; the exact bounds are tested
        // separately.
        Assert.Contains(segment, new[] { "A", "B", "C" });
        Assert.Equal(new[] { "game_start", "user_property" }, _engine.Events.Select(e => e.Name));
        Assert.Equal(segment, _app.LastAttribute("segment")!.TextValue);
        Assert.Equal(1, _game.Preferences.SaveCount);
        Assert.Null(_engine.Events[0]["all_levels_completed"]);

        // The segment is already stored, so the second start sends only game_start and no new
        // user_property.
        _manager.OnGameStart();
        Assert.Equal(new[] { "game_start", "user_property", "game_start" }, _engine.Events.Select(e => e.Name));
    }

    [Fact]
    public void Level_changes_are_reported_and_only_level_four_reaches_attribution()
    {
        _appsFlyer.Subsribe();
        // Subscribing again must not add a second handler, or level 4 would reach attribution
        // twice.
        _appsFlyer.Subsribe();
        for (var level = 1; level <= 5; level++)
            Profile.ChangeLevel(level);

        Assert.Equal(5, _engine.Events.Count(e => e.Name == "level"));
        Assert.Equal("5", _social.AppEvents.Last(e => e.Name == "fb_mobile_level_achieved")["fb_level"]);
        Assert.Equal(5.0, _app.LastAttribute("level")!.NumberValue);
        var af = Assert.Single(_attribution.Events);
        Assert.Equal(("af_level_achieved", "4"), (af.Name, af.Values["af_level"]));
    }

    [Fact]
    public void Attribute_mapping_by_value_type()
    {
        // A long is sent as text, whereas a float becomes a number. Null turns into empty text.
        Assert.Equal(UserProfileAttributeKind.String, AppMetricaManager.MapCustomAttributes(new("a", 5L)).Kind);
        Assert.Equal("5", AppMetricaManager.MapCustomAttributes(new("a", 5L)).TextValue);
        Assert.Equal(UserProfileAttributeKind.Number, AppMetricaManager.MapCustomAttributes(new("a", 1.5f)).Kind);
        Assert.Equal(UserProfileAttributeKind.Boolean, AppMetricaManager.MapCustomAttributes(new("a", true)).Kind);
        Assert.Equal("", AppMetricaManager.MapCustomAttributes(new("a", null)).TextValue);
    }

    [Fact]
    public void Revenue_with_and_without_a_receipt()
    {
        var product = new StoreProduct(new ProductDefinition("com.brenvik.hint_pack_1", ProductType.Consumable), "com.brenvik.hint_pack_1", true,
            new ProductMetadata("$0.99", 0.99m, "USD"));
        AppMetricaManager.ReportRevenue(new StorePurchase(product, "t1"));
        // The payload is JSON held as a string inside JSON, hence the double escaping. Reporting
        // has to unpack both layers to get the data and its signature.
        const string receipt = "{\"Store\":\"Local\",\"TransactionID\":\"t2\",\"Payload\":\"{\\\"json\\\":\\\"data\\\",\\\"signature\\\":\\\"sig\\\"}\"}";
        AppMetricaManager.ReportRevenue(new StorePurchase(product, "t2", receipt));

        // Without a receipt only price and currency are reported, so the whole record can be
        // compared.
        Assert.Equal(new RevenueReport(0.99, "USD"), _app.Revenues[0]);
        Assert.Equal("com.brenvik.hint_pack_1", _app.Revenues[1].ProductId);
        Assert.Equal(new RevenueReceipt("data", "sig"), _app.Revenues[1].Receipt);
    }

    [Fact]
    public void Purchase_revenue_uses_a_decimal_point_in_every_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting would write 1,99 with a comma. The finally block restores the culture
        // so that code running later on this thread isn't affected.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            _appsFlyer.TrackPurchased("com.brenvik.hint_pack_1", "EUR", 1.99f);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
        var e = Assert.Single(_attribution.Events);
        Assert.Equal(new[] { "af_content_id", "af_currency", "af_revenue", "af_quantity" }, e.Values.Keys);
        Assert.Equal("1.99", e.Values["af_revenue"]);
    }

    [Fact]
    public void Login_while_logged_in_answers_at_once()
    {
        _social.IsLoggedIn = true;
        var answers = new List<bool>();
        FacebookManager.OnLogined += answers.Add;
        FacebookManager.Instance!.Login();
        // The answer comes inside the Login call, with no request sent to the network.
        Assert.Equal(new[] { true }, answers);
        Assert.False(_social.WasCalled("LogIn"));
    }
}
