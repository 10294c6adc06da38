/*
 * Tests the recording doubles for engine analytics, app analytics, install attribution and the
 * social network. Code under test reports events, profiles and revenue, and the doubles keep them
 * in lists for later assertions. The social network double also has state: it drops events until
 * the test completes initialisation, and it holds the login callback until the test answers.
 */
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;

namespace Twinspot.Engine.Tests.Platform;

public class FakeAnalyticsTests
{
    [Fact]
    public void Events_are_kept_as_copies_so_later_changes_by_the_caller_do_not_leak_in()
    {
        var engine = new FakeEngineAnalytics();
        var app = new FakeAppAnalytics();
        var parameters = new Dictionary<string, object?> { ["level"] = "3" };

        engine.CustomEvent("level_up", parameters);
        app.ReportEvent("level_up", parameters);
        // Changes the caller's dictionary after both reports. The recorded events must still say
        // "3", which fails if a double keeps the reference instead of a copy.
        parameters["level"] = "4";

        Assert.Equal("3", engine.Events.Single()["level"]);
        Assert.Equal("3", app.Events.Single()["level"]);
    }

    /// <summary>
    /// Profile updates add up over several calls, and LastAttribute searches them for the newest
    /// value of a name. "level" is sent as 4 and then 5, so 5 wins, while "payer" is still found
    /// although the last update does not mention it.
    /// </summary>
    [Fact]
    public void App_analytics_keep_profile_updates_revenue_and_flushes()
    {
        var app = new FakeAppAnalytics();

        app.ReportUserProfile([UserProfileAttribute.String("region", "English")]);
        app.ReportUserProfile([UserProfileAttribute.Number("level", 4), UserProfileAttribute.Boolean("payer", true)]);
        app.ReportUserProfile([UserProfileAttribute.Number("level", 5)]);
        app.ReportRevenue(new RevenueReport(0.99, "USD", "com.example.hint_pack_1", Receipt: new RevenueReceipt("json", "sig")));
        app.SendEventsBuffer();

        Assert.Equal(5, app.LastAttribute("level")!.NumberValue);
        Assert.Equal(UserProfileAttributeKind.Boolean, app.LastAttribute("payer")!.Kind);
        Assert.Equal("sig", app.Revenues.Single().Receipt!.Signature);
        Assert.Equal(1, app.FlushCount);
    }

    [Fact]
    public void Attribution_events_keep_their_values_in_order()
    {
        var attribution = new FakeInstallAttribution();

        attribution.SendEvent("af_purchase", new Dictionary<string, string>
        {
            ["af_content_id"] = "id", ["af_currency"] = "USD", ["af_revenue"] = "1.99", ["af_quantity"] = "1",
        });

        // Compares the sequence of keys, so a reordering fails the test as well as a missing key.
        Assert.Equal(["af_content_id", "af_currency", "af_revenue", "af_quantity"], attribution.Events.Single().Values.Keys);
    }

    [Fact]
    public void The_social_network_drops_events_until_initialised_and_logs_in_when_told()
    {
        var social = new FakeSocialNetwork();
        var initialised = 0;
        var loginAnswers = 0;

        // Sent before initialisation, so it is dropped and counted instead of being queued; it
        // does not turn up among the events later.
        social.LogAppEvent("early", null, new Dictionary<string, object?>());
        social.Initialize(() => initialised++);
        // Initialize only stores the callback, which runs when the test completes initialisation.
        Assert.Equal(0, initialised);
        social.CompleteInitialization();
        social.LogAppEvent("late", 2f, new Dictionary<string, object?> { ["level"] = "1" });
        social.LogIn(["public_profile"], () => loginAnswers++);
        // Sets the login state and token, and runs the callback given to LogIn once.
        social.CompleteLogIn(true, "abc");

        Assert.Equal(1, initialised);
        Assert.Equal(1, social.DroppedEventCount);
        Assert.Equal(["late"], social.AppEvents.Select(e => e.Name));
        // Only "late" passed a value to sum; the dropped event leaves nothing here.
        Assert.Equal([2f], social.ValuesToSum);
        Assert.Equal(1, loginAnswers);
        Assert.True(social.IsLoggedIn);
        Assert.Equal("abc", social.AccessToken);
        Assert.Equal(["public_profile"], social.LastPermissions);
    }
}
