/*
 * Checks the game configuration as a running game sees it: remote updates, the single database,
 * product lookup and price text. Most tests read the configuration or the log of a GameFixture
 * built anew for each test and disposed after it. Remote values are set first and reach the
 * configuration when they are published.
 */
using System.Globalization;
using Twinspot.Game.Data;

namespace Twinspot.Game.Tests.Data;

public class ConfigurationTests : IDisposable
{
    /// <summary>
    /// Two products are enough for the lookups: the tests search for both, and for "gold", which is
    /// missing on purpose.
    /// </summary>
    private readonly GameFixture _game = new(configure: c => c.Products =
    [
        new ProductConfig { ID = "remove_ads", IAPProductType = 1 },
        new ProductConfig { ID = "hint_pack_2" },
    ]);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Remote_update_changes_only_the_keys_it_carries()
    {
        _game.Remote.Set("LevelTime", 90f).Set("TutorialLevelTime", 1f).Set("MinPlayerLevel", 4).Set("StableVersionGooglePlay", "1.2.0");
        _game.Remote.Publish();
        var fresh = new MetagameConfig();
        var c = _game.Config;
        Assert.Equal(90f, c.LevelTime);
        Assert.Equal(fresh.TutorialLevelTime, c.TutorialLevelTime); // the real key ends in a double e
        Assert.Equal(4, c.InterstitialConfig.MinPlayerLevel);
        Assert.Equal("1.2.0", c.StableVersion);
        Assert.Equal((fresh.AddExtraTime, fresh.RateFirstLevel, fresh.FreeHint), (c.AddExtraTime, c.RateFirstLevel, c.FreeHint));
        Assert.True(_game.Log.Contains("Received remote settings"));

        // The configuration object fetched earlier is updated in place, so c shows the new time
        // without being read again.
        _game.Remote.Set("TutorialLevelTimee", 300f).Publish();
        Assert.Equal(300f, c.TutorialLevelTime);
    }

    [Fact]
    public void A_second_database_is_refused()
    {
        // Adding a second DataBase does not throw; it logs a message and Instance stays with the
        // fixture's database.
        var other = _game.Host.Engine.CreateObject("other").AddComponent<DataBase>();
        Assert.True(_game.Log.Contains("DataBase::Instance is not null"));
        Assert.Same(_game.Database, DataBase.Instance);
        Assert.NotSame(other, DataBase.Instance);
    }

    [Fact]
    public void Products_are_found_by_short_or_store_id()
    {
        var byId = _game.Config.GetProductConfig("hint_pack_2");
        // The store id is the short id behind a package prefix, and both must lead to the very
        // same object, not to an equal one.
        Assert.Same(byId, _game.Config.GetProductConfig("com.brenvik.hint_pack_2"));
        Assert.Equal("com.brenvik.remove_ads", _game.Config.GetProductConfig("remove_ads")!.GetPlatformID());
        Assert.Null(_game.Config.GetProductConfig("gold"));
        Assert.True(_game.Log.Contains("Product not found <gold>"));
    }

    /// <summary>
    /// A localized price wins as it stands. Otherwise the text is a dollar sign and the number,
    /// with two decimals only when it is not whole: 1.5 gives $1.50, or $1,50 under de-DE, and 10
    /// gives $10.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1.5f, "", "$1.50")]
    [InlineData("en-US", 10f, "", "$10")]
    [InlineData("en-US", 0f, "", "$0")]
    [InlineData("de-DE", 1.5f, "", "$1,50")]
    [InlineData("de-DE", 10f, "", "$10")]
    [InlineData("en-US", 1.5f, "1,99 €", "1,99 €")]
    public void Price_text(string culture, float price, string localized, string expected)
    {
        // GetPrice reads the current culture, so the previous one is put back even when the
        // assertion fails.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(expected, new ProductConfig { Price = price, LocalizedPrice = localized }.GetPrice());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Validate_always_succeeds() => Assert.Equal("Success!", DataBase.Validate());
}
