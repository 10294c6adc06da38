/*
 * Checks the limits on numbers that come from remote settings or from the configuration itself. A
 * remote number out of range is refused and the old value stays; a configuration number out of
 * range is replaced when the game starts. Either way a warning is logged for each such number. The
 * Remote table ties a remote key to the configuration value it sets, so one theory can serve many
 * keys. The last test follows a refused time through to the clock of a launched level.
 */
using Twinspot.Engine.Logging;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Tests.Data;

/// <summary>Numbers a settings file holds cannot break the game: out of range, they are refused with one line.</summary>
public class SettingLimitsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces it with a game built on a bad configuration.
    /// </summary>
    private GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    // Every number the remote settings carry, read back from the configuration.
    private static readonly Dictionary<string, Func<MetagameConfig, double>> Remote = new()
    {
        ["LevelTime"] = c => c.LevelTime,
        ["TutorialLevelTimee"] = c => c.TutorialLevelTime,
        ["AddExtraTime"] = c => c.AddExtraTime,
        ["SubMissclickTime"] = c => c.SubMissclickTime,
        ["DurationBetweenAds"] = c => c.DurationBetweenAds,
        ["MissclickCount"] = c => c.MissclickCount,
        ["MinBannerLevel"] = c => c.MinBannerLevel,
        ["LosesForAds"] = c => c.LosesForAds,
        ["FreeHint"] = c => c.FreeHint,
        ["TutorialLevels"] = c => c.TutorialLevels,
        ["RateFirstLevel"] = c => c.RateFirstLevel,
        ["RateEachLevel"] = c => c.RateEachLevel,
        ["MinPlayerLevel"] = c => c.InterstitialConfig.MinPlayerLevel,
    };

    /// <summary>
    /// Values pass as text, so the rows can hold numbers beyond the target type. Some would fit,
    /// such as 3.4e38 in a float or 2147483647 in an int, and are refused for their range alone.
    /// Zero is too low for LevelTime and MissclickCount.
    /// </summary>
    [Theory]
    [InlineData("TutorialLevelTimee", "1e12")]
    [InlineData("LevelTime", "3.4e38")]
    [InlineData("LevelTime", "-120")]
    [InlineData("LevelTime", "0")]
    [InlineData("AddExtraTime", "-60")]
    [InlineData("AddExtraTime", "1e30")]
    [InlineData("SubMissclickTime", "-10")]
    [InlineData("SubMissclickTime", "1e9")]
    [InlineData("DurationBetweenAds", "-1")]
    [InlineData("DurationBetweenAds", "1e20")]
    [InlineData("MissclickCount", "0")]
    [InlineData("MissclickCount", "2147483647")]
    [InlineData("MinBannerLevel", "-3")]
    [InlineData("LosesForAds", "-1")]
    [InlineData("FreeHint", "2147483647")]
    [InlineData("FreeHint", "-5")]
    [InlineData("TutorialLevels", "-1")]
    [InlineData("RateFirstLevel", "-2147483648")]
    [InlineData("RateEachLevel", "-1")]
    [InlineData("MinPlayerLevel", "2000000000")]
    public void An_absurd_remote_number_is_refused_with_one_line_and_the_value_stays(string key, string value)
    {
        // Read before publishing, so the test needs no knowledge of the defaults.
        var before = Remote[key](_game.Config);

        _game.Remote.Set(key, value).Publish();

        Assert.Equal(before, Remote[key](_game.Config));
        Assert.Single(_game.Log.Messages(LogLevel.Warning), m => m.Contains("<" + key + ">", StringComparison.Ordinal));
    }

    /// <summary>
    /// Several rows sit close to a limit: 0 is allowed for FreeHint and SubMissclickTime, and 1 for
    /// MissclickCount, where 0 is refused. No warning may appear, so an accepted value is silent.
    /// </summary>
    [Theory]
    [InlineData("TutorialLevelTimee", "3600", 3600)]
    [InlineData("LevelTime", "90.5", 90.5)]
    [InlineData("SubMissclickTime", "0", 0)]
    [InlineData("MissclickCount", "1", 1)]
    [InlineData("FreeHint", "0", 0)]
    [InlineData("DurationBetweenAds", "86400", 86400)]
    public void A_number_within_its_range_is_taken(string key, string value, double expected)
    {
        _game.Remote.Set(key, value).Publish();

        Assert.Equal(expected, Remote[key](_game.Config));
        Assert.Empty(_game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Numbers_of_the_configuration_out_of_range_go_back_to_the_defaults()
    {
        _game.Dispose();
        // The numbers are set while the fixture is being built, so they are checked at the start
        // of the game and not by a remote update.
        _game = new GameFixture(configure: c =>
        {
            c.LevelTime = float.NaN;
            c.LevelTime10 = float.PositiveInfinity;
            c.TutorialLevelTime = 1e12f;
            c.MaxInvite = 0;
            c.HintForInvite = int.MaxValue;
            c.FreeHint = 4; // in range: kept
            c.Products = [new ProductConfig { ID = "hint_pack_1", Price = -1f, Sale = 500, Resources = [new() { Name = DifferenceResourceName.Hint, Count = int.MaxValue }] }];
            c.Levels = [new LevelConfig { LocationID = "Kitchen", Config = new LevelBaseConfig { RequiredPairsItems = -4 } }];
        });
        // An untouched configuration supplies the expected defaults, so the test holds when those
        // defaults change.
        var d = new MetagameConfig();
        var c = _game.Config;

        Assert.Equal((d.LevelTime, d.LevelTime10, d.TutorialLevelTime), (c.LevelTime, c.LevelTime10, c.TutorialLevelTime));
        Assert.Equal((d.MaxInvite, d.HintForInvite, 4), (c.MaxInvite, c.HintForInvite, c.FreeHint));
        var product = Assert.Single(c.Products);
        // Numbers inside a product or level have no configured default to return to and become 0.
        Assert.Equal((0f, 0, 0), (product.Price, product.Sale, product.Resources[0].Count));
        Assert.Equal(0, c.Levels[0].Config.RequiredPairsItems);
        // One warning for each bad number: five in the configuration itself, three in the product
        // and one in the level. FreeHint is in range and adds none.
        Assert.Equal(9, _game.Log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_level_launched_after_an_absurd_remote_time_gets_a_clock_it_can_run()
    {
        _game.Config.Levels = [new LevelConfig { LocationID = "Kitchen" }];
        Profile.Initialize();
        Profile.LoadProfile();
        // Published before SetupLevel, which takes its time from the configuration. Both numbers
        // are refused, so the defaults are still there when the level starts.
        _game.Remote.Set("TutorialLevelTimee", "1e12").Set("LevelTime", "-1").Publish();

        GameOptions.SetupLevel(0);

        // Level 0 runs on the tutorial time, so its clock must show that default and not 1e12.
        Assert.Equal(new MetagameConfig().TutorialLevelTime, GameOptions.RemainingTime);
    }
}
