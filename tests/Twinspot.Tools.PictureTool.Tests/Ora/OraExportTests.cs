/*
 * Exports a picture folder to an OpenRaster file and checks the result from three sides: importing
 * it back, reading the zip directly, and refusing a damaged folder. Each test starts from
 * ImportSvg, which builds a valid folder in the test's own temporary directory and gives it
 * settings that survive only if the exporter writes them into group and layer names. The round
 * trip compares both the description text and the decoded pixels, since either could change alone.
 */
using System.IO.Compression;
using Twinspot.Tools.PictureTool.Import;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Ora;

namespace Twinspot.Tools.PictureTool.Tests.Ora;

public class OraExportTests
{
    private static string ImportSvg(TempFolder temp)
    {
        string svg = temp.Write("Room.svg", SvgFixture.Svg(
            SvgFixture.Item("cup", 1, 10, 10)
            + SvgFixture.Item("spoon", 3, 300, 200, 12, 40, "#3355aa")
            + """<g data-group="element" id="shelf"><g data-layer="image"><rect x="0" y="60" width="400" height="20" fill="#885533"/></g></g>"""));
        SvgImporter.Import(svg, Path.Combine(temp.Path, "svg"));
        string folder = Path.Combine(temp.Path, "svg", "Room");
        // Settings the file must carry in its names: an identifier, a variant and a box-shaped hit test.
        string json = Path.Combine(folder, PictureJson.FileName);
        var picture = PictureJson.Read(File.ReadAllText(json), json);
        var shelf = picture.Groups.Single(g => g.Name == "shelf");
        shelf.ID = "plank";
        shelf.Variant = 2;
        picture.Groups.Single(g => g.Name == "spoon").Find(LayerType.Image)!.CollisionType = CollisionType.Box;
        // Saving through PictureJson.Write puts the edits on disk, where the exporter reads them,
        // and gives the round trip a text from the same writer to compare with.
        File.WriteAllText(json, PictureJson.Write(picture));
        return folder;
    }

    [Fact]
    public void AnExportedFolderImportsBackToTheSamePicture()
    {
        using var temp = new TempFolder();
        string folder = ImportSvg(temp);
        string ora = Path.Combine(temp.Path, "Room.ora");

        Assert.Empty(OraExporter.Export(folder, ora));
        // The new folder is called Fixture instead of Room, so the equality below also requires
        // that the JSON text doesn't depend on the folder's name.
        var again = OraImporter.Import(ora, Path.Combine(temp.Path, "ora"), new OraImportOptions { LocationId = "Fixture" });

        string before = File.ReadAllText(Path.Combine(folder, PictureJson.FileName));
        Assert.Equal(before, PictureJson.Write(again));
        foreach (var layer in again.Groups.SelectMany(g => g.Layers))
            Assert.Equal(Pixels(Path.Combine(folder, layer.File)), Pixels(Path.Combine(temp.Path, "ora", "Fixture", layer.File)));
    }

    [Fact]
    public void TheFileIsLaidOutForPaintingPrograms()
    {
        using var temp = new TempFolder();
        string ora = Path.Combine(temp.Path, "Room.ora");
        OraExporter.Export(ImportSvg(temp), ora);

        using var zip = ZipFile.OpenRead(ora);
        Assert.Equal("mimetype", zip.Entries[0].FullName);
        // Equal lengths show that the entry is stored uncompressed, which together with its first
        // place lets programs recognise the format from the opening bytes.
        Assert.Equal(zip.Entries[0].Length, zip.Entries[0].CompressedLength);
        Assert.Contains(zip.Entries, e => e.FullName == "mergedimage.png");
        Assert.Contains(zip.Entries, e => e.FullName == "Thumbnails/thumbnail.png");
        var stack = System.Xml.Linq.XDocument.Load(zip.GetEntry("stack.xml")!.Open());
        // Topmost group first; inside a group the layers run from the top too.
        Assert.Equal(["element:shelf:id=plank:variant=2", "item:spoon:3", "item:cup:1", "element:back"],
            stack.Root!.Element("stack")!.Elements("stack").Select(s => (string)s.Attribute("name")!));
        // Index 1 is the spoon because the shelf, drawn last, is listed before it.
        var spoon = stack.Root.Element("stack")!.Elements("stack").ElementAt(1);
        // The box suffix carries the collision type set in ImportSvg, and the multiply operator
        // carries the shadow's material.
        Assert.Equal([("image:box", "svg:src-over"), ("shadow", "svg:multiply")],
            spoon.Elements("layer").Select(l => ((string)l.Attribute("name")!, (string)l.Attribute("composite-op")!)));
    }

    [Fact]
    public void ABrokenFolderIsRefusedAndNoFileIsWritten()
    {
        using var temp = new TempFolder();
        string folder = ImportSvg(temp);
        // The description still lists this PNG, so the export has to fail on a file it was
        // promised.
        File.Delete(Path.Combine(folder, "cup_image.png"));
        string ora = Path.Combine(temp.Path, "Room.ora");

        var fault = Assert.Throws<PictureFault>(() => OraExporter.Export(folder, ora));

        Assert.Contains("cup_image.png> is missing", fault.Message);
        Assert.False(File.Exists(ora));
    }

    /// <summary>
    /// Decoding to RGBA compares what is seen, so two PNGs that are merely compressed differently
    /// still count as equal.
    /// </summary>
    private static byte[] Pixels(string png) =>
        StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png), StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;
}
