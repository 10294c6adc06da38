/*
 * Imports small OpenRaster archives built in memory and checks the picture model, the PNGs and the
 * folder that come out. Successful imports cover layer order, placement, cropping, name options
 * and nested groups. The Refusals table supplies one faulty archive per case to a single theory,
 * which expects a PictureFault and no output folder. Fixtures come from OraFixture, whose Write
 * must run before OraImporter can open the file, and the last tests repeat the check through
 * OraCommand with its exit status.
 */
using StbImageSharp;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Ora;

namespace Twinspot.Tools.PictureTool.Tests.Ora;

public class OraImportTests
{
    /// <summary>
    /// Layers are listed from the top down, as stack.xml requires. The mask is hidden on purpose: a
    /// hidden mask must still be imported, while other hidden layers are left out.
    /// </summary>
    private const string Lamp = """
        <stack name="item:lamp:2">
          <layer name="cover" src="data/cover.png" x="110" y="90" composite-op="svg:plus"/>
          <layer name="image" src="data/lamp.png" x="100" y="80" composite-op="svg:src-over"/>
          <layer name="shadow" src="data/shadow.png" x="104" y="120" composite-op="svg:multiply" opacity="0.5"/>
          <layer name="mask:box" src="data/mask.png" x="105" y="85" visibility="hidden"/>
        </stack>
        """;

    /// <summary>
    /// The PNGs are filled with one colour and have no fully transparent pixels, so cropping leaves
    /// them alone and their sizes are the layer sizes the tests expect. Groups passed as above are
    /// listed before the lamp and therefore drawn over it.
    /// </summary>
    private static OraFixture LampFixture(string above = "") =>
        OraFixture.WithBackground(above + Lamp)
            .Png("data/lamp.png", 40, 60, 250, 200, 20)
            .Png("data/cover.png", 10, 10, 255, 255, 255, 128)
            .Png("data/shadow.png", 50, 20, 0, 0, 0)
            .Png("data/mask.png", 20, 30, 0, 0, 0);

    private static ImageResult ReadPng(string folder, PictureLayer layer) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, layer.File)), ColorComponents.RedGreenBlueAlpha);

    [Fact]
    public void GroupsBecomePictureGroupsWithPlacedLayersMaterialsAndCollisions()
    {
        using var temp = new TempFolder();
        string ora = LampFixture().Write(temp, "Study.ora");
        string outRoot = Path.Combine(temp.Path, "out");

        // Without options the picture takes its name from the file, so Study.ora becomes the
        // picture and folder Study.
        var picture = OraImporter.Import(ora, outRoot);

        Assert.Equal("Study", picture.Name);
        // The background is last in stack.xml but first here, because picture groups run in
        // drawing order from the bottom up.
        Assert.Equal(["back", "lamp"], picture.Groups.Select(g => g.Name));
        var lamp = picture.Groups[1];
        Assert.Equal((GroupType.Item, "lamp", 2), (lamp.GroupType, lamp.ID, lamp.Difficulty));
        // The order is not a plain reversal of the stack: the mask is the lowest entry there, yet
        // it comes after the drawn layers here.
        Assert.Equal([LayerType.Shadow, LayerType.Image, LayerType.Cover, LayerType.Mask], lamp.Layers.Select(l => l.LayerType));
        // The background's layer takes index 0, so the lamp's drawn layers count from 1, and the
        // mask, which isn't drawn, gets -1. An image without a suffix is hit by pixel, the box
        // suffix selects Box, and a layer without a composite-op gets the Standard material.
        var expected = new (float X, float Y, float W, float H, MaterialType Material, CollisionType Collision, int Index)[]
        {
            (104, 120, 50, 20, MaterialType.Multiply, CollisionType.None, 1),
            (100, 80, 40, 60, MaterialType.Standard, CollisionType.Pixel, 2),
            (110, 90, 10, 10, MaterialType.Add, CollisionType.None, 3),
            (105, 85, 20, 30, MaterialType.Standard, CollisionType.Box, -1),
        };
        Assert.Equal(expected, lamp.Layers.Select(l => (l.X, l.Y, l.Width, l.Height, l.MaterialType, l.CollisionType, l.Index)));

        string folder = Path.Combine(outRoot, "Study");
        // Reading the saved file back shows that the description on disk can be parsed and holds
        // as many groups as the returned picture.
        var json = PictureJson.Read(File.ReadAllText(Path.Combine(folder, "picture.json")), "picture.json");
        Assert.Equal(picture.Groups.Count, json.Groups.Count);
        // Opacity scales alpha; straight alpha keeps the colour of half-transparent pixels.
        var shadow = ReadPng(folder, lamp.Layers[0]);
        // Byte 3 is the first pixel's alpha: 255 * 0.5 = 127.5, and the range accepts rounding
        // either way.
        Assert.InRange(shadow.Data[3], 126, 129);
        var cover = ReadPng(folder, lamp.Layers[2]);
        // With premultiplied colour, white at alpha 128 would be stored as about 128 in each
        // channel, so 255 shows that the colour was kept straight.
        Assert.Equal(new byte[] { 255, 255, 255 }, cover.Data[..3]);
        Assert.InRange(cover.Data[3], 127, 129);
    }

    [Fact]
    public void LayersAreCroppedToTheirPixelsAndClippedToThePicture()
    {
        using var temp = new TempFolder();
        // A 100x100 PNG whose left half is transparent, hanging over the right edge of the picture.
        var half = new byte[100 * 100 * 4];
        // The array starts as zeros, which is fully transparent; setting only alpha for x from 50
        // to 99 makes the right half opaque black.
        for (int y = 0; y < 100; y++)
            for (int x = 50; x < 100; x++)
                half[(y * 100 + x) * 4 + 3] = 255;
        string png = Path.Combine(temp.Path, "half.png");
        Imaging.PngFile.Write(png, 100, 100, half);
        var fixture = OraFixture.WithBackground(
                """<stack name="item:tag:0" x="20" y="10"><layer name="image" src="data/half.png" x="1500" y="400"/></stack>""")
            .Add("data/half.png", File.ReadAllBytes(png));

        var picture = OraImporter.Import(fixture.Write(temp, "Edge.ora"), Path.Combine(temp.Path, "out"));

        var image = picture.Groups[1].Layers.Single();
        // Stack offsets add to layer offsets: the opaque half starts at 20 + 1500 + 50 and is cut at 1600.
        Assert.Equal((1570f, 410f, 30f, 100f), (image.X, image.Y, image.Width, image.Height));
    }

    [Fact]
    public void NamingOptionsSetIdentifierVariantAndPairMode()
    {
        using var temp = new TempFolder();
        // Both socks share the identifier and even the PNG, since one source file may serve
        // several layers. Only the left one names a variant; the right must fall back to 0.
        var fixture = OraFixture.WithBackground("""
            <stack name="item:sock_left:3:id=sock:variant=2"><layer name="image" src="data/a.png" x="10" y="10"/></stack>
            <stack name="item:sock_right:3:id=sock"><layer name="image" src="data/a.png" x="900" y="10"/></stack>
            """).Png("data/a.png", 8, 8, 9, 9, 9);

        var picture = OraImporter.Import(fixture.Write(temp, "socks.ora"), Path.Combine(temp.Path, "out"),
            new OraImportOptions { LocationId = "Laundry", Pairs = true });

        Assert.True(picture.Pairs);
        Assert.Equal("Laundry", picture.Name);
        // The folder follows LocationId, not the file name socks.ora.
        Assert.True(Directory.Exists(Path.Combine(temp.Path, "out", "Laundry")));
        // stack.xml lists the top entry first: the right sock is drawn first, above the background.
        Assert.Equal([("sock_right", "sock", 0), ("sock_left", "sock", 2)],
            picture.Groups.Skip(1).Select(g => (g.Name, g.ID, g.Variant)));
    }

    [Fact]
    public void ANestedGroupFillsOneSlotWithItsVisibleLayersFlattened()
    {
        using var temp = new TempFolder();
        // The inner stack's name chooses the slot, so the layers inside it may have free names
        // that would be refused directly under the item.
        var fixture = OraFixture.WithBackground("""
            <stack name="item:kite:1">
              <stack name="image" composite-op="svg:src-over">
                <layer name="tail" src="data/a.png" x="300" y="300"/>
                <layer name="old tail" src="data/a.png" x="900" y="900" visibility="hidden"/>
                <layer name="body" src="data/b.png" x="200" y="200"/>
              </stack>
            </stack>
            """).Png("data/a.png", 10, 10, 0, 0, 255).Png("data/b.png", 20, 20, 255, 0, 0);

        var picture = OraImporter.Import(fixture.Write(temp, "Sky.ora"), Path.Combine(temp.Path, "out"));

        var image = picture.Groups[1].Layers.Single();
        // The box joins the body, 200 to 220, with the tail, 300 to 310, giving 110 each way. Had
        // the hidden layer at 900 been counted, the sides would be 710.
        Assert.Equal((200f, 200f, 110f, 110f), (image.X, image.Y, image.Width, image.Height));
    }

    /// <summary>
    /// Each row holds a label for failure messages, a builder and a piece of the expected fault.
    /// The builder is a function, so an archive is made only when its case runs. Apart from the
    /// fault, a case should be acceptable up to the point where it is checked, or another message
    /// would come first. The zip bomb case relies on 20 &lt;&lt; 20 zero bytes, 20 MiB, shrinking
    /// to a tiny entry, and difficulty 5 lies just past the highest value allowed.
    /// </summary>
    public static TheoryData<string, Func<OraFixture>, string> Refusals => new()
    {
        { "entry leaving the archive", () => LampFixture().Png("../evil.png", 1, 1, 0, 0, 0), "<../evil.png> leaves the archive" },
        { "absolute entry", () => LampFixture().Png("/etc/evil.png", 1, 1, 0, 0, 0), "is an absolute path" },
        { "backslash entry", () => LampFixture().Png("data\\..\\..\\x.png", 1, 1, 0, 0, 0), "backslash" },
        { "source leaving the archive",
            () => OraFixture.WithBackground("""<stack name="item:a:0"><layer name="image" src="data/../../a.png"/></stack>"""),
            "leaves the archive" },
        { "no stack.xml", () => new OraFixture("").Png("data/back.png", 4, 4, 0, 0, 0), "has no stack.xml" },
        { "missing layer file",
            () => OraFixture.WithBackground("""<stack name="item:a:0"><layer name="image" src="data/gone.png"/></stack>"""),
            "<data/gone.png> is missing" },
        { "no image layer",
            () => OraFixture.WithBackground("""<stack name="item:a:0"><layer name="shadow" src="data/back.png"/></stack>"""),
            "group <item:a:0> has no image layer" },
        { "unknown group type",
            () => OraFixture.WithBackground("""<stack name="prop:a"><layer name="image" src="data/back.png"/></stack>"""),
            "unknown type <prop>" },
        { "item without difficulty",
            () => OraFixture.WithBackground("""<stack name="item:a"><layer name="image" src="data/back.png"/></stack>"""),
            "has no difficulty" },
        { "difficulty out of range",
            () => OraFixture.WithBackground("""<stack name="item:a:5"><layer name="image" src="data/back.png"/></stack>"""),
            "difficulty <5>" },
        { "unsafe group name",
            () => OraFixture.WithBackground("""<stack name="item:a b:1"><layer name="image" src="data/back.png"/></stack>"""),
            "name <a b>" },
        { "unknown layer name",
            () => OraFixture.WithBackground("""<stack name="item:a:1"><layer name="Layer 1" src="data/back.png"/></stack>"""),
            "<Layer 1> is not named image" },
        { "two image layers",
            () => OraFixture.WithBackground("""<stack name="item:a:1"><layer name="image" src="data/back.png"/><layer name="Image" src="data/back.png"/></stack>"""),
            "two image layers" },
        { "unknown blend mode",
            () => OraFixture.WithBackground("""<stack name="item:a:1"><layer name="image" src="data/back.png" composite-op="svg:overlay"/></stack>"""),
            "blend mode <svg:overlay>" },
        { "visible loose layer",
            () => OraFixture.WithBackground("""<layer name="sketch" src="data/back.png"/>"""),
            "<sketch> is not inside a layer group" },
        { "wrong picture size",
            () => new OraFixture(OraFixture.Stack(OraFixture.Background, 800, 600)).Png("data/back.png", 800, 600, 1, 1, 1),
            "is 800x600, it must be 1600x1000" },
        { "first group not the background",
            () => new OraFixture(OraFixture.Stack("""<stack name="item:a:0"><layer name="image" src="data/a.png"/></stack>""")).Png("data/a.png", 1600, 1000, 1, 1, 1),
            "must be the background element" },
        { "layer file not a PNG",
            () => OraFixture.WithBackground("""<stack name="item:a:0"><layer name="image" src="data/a.png"/></stack>""").Add("data/a.png", "GIF89a not a png at all"u8.ToArray()),
            "<data/a.png> is not a PNG" },
        { "PNG declaring a huge image",
            () => OraFixture.WithBackground("""<stack name="item:a:0"><layer name="image" src="data/a.png"/></stack>""").Add("data/a.png", HugePngHeader()),
            "declares 100000x100000 pixels" },
        { "zip bomb entry",
            () => OraFixture.WithBackground("""<stack name="item:a:0"><layer name="image" src="data/a.png"/></stack>""").Add("data/a.png", new byte[20 << 20]),
            "zip bomb" },
        { "XML with a DTD",
            () => new OraFixture("""<?xml version="1.0"?><!DOCTYPE image [<!ENTITY x "y">]><image w="1600" h="1000"><stack/></image>"""),
            "not well-formed XML" },
        { "blend mode inside a slot's group",
            () => OraFixture.WithBackground("""<stack name="item:a:1"><stack name="image"><layer name="x" src="data/back.png" composite-op="svg:multiply"/></stack></stack>"""),
            "<x> inside a layer group uses blend mode <svg:multiply>" },
        { "wrong mimetype", () => new OraFixture(OraFixture.Stack(""), withMimetype: false).Add("mimetype", "image/png"u8.ToArray()), "not image/openraster" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void MalformedOrHostileFilesAreRefusedNamingFileAndFault(string what, Func<OraFixture> build, string fault)
    {
        using var temp = new TempFolder();
        string ora = build().Write(temp, "Bad.ora");
        string outRoot = Path.Combine(temp.Path, "out");

        var error = Assert.Throws<PictureFault>(() => OraImporter.Import(ora, outRoot));

        // The message must begin with the path of the archive, so that someone importing several
        // files can tell which one failed.
        Assert.True(error.Message.StartsWith(ora + ": ", StringComparison.Ordinal), what + ": " + error.Message);
        Assert.Contains(fault, error.Message);
        // The default name would be Bad, from Bad.ora; its absence shows that the archive was
        // refused before the output folder was created.
        Assert.False(Directory.Exists(Path.Combine(outRoot, "Bad")), what + " wrote a folder");
    }

    [Fact]
    public void NotAZipAndUnsafeFolderNamesAreRefused()
    {
        using var temp = new TempFolder();
        string bogus = temp.Write("bogus.ora", "plain text");
        Assert.Contains("is not a zip archive", Assert.Throws<PictureFault>(() => OraImporter.Import(bogus, temp.Path)).Message);

        string good = LampFixture().Write(temp, "Good.ora");
        // The archive itself is good, so the name is the only possible cause of the fault; it
        // would otherwise lead out of the output root.
        var error = Assert.Throws<PictureFault>(() => OraImporter.Import(good, temp.Path, new OraImportOptions { LocationId = "../Escape" }));
        Assert.Contains("picture name <../Escape>", error.Message);
    }

    [Fact]
    public void CommandReportsTheFaultAndFailsWithoutWriting()
    {
        using var temp = new TempFolder();
        // The archive has no data/back.png either. Expecting the size fault means that the picture
        // size is checked before layer files are looked up.
        string ora = new OraFixture(OraFixture.Stack(OraFixture.Background, 10, 10)).Write(temp, "Tiny.ora");
        var output = new StringWriter();
        var errors = new StringWriter();

        int status = OraCommand.Run([ora, "--out", temp.Path], output, errors);

        Assert.Equal(1, status);
        Assert.StartsWith(ora + ": the picture is 10x10", errors.ToString());
        // The same writers are used again and still hold the first run's error, so success is
        // judged by the status and the written folder alone.
        Assert.Equal(0, OraCommand.Run([LampFixture().Write(temp, "Ok.ora"), "--out", temp.Path, "--name", "Hall"], output, errors));
        Assert.True(File.Exists(Path.Combine(temp.Path, "Hall", "picture.json")));
    }

    private static byte[] HugePngHeader()
    {
        var png = OraFixture.PngBytes(1, 1, 0, 0, 0);
        // A PNG has an 8-byte signature, then the header chunk's length and type, which puts the
        // width at byte 16 and the height at byte 20, both big-endian. The chunk's checksum is not
        // recalculated, so the size has to be refused before a decoder gets to verify it. At four
        // bytes per pixel the declared image would need 40 GB.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16, 4), 100000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20, 4), 100000);
        return png;
    }
}
