/*
 * Feeds small SVG texts to SvgImporter and checks the returned PictureDescription together with
 * the files written to disk. Most tests go through Import, which saves the text in a TempFolder
 * and hands back the description and its output folder; ReadPng then decodes a layer for pixel
 * checks. The refusal cases call the importer directly, because they expect an exception and no
 * output folder. SvgFixture puts the background in front by default, so Groups[0] is the
 * background and a test's own first group is Groups[1].
 */
using StbImageSharp;
using Twinspot.Tools.PictureTool.Import;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Tests;

public class SvgImportTests
{
    /// <summary>
    /// The output folder takes its name from the SVG file without the extension. Two calls with the
    /// same temp folder and name therefore write to the same source file and the same output
    /// folder, which ImportReplacesTheWholeFolder relies on.
    /// </summary>
    private static (PictureDescription Picture, string Folder) Import(TempFolder temp, string svg, string name = "Room")
    {
        string file = temp.Write(name + ".svg", svg);
        string outRoot = Path.Combine(temp.Path, "out");
        return (SvgImporter.Import(file, outRoot), Path.Combine(outRoot, name));
    }

    /// <summary>
    /// Asks for four channels whatever the PNG holds, so callers can count on four bytes per pixel
    /// with alpha at offset 3.
    /// </summary>
    private static ImageResult ReadPng(string folder, PictureLayer layer) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, layer.File)), ColorComponents.RedGreenBlueAlpha);

    /// <summary>
    /// The expected box is in picture coordinates. The second shape has no x or y and gets its
    /// place from the transform alone; its gradient comes from the defs in SvgFixture. The third is
    /// 1700 wide and runs from y 990 to 1020, so the 1600 x 1000 picture cuts it to 1600 x 10.
    /// </summary>
    [Theory]
    [InlineData("""<rect x="100" y="120" width="60" height="40" fill="#123456"/>""", 100, 120, 60, 40)]
    [InlineData("""<g transform="translate(300 200)"><rect width="25" height="75" fill="url(#g)"/></g>""", 300, 200, 25, 75)]
    [InlineData("""<rect x="0" y="990" width="1700" height="30" fill="#000"/>""", 0, 990, 1600, 10)]
    public void ImageLayerIsCroppedToItsPixels(string shape, int x, int y, int w, int h)
    {
        using var temp = new TempFolder();
        var (picture, folder) = Import(temp, SvgFixture.Svg(
            $"""<g data-group="item" id="thing" data-difficulty="2"><g data-layer="image">{shape}</g></g>"""));

        // Index 1 skips the background group, and Single also fails if the importer makes more
        // than one layer out of the shape.
        var layer = picture.Groups[1].Layers.Single();
        Assert.Equal((x, y, w, h), ((int)layer.X, (int)layer.Y, (int)layer.Width, (int)layer.Height));
        var png = ReadPng(folder, layer);
        Assert.Equal((w, h), (png.Width, png.Height));
        // Reads the alpha of the first and last pixel in the top row; for w = 60 these are bytes 3
        // and 239. Full alpha at both ends shows that the crop has no empty column at either side
        // and that the edges are not blended.
        Assert.All(new[] { 0, w - 1 }, px => Assert.Equal(255, png.Data[px * 4 + 3]));
    }

    [Fact]
    public void EveryLayerIsRenderedAloneAndHiddenMasksStillRender()
    {
        using var temp = new TempFolder();
        // The shadow overlaps the image and reaches beyond it: the image spans 200 to 250 both
        // ways, the shadow 210 to 270 across and 240 to 260 down. If the layers were rendered
        // together, their boxes would come out merged.
        var (picture, folder) = Import(temp, SvgFixture.Svg("""
            <g data-group="item" id="cup" data-difficulty="1">
              <g data-layer="image"><rect x="200" y="200" width="50" height="50" fill="#00f"/></g>
              <g data-layer="shadow"><rect x="210" y="240" width="60" height="20" fill="#000"/></g>
              <g data-layer="mask" display="none"><rect x="205" y="205" width="10" height="10" fill="#000"/></g>
            </g>
            """));

        // Looks layers up by type, since the importer may list them in another order than the
        // source. ToDictionary throws if a type occurs twice.
        var layers = picture.Groups[1].Layers.ToDictionary(l => l.LayerType);
        Assert.Equal((210f, 240f, 60f, 20f), (layers[LayerType.Shadow].X, layers[LayerType.Shadow].Y, layers[LayerType.Shadow].Width, layers[LayerType.Shadow].Height));
        // The mask has display="none" in the source and must still get its full 10 x 10 box.
        Assert.Equal((205f, 205f, 10f, 10f), (layers[LayerType.Mask].X, layers[LayerType.Mask].Y, layers[LayerType.Mask].Width, layers[LayerType.Mask].Height));
        // The image's own crop must not grow to include the shadow below it.
        Assert.Equal((200f, 200f, 50f, 50f), (layers[LayerType.Image].X, layers[LayerType.Image].Y, layers[LayerType.Image].Width, layers[LayerType.Image].Height));
        var shadow = ReadPng(folder, layers[LayerType.Shadow]);
        // The first four bytes are the top left pixel of the crop, at (210, 240) in the picture:
        // opaque black, with no blue from the image that covers the same spot.
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, shadow.Data[..4]);
    }

    [Fact]
    public void PixelsAreWrittenWithStraightAlpha()
    {
        using var temp = new TempFolder();
        // Half opacity is what tells the two ways of storing colour apart: straight alpha keeps
        // red near 200, while premultiplied alpha would store about 100.
        var (picture, folder) = Import(temp, SvgFixture.Svg("""
            <g data-group="item" id="glass" data-difficulty="3">
              <g data-layer="image"><rect x="10" y="10" width="12" height="12" fill="rgb(200,100,40)" fill-opacity="0.5"/></g>
            </g>
            """));

        var png = ReadPng(folder, picture.Groups[1].Layers[0]);
        var pixel = png.Data[..4];
        // 0.5 x 255 is 127.5, so either rounding is accepted. The colours below get three steps of
        // room, because dividing by an alpha near 128 turns one step of rounding into about two.
        Assert.InRange(pixel[3], 126, 129);
        Assert.InRange(pixel[0], 197, 203);
        Assert.InRange(pixel[1], 97, 103);
        Assert.InRange(pixel[2], 37, 43);
    }

    [Fact]
    public void DescriptionKeepsGroupOrderAndNumbersDrawnLayers()
    {
        using var temp = new TempFolder();
        // The lamp lists its mask before its image, so the checks below can tell sorted layers
        // from layers kept in source order. It is also the only group here to spell out data-id
        // and data-variant.
        var (picture, folder) = Import(temp, SvgFixture.Svg(
            SvgFixture.Item("cup", 1, 100, 100) + SvgFixture.Item("spoon", 4, 300, 100)
            + """<g data-group="item" id="lamp" data-difficulty="0" data-variant="2" data-id="lamp"><g data-layer="mask"><rect x="500" y="500" width="9" height="9"/></g><g data-layer="image"><rect x="500" y="500" width="20" height="20"/></g></g>"""));

        Assert.Equal(["back", "cup", "spoon", "lamp"], picture.Groups.Select(g => g.Name));
        // The name comes from data-name in the SVG, not from the file, which is called Room.
        Assert.Equal((1600, 1000, "Fixture", false), (picture.Width, picture.Height, picture.Name, picture.Pairs));
        Assert.Equal([GroupType.Element, GroupType.Item, GroupType.Item, GroupType.Item], picture.Groups.Select(g => g.GroupType));
        Assert.Equal([0, 1, 4, 0], picture.Groups.Select(g => g.Difficulty));
        Assert.Equal(2, picture.Groups[3].Variant);
        // Only the lamp gives a data-id, so for the others this shows that the identifier falls
        // back to the group's name.
        Assert.All(picture.Groups, g => Assert.Equal(g.Name, g.ID));
        // Shadow before image inside a group; the mask is listed last and not numbered.
        Assert.Equal([(LayerType.Shadow, 1), (LayerType.Image, 2)], picture.Groups[1].Layers.Select(l => (l.LayerType, l.Index)));
        // Numbers run on across groups: the cup takes 1 and 2, the spoon's two layers take 3 and
        // 4, and the lamp's image gets 5. The mask uses up no number although it stands first in
        // the source.
        Assert.Equal([(LayerType.Image, 5), (LayerType.Mask, -1)], picture.Groups[3].Layers.Select(l => (l.LayerType, l.Index)));
        Assert.Equal("cup_shadow.png", picture.Groups[1].Layers[0].File);

        // Compares the two descriptions as JSON text, which covers everything Write puts out
        // without needing equality on the model classes.
        var reread = PictureJson.Read(File.ReadAllText(Path.Combine(folder, PictureJson.FileName)), "picture.json");
        Assert.Equal(PictureJson.Write(picture), PictureJson.Write(reread));
    }

    /// <summary>
    /// The first five rows give no attributes and pin the defaults, which depend on both layer and
    /// group type: an image collides by pixel in an item but not in an element. The last three rows
    /// show that attributes win over those defaults.
    /// </summary>
    [Theory]
    [InlineData("image", "", GroupType.Item, MaterialType.Standard, CollisionType.Pixel)]
    [InlineData("shadow", "", GroupType.Item, MaterialType.Multiply, CollisionType.None)]
    [InlineData("cover", "", GroupType.Item, MaterialType.Standard, CollisionType.None)]
    [InlineData("mask", "", GroupType.Item, MaterialType.Standard, CollisionType.Pixel)]
    [InlineData("image", "", GroupType.Element, MaterialType.Standard, CollisionType.None)]
    [InlineData("image", """data-material="add" data-collision="box" """, GroupType.Item, MaterialType.Add, CollisionType.Box)]
    [InlineData("shadow", """data-material="solid" data-collision="pixel" """, GroupType.Item, MaterialType.Solid, CollisionType.Pixel)]
    [InlineData("cover", """data-material="multiply" data-collision="none" """, GroupType.Item, MaterialType.Multiply, CollisionType.None)]
    public void LayerMaterialAndCollisionDefaultsAndOverrides(string layer, string attributes, GroupType group, MaterialType material, CollisionType collision)
    {
        using var temp = new TempFolder();
        // An item without an image layer is refused, so one is added beside the layer under test.
        // When that layer is itself the image, nothing is added, because two image layers are
        // refused as well.
        string image = layer == "image" ? "" : """<g data-layer="image"><rect x="50" y="50" width="5" height="5"/></g>""";
        // Only the item gets a difficulty, since the importer refuses an item without one.
        string kind = group == GroupType.Item ? """data-group="item" data-difficulty="1" """ : """data-group="element" """;
        var (picture, _) = Import(temp, SvgFixture.Svg(
            $"""<g {kind} id="thing">{image}<g data-layer="{layer}" {attributes}><rect x="60" y="60" width="5" height="5"/></g></g>"""));

        // The attribute is lower case and the enum name is not, hence the comparison without case.
        var found = picture.Groups[1].Layers.Single(l => l.LayerType.ToString().Equals(layer, StringComparison.OrdinalIgnoreCase));
        Assert.Equal((material, collision), (found.MaterialType, found.CollisionType));
    }

    /// <summary>
    /// Pairs a faulty source with a piece of the message it must cause. A new case should break one
    /// rule only, or another fault may be reported first. The empty shadow, for example, spans x
    /// -50 to -45 and so lies wholly left of the picture, while its item is otherwise complete. The
    /// space before the closing quotes of the size texts is needed, because a quote there would run
    /// into the raw string's own delimiter.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { SvgFixture.Svg("", size: """width="1600" height="900" viewBox="0 0 1600 900" """), "it must be 1600 x 1000" },
        { SvgFixture.Svg("", size: """width="1600" height="1000" viewBox="0 0 800 500" """), "viewBox" },
        { SvgFixture.Svg("", size: """width="1600" height="1000" """), "viewBox" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="1"></g>"""), "group <cup> has no layers" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="1"><g data-layer="shadow"><rect width="5" height="5"/></g></g>"""), "item <cup> has no image layer" },
        { SvgFixture.Svg("""<g data-group="item" id="cup"><g data-layer="image"><rect width="5" height="5"/></g></g>"""), "item <cup> has no data-difficulty" },
        { SvgFixture.Svg(SvgFixture.Item("cup", 5, 10, 10)), "item <cup> has difficulty 5, it must be 0 to 4" },
        { SvgFixture.Svg(SvgFixture.Item("cup", -1, 10, 10)), "item <cup> has difficulty -1" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="easy"><g data-layer="image"><rect width="5" height="5"/></g></g>"""), "data-difficulty <easy>" },
        { SvgFixture.Svg(SvgFixture.Item("cup", 1, 10, 10) + SvgFixture.Item("cup", 2, 100, 10)), "duplicate group name <cup>" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="1"><g data-layer="image"><rect x="10" y="10" width="5" height="5" fill="none"/></g></g>"""), "the image layer of group <cup> renders empty" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="1"><g data-layer="image"><rect width="5" height="5"/></g><g data-layer="shadow"><rect x="-50" width="5" height="5"/></g></g>"""), "the shadow layer of group <cup> renders empty" },
        { SvgFixture.Svg("""<g data-group="prop" id="cup"><g data-layer="image"><rect width="5" height="5"/></g></g>"""), "unknown data-group <prop>" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="1"><g data-layer="glow"><rect width="5" height="5"/></g></g>"""), "unknown data-layer <glow>" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="1"><g data-layer="image" data-material="glass"><rect width="5" height="5"/></g></g>"""), "unknown data-material <glass>" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="1"><g data-layer="image"><rect width="5" height="5"/></g><g data-layer="image"><rect width="5" height="5"/></g></g>"""), "has two Image layers" },
        { SvgFixture.Svg("""<g data-group="item" id="../cup" data-difficulty="1"><g data-layer="image"><rect width="5" height="5"/></g></g>"""), "may only hold letters" },
        { SvgFixture.Svg("""<g data-group="item" id="cup" data-difficulty="1" data-id="mug"><g data-layer="image"><rect width="5" height="5"/></g></g>"""), "outside pair mode it must equal the name" },
        { SvgFixture.Svg(SvgFixture.Item("cup", 1, 10, 10), background: false), "must be the background element" },
        { SvgFixture.Svg("""<g data-group="element" id="half"><g data-layer="image"><rect width="800" height="1000"/></g></g>""", background: false), "the background <half> must cover the whole picture" },
        { "<svg><g>", "is not well-formed XML" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void FaultySourcesAreRefusedWithFileAndReason(string svg, string fault)
    {
        // Does not use Import, because the test needs the file path for the message check and the
        // output root for the folder check.
        using var temp = new TempFolder();
        string file = temp.Write("Broken.svg", svg);
        string outRoot = Path.Combine(temp.Path, "out");

        // Throws accepts exactly PictureFault; a derived type or a stray parser exception fails
        // the test.
        var error = Assert.Throws<PictureFault>(() => SvgImporter.Import(file, outRoot));

        Assert.StartsWith(file + ": ", error.Message);
        Assert.Contains(fault, error.Message);
        // A refused source must leave no output folder, even when some of its layers are good, as
        // in the case of the empty shadow.
        Assert.False(Directory.Exists(Path.Combine(outRoot, "Broken")));
    }

    [Fact]
    public void ImportReplacesTheWholeFolder()
    {
        using var temp = new TempFolder();
        // The first run leaves a spoon_image.png that the second source no longer has. Merely
        // overwriting files would keep it, so its absence shows that the old folder was replaced.
        Import(temp, SvgFixture.Svg(SvgFixture.Item("cup", 1, 10, 10) + SvgFixture.Item("spoon", 2, 100, 10)));
        var (_, folder) = Import(temp, SvgFixture.Svg(SvgFixture.Item("cup", 1, 10, 10)));

        Assert.False(File.Exists(Path.Combine(folder, "spoon_image.png")));
        Assert.True(File.Exists(Path.Combine(folder, "cup_image.png")));
        // No sibling folder with this suffix may remain after a successful import.
        Assert.False(Directory.Exists(folder + ".importing"));
    }
}
