using Twinspot.Engine.Assets;
using Twinspot.Game.Content;
using Twinspot.Game.Data;

namespace Twinspot.Game.Tests.Content;

public class GameContentTests
{
    private readonly AssetStore _assets = AssetStore.Discover();

    [Fact]
    public void Shipped_configuration_has_the_products_levels_and_authored_values()
    {
        var config = GameContent.LoadConfig(_assets);
        Assert.Equal(new[] { "Kitchen", "Garden", "Bedroom" }, config.Levels.Take(3).Select(l => l.LocationID));
        Assert.True(config.InterstitialConfig.Enabled);
        Assert.Equal(1, config.GetProductConfig("remove_ads")!.IAPProductType);
        var pack = config.GetProductConfig("hint_pack_1")!;
        Assert.Equal((0, DifferenceResourceName.Hint, 5), (pack.IAPProductType, pack.Resources[0].Name, pack.Resources[0].Count));
        Assert.Equal(120f, config.LevelTime); // defaults stay where the file says nothing
    }

    [Fact]
    public void Shipped_string_table_loads()
    {
        Assert.Equal(Enum.GetValues<Twinspot.Game.Localization.StringName>().Length, GameContent.LoadStrings(_assets).Count);
    }

    [Theory]
    [InlineData("{ not json", "config/x.json:")]
    [InlineData("{\"Levels\": []}", "no levels are configured")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\"}], \"LevelTme\": 3}", "LevelTme")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\"}]}", "product <remove_ads> is not configured")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\", \"Config\": {\"GameType\": \"Puzzles\"}}]}", "config/x.json:")]
    public void Broken_configuration_names_the_file_and_the_fault(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => GameContent.ParseConfig(json, "config/x.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("config/x.json: ", e.Message);
    }

    [Fact]
    public void A_missing_file_names_it()
    {
        var e = Assert.Throws<ContentException>(() => GameContent.LoadConfig(new AssetStore(Path.GetTempPath())));
        Assert.Equal(GameContent.ConfigFile, e.File);
    }
}
