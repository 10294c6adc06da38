/*
 * Checks how PictureValidator judges the visible size of items. Each case is a set of SVG items
 * that is first imported and then validated from the written folder, so the sizes come from
 * rendered pixels. The cases pin a smallest size of 32 pixels on the longer side and 12 on the
 * shorter, and the rule that items of a higher difficulty must be smaller than those of the next
 * lower difficulty present.
 */
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Import;

namespace Twinspot.Tools.PictureTool.Tests.Validation;

public class ItemVisibilityRuleTests
{
    /// <summary>
    /// Fixes y at 100, so cases vary only place along x and size.
    /// </summary>
    private static string Item(string name, int difficulty, int x, int w, int h) => SvgFixture.Item(name, difficulty, x, 100, w, h);

    /// <summary>An item whose image is a small solid core inside a wide, barely visible glow.</summary>
    private const string Glowing =
        """
        <g data-group="item" id="gem" data-difficulty="0">
          <g data-layer="image"><rect x="470" y="70" width="80" height="80" fill="#fff" opacity=".1"/><rect x="500" y="100" width="20" height="20" fill="#36c"/></g>
        </g>
        """;

    /// <summary>
    /// A null fault means the picture must pass. 40x30 and 30x40 both cover 1200 pixels, so equal
    /// size already counts as not smaller. In the medians case the sock is smaller than the cup,
    /// but the middle one of the three easy items is 60x60 against 40x40. In the last case the pin
    /// (50x40) is smaller than the bed but larger than the cup, so only the comparison with
    /// difficulty 2 finds it.
    /// </summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        { "an item just big enough", Item("cup", 0, 100, 32, 12) + Item("pin", 0, 200, 12, 32), null },
        { "too short on its longer side", Item("cup", 0, 100, 31, 20), "item <cup> shows only 31x20 visible pixels" },
        { "too thin", Item("cup", 0, 100, 60, 11), "item <cup> shows only 60x11 visible pixels" },
        { "a faint glow is not visible", Glowing, "item <gem> shows only 20x20 visible pixels" },
        { "harder items drawn larger", Item("cup", 1, 100, 40, 30) + Item("vase", 2, 200, 50, 40),
            "the items of difficulty 2 are not smaller than those of difficulty 1" },
        { "harder items as large as easier ones", Item("cup", 1, 100, 40, 30) + Item("vase", 3, 200, 30, 40),
            "the items of difficulty 3 are not smaller than those of difficulty 1" },
        // One small easy item does not break the rule while most easy items are larger.
        { "medians fall though one easy item is small",
            Item("bed", 0, 100, 60, 60) + Item("rug", 0, 200, 60, 60) + Item("sock", 0, 300, 36, 14) + Item("cup", 1, 400, 40, 40), null },
        { "a difficulty in between is compared with its neighbours",
            Item("bed", 0, 100, 60, 60) + Item("cup", 2, 200, 40, 40) + Item("pin", 4, 300, 50, 40),
            "the items of difficulty 4 are not smaller than those of difficulty 2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ValidateRefusesItemsTooSmallToSeeAndDifficultiesThatDoNotShrink(string what, string items, string? fault)
    {
        using var temp = new TempFolder();
        string file = temp.Write("Room.svg", SvgFixture.Svg(items));
        // The import itself must succeed; its output folder Room, named after the file, is what
        // gets validated.
        SvgImporter.Import(file, Path.Combine(temp.Path, "out"));

        var report = PictureValidator.Validate(Path.Combine(temp.Path, "out", "Room"));

        // A good case allows no fault at all, while a bad one only needs the expected fault among
        // those reported.
        if (fault == null)
            Assert.True(report.IsValid, what + ": " + string.Join("\n", report.Faults));
        else
            Assert.Contains(report.Faults, f => f.Contains(fault));
    }
}
