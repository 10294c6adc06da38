/*
 * Tests the checks that span pictures and level configuration, and the contact sheet drawn from
 * the same folder. Nearly all tests start from PackFixture.Good, change one thing on disk and then
 * run PackValidator, the validate command or ContactSheetComposer on the folder. Only
 * TheShippedPackIsValid reads the repository's own assets, which RepositoryRoot finds.
 */
using Twinspot.Tools.PictureTool.Validation;

namespace Twinspot.Tools.PictureTool.Tests.Validation;

public class PackValidatorTests
{
    [Fact]
    public void AGoodPackIsValidAndAnUnplayedPictureIsOnlyAWarning()
    {
        using var temp = new TempFolder();
        // Spare is written to disk but not named by any level, and that must lead to a warning and
        // leave the faults empty.
        var pack = new PackFixture(temp.Path).Good().Picture("Spare", [("vase", 2)]);

        var report = PackValidator.Validate(pack.Assets);

        Assert.Empty(report.Faults);
        Assert.Contains(report.Warnings, w => w.Contains("Spare") && w.Contains("no level plays this picture"));
    }

    /// <summary>
    /// Each action runs on the good pack and overwrites a picture, the configuration or a file.
    /// RequiredItems is indexed by difficulty, so [1, 1] for Garden has no entry for difficulty 2
    /// and counts as drawing none of it. Attic with [3, 1] asks for 4 differences among 6 items,
    /// where half, 3, is the limit. The tutorial cases depend on position: level 1 needs item4 and
    /// level 2 needs item1, and the item must be certain to be drawn, which 1 out of 2 is not.
    /// </summary>
    public static TheoryData<string, Action<PackFixture>, string> Faults => new()
    {
        { "level without a picture",
            p => p.Config(("Kitchen", [1, 1]), ("Garden", [1, 1, 1]), ("Cellar", [1])),
            "level 3 <Cellar> has no picture folder" },
        { "more differences than items",
            p => p.Config(("Kitchen", [1, 1]), ("Garden", [1, 1, 1]), ("Attic", [2, 3])),
            "level 3 <Attic>: RequiredItems asks 3 of difficulty 1, the picture has 2" },
        { "a difficulty the level draws none of",
            p => p.Config(("Kitchen", [1, 1]), ("Garden", [1, 1, 1]), ("Attic", [3, 0])),
            "level 3 <Attic>: RequiredItems draws none of difficulty 1, so the picture's items <fan>, <mug> are hidden in both copies" },
        { "a difficulty beyond RequiredItems",
            p => p.Config(("Kitchen", [1, 1]), ("Garden", [1, 1]), ("Attic", [2, 1])),
            "level 2 <Garden>: RequiredItems draws none of difficulty 2, so the picture's items <pot>, <vase>, <fern> are hidden" },
        { "more than half the items become differences",
            p => p.Config(("Kitchen", [1, 1]), ("Garden", [1, 1, 1]), ("Attic", [3, 1])),
            "level 3 <Attic>: 4 differences among the 6 items the level shows leave too little of the scene in the second copy; at most 3" },
        { "a level that draws nothing",
            p => p.Config(("Kitchen", [1, 1]), ("Garden", [1, 1, 1]), ("Attic", [0, 0])),
            "level 3 <Attic>: RequiredItems draws no difference" },
        { "first tutorial item missing",
            p => p.Config(("Attic", [1, 1]), ("Garden", [1, 1, 1])),
            "level 1 <Attic>: the tutorial points at item <item4>, which the picture does not have" },
        { "second tutorial item missing",
            p => p.Config(("Kitchen", [1, 1]), ("Kitchen", [1, 1])),
            "level 2 <Kitchen>: the tutorial points at item <item1>" },
        { "tutorial item shares its difficulty",
            p => p.Picture("Kitchen", [("item4", 1), ("cup", 1), ("pan", 0)]),
            "the tutorial item <item4> is not always drawn: difficulty 1 has 2 items and RequiredItems draws 1" },
        { "tutorial item of a difficulty the level removes",
            p => p.Picture("Garden", [("item1", 2), ("rake", 1)]).Config(("Kitchen", [1, 1]), ("Garden", [0, 1])),
            "the tutorial item <item1> has difficulty 2, of which RequiredItems draws none" },
        { "identifier differs from the name",
            p => p.Picture("Attic", [("box", 0), ("hat", 0), ("fan", 1)], pic => pic.Groups[2].ID = "cap"),
            "item <hat> has identifier <cap>; outside pair mode it must equal the name" },
        { "duplicate item names",
            p => p.Picture("Attic", [("box", 0), ("box", 0), ("fan", 1)]),
            "group name <box> is used twice" },
        { "picture folder without its description",
            p => File.Delete(Path.Combine(p.Assets, "pictures", "Attic", "picture.json")),
            "picture.json: does not exist" },
        { "configuration the game refuses",
            p => p.ConfigText("""{ "Levels": [ { "LocationID": "Kitchen" } ] }"""),
            "metagame.json: product <remove_ads> is not configured" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachBrokenRuleIsListedAsAFault(string what, Action<PackFixture> breakIt, string fault)
    {
        using var temp = new TempFolder();
        var pack = new PackFixture(temp.Path).Good();
        // Must come after Good, which would otherwise write over the change.
        breakIt(pack);

        var report = PackValidator.Validate(pack.Assets);

        Assert.False(report.IsValid, what);
        // One change can cause several faults, so the expected one only has to be among them. The
        // text in what just labels a failure.
        Assert.Contains(report.Faults, f => f.Contains(fault));
    }

    [Fact]
    public void CommandExitsWithFailureAndListsEveryFault()
    {
        using var temp = new TempFolder();
        // Two levels with three separate faults: Attic stands first but lacks item4, it asks for 5
        // of difficulty 1 where it has 2, and Nowhere has no folder. Finding all three in the
        // output shows that checking goes on after the first fault.
        var pack = new PackFixture(temp.Path).Good().Config(("Attic", [1, 5]), ("Nowhere", [1]));
        var output = new StringWriter();
        var errors = new StringWriter();

        // Faults are expected in the errors writer, with 1 as the exit status.
        int status = PackCommands.Validate(["--assets", pack.Assets], output, errors);

        Assert.Equal(1, status);
        var text = errors.ToString();
        Assert.Contains("<item4>", text);
        Assert.Contains("asks 5 of difficulty 1", text);
        Assert.Contains("<Nowhere> has no picture folder", text);
    }

    [Fact]
    public void TheShippedPackIsValid()
    {
        // Reads the real assets, so a change to a picture or level there can fail this test
        // without any change in code.
        var report = PackValidator.Validate(Path.Combine(RepositoryRoot(), "assets"));

        Assert.True(report.IsValid, string.Join("\n", report.Faults));
    }

    [Fact]
    public void ContactSheetShowsPicturesInLevelOrderWithItemsOutlinedByDifficulty()
    {
        using var temp = new TempFolder();
        // Spare is played by no level, so it has to come after the three pictures that are.
        var pack = new PackFixture(temp.Path).Good().Picture("Spare", [("vase", 4)]);

        using var sheet = ContactSheetComposer.Compose(pack.Assets, out int count);

        // Three levels and the unplayed Spare.
        Assert.Equal(4, count);
        // Four pictures in three columns make two rows of cells.
        Assert.Equal(2 * ((int)(1000 * ContactSheetComposer.Scale) + 44 + 16) + 40 + 16, sheet.Height);
        // The first cell is level 1 (Kitchen): its first item, item4 of difficulty 0, is outlined in red.
        var (x, y) = PackFixture.ItemPlace(0);
        // The first picture starts at (16, 56) on the sheet, and item 0 lies at (40, 100) in the
        // picture, scaled down. Two pixels further down, the sample falls on the left side of the
        // outline and clear of its corner.
        var edge = sheet.GetPixel(16 + (int)(x * ContactSheetComposer.Scale), 40 + 16 + (int)(y * ContactSheetComposer.Scale) + 2);
        // Alpha is set to 255 before comparing, so only the colour counts.
        Assert.Equal(ContactSheetComposer.DifficultyColors[0], edge.WithAlpha(255));
        // The fourth cell (second row, first column) is the unplayed picture, whose only item is of difficulty 4.
        int rowTwo = 40 + 16 + (int)(1000 * ContactSheetComposer.Scale) + 44 + 16;
        // Spare's vase is also item 0 of its picture and so has the same place within the cell;
        // only the row offset differs.
        var vase = sheet.GetPixel(16 + (int)(x * ContactSheetComposer.Scale), rowTwo + (int)(y * ContactSheetComposer.Scale) + 2);
        Assert.Equal(ContactSheetComposer.DifficultyColors[4], vase.WithAlpha(255));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds Twinspot.slnx.
    /// Parent is null at the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Twinspot.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }
}
