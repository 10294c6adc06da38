using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Ora;

namespace Twinspot.Tools.PictureTool.Tests.Ora;

/// <summary>An OpenRaster file laid out as editors write it (stored mimetype, merged image, thumbnail), imported end to end.</summary>
public class OraFileTests
{
    [Theory]
    [InlineData("Porch.ora")]
    // The same picture opened and saved again by Krita 5: an unnamed root stack around the groups, renamed layer files.
    [InlineData("PorchKrita.ora")]
    public void EditorStyleFileImportsIntoAValidPictureFolder(string file)
    {
        using var temp = new TempFolder();
        string ora = Path.Combine(RepositoryRoot(), "tests", "Twinspot.Tools.PictureTool.Tests", "Ora", "Fixtures", file);

        var picture = OraImporter.Import(ora, temp.Path, new OraImportOptions { LocationId = "Porch" });

        // The hidden loose sketch layer is left out; groups run from the bottom of the stack up.
        Assert.Equal(["back", "table", "lamp", "ball"], picture.Groups.Select(g => g.Name));
        var lamp = picture.Groups[2];
        Assert.Equal((GroupType.Item, 1), (lamp.GroupType, lamp.Difficulty));
        Assert.Equal([(LayerType.Shadow, MaterialType.Multiply), (LayerType.Image, MaterialType.Standard), (LayerType.Cover, MaterialType.Add)],
            lamp.Layers.Select(l => (l.LayerType, l.MaterialType)));
        var image = lamp.Find(LayerType.Image)!;
        // The 120 pixel wide PNG has a transparent first column: the layer is cropped to its pixels.
        Assert.Equal((561f, 400f, 119f, 200f), (image.X, image.Y, image.Width, image.Height));
        Assert.Equal(Enumerable.Range(0, 7), picture.Groups.SelectMany(g => g.Layers).Select(l => l.Index));
        var report = PictureValidator.Validate(Path.Combine(temp.Path, "Porch"));
        Assert.True(report.IsValid, string.Join("\n", report.Faults));
    }

    [Fact]
    public void TheHarborSourceSavedByKritaImportsIntoTheShippedFolder()
    {
        using var temp = new TempFolder();
        string root = RepositoryRoot();
        string shipped = Path.Combine(root, "assets", "pictures", "Harbor");

        var picture = OraImporter.Import(Path.Combine(root, "art", "pictures", "Harbor.ora"), temp.Path);

        Assert.Equal(File.ReadAllText(Path.Combine(shipped, PictureJson.FileName)), PictureJson.Write(picture));
        foreach (var layer in picture.Groups.SelectMany(g => g.Layers))
            Assert.True(Pixels(Path.Combine(shipped, layer.File)).SequenceEqual(Pixels(Path.Combine(temp.Path, "Harbor", layer.File))), layer.File);
    }

    private static byte[] Pixels(string png) =>
        StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png), StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;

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
