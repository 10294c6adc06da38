/*
 * Checks that the shipped content loads with the expected values, and that broken or missing
 * content fails with a ContentException naming the file. Faults in the configuration are tested by
 * passing JSON text straight to ParseConfig. Faults in the files are tested with temporary content
 * folders, which are filled as each case needs and deleted in a finally block.
 */
using Twinspot.Engine.Assets;
using Twinspot.Game.Content;
using Twinspot.Game.Data;
using Twinspot.Game.Scenes;
using Twinspot.Testing.Shared;

namespace Twinspot.Game.Tests.Content;

public class GameContentTests
{
    private readonly AssetStore _assets = AssetStore.Discover();

    [Fact]
    public void Shipped_configuration_has_the_products_levels_and_authored_values()
    {
        var config = GameContent.LoadConfig(_assets);
        // Only the first three levels are compared, in order, so levels added after them do not
        // break this test.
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
        // The table needs one entry for each StringName value, so a value added to the enum
        // without a text fails here.
        Assert.Equal(Enum.GetValues<Twinspot.Game.Localization.StringName>().Length, GameContent.LoadStrings(_assets).Count);
    }

    /// <summary>
    /// Each row has one fault: bad syntax, an empty list, a misspelt key, a GameType that is not
    /// accepted, or null where an object is needed. The row with just one valid level gets past the
    /// level checks and fails on the missing product, so a minimal configuration needs remove_ads
    /// too.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "config/x.json:")]
    [InlineData("{\"Levels\": []}", "no levels are configured")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\"}], \"LevelTme\": 3}", "LevelTme")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\"}]}", "product <remove_ads> is not configured")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\", \"Config\": {\"GameType\": \"Puzzles\"}}]}", "config/x.json:")]
    [InlineData("{\"Levels\": [null]}", "a level is null")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\", \"Config\": null}]}", "$.Levels[0].Config")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\", \"Config\": {\"RequiredItems\": null}}]}", "$.Levels[0].Config.RequiredItems")]
    [InlineData("{\"InterstitialConfig\": null, \"Levels\": [{\"LocationID\": \"A\"}]}", "$.InterstitialConfig")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\"}], \"Products\": [null]}", "a product or a product's resource is null")]
    [InlineData("{\"Levels\": [{\"LocationID\": \"A\"}], \"Products\": [{\"ID\": \"x\", \"Resources\": [null]}]}", "a product or a product's resource is null")]
    public void Broken_configuration_names_the_file_and_the_fault(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => GameContent.ParseConfig(json, "config/x.json"));
        Assert.Contains(expected, e.Message);
        // Checked apart from the fault, so that each message starts with the file, whichever check
        // raised it.
        Assert.StartsWith("config/x.json: ", e.Message);
    }

    /// <summary>
    /// A font can be unusable in three ways: nothing at its path, a named pipe, which a plain open
    /// for reading would wait on without end, or a folder. Each must be reported under the font's
    /// own path.
    /// </summary>
    [Theory]
    [InlineData(GameFonts.Bold, "missing")]
    [InlineData(GameFonts.Regular, "fifo")]
    [InlineData("fonts/NanumGothic.ttf", "folder")]
    public void A_font_that_is_gone_stops_the_start_with_its_name(string font, string kind)
    {
        // The shipped content, linked file by file, with one font taken away.
        var root = Directory.CreateTempSubdirectory("twinspot-content").FullName;
        try
        {
            foreach (var file in Directory.EnumerateFiles(_assets.Root, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(_assets.Root, file);
                // Pictures are left out of the linked content; the font must be the reported fault
                // even so.
                if (relative.StartsWith("pictures", StringComparison.Ordinal))
                    continue;
                // The link needs its folder to exist; creating one that is already there does
                // nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, relative))!);
                File.CreateSymbolicLink(Path.Combine(root, relative), file);
            }
            var target = Path.Combine(root, font);
            // This removes only the link, so the shipped font stays. The same holds for the
            // recursive delete at the end.
            File.Delete(target);
            if (kind == "fifo")
                HostileFiles.Make(target, HostileFiles.Kind.Fifo);
            else if (kind == "folder")
                HostileFiles.Make(target, HostileFiles.Kind.Folder);

            var e = Assert.Throws<ContentException>(() => GameScenes.LoadContent(new AssetStore(root)));

            Assert.Equal(font, e.File);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Content_without_any_level_picture_stops_the_start()
    {
        var root = Directory.CreateTempSubdirectory("twinspot-content").FullName;
        try
        {
            var config = GameContent.LoadConfig(_assets);
            // A picture folder with nothing in it must not count as a level picture.
            Directory.CreateDirectory(Path.Combine(root, "pictures", "Kitchen"));

            var e = Assert.Throws<ContentException>(() => GameContent.CheckPictures(new AssetStore(root), config));

            Assert.Equal("pictures", e.File);
            // One picture.json for one of the configured levels is enough, even with an empty
            // object in it. The second call passes by not throwing.
            File.WriteAllText(Path.Combine(root, "pictures", "Kitchen", "picture.json"), "{}");
            GameContent.CheckPictures(new AssetStore(root), config);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_missing_file_names_it()
    {
        // The system's temporary folder serves as a content root without a configuration, so the
        // first file asked for is the one reported.
        var e = Assert.Throws<ContentException>(() => GameContent.LoadConfig(new AssetStore(Path.GetTempPath())));
        Assert.Equal(GameContent.ConfigFile, e.File);
    }
}
