/*
 * Checks imported picture folders with the validator, the validate command and the preview
 * composer. The tests build a valid folder from a small SVG through ImportFixture, and most then
 * spoil or vary one thing, so a reported fault can be traced to that change. Damage goes either
 * into the PNG files or into the description, where EditJson changes the model and saves it again.
 * Faults make a folder invalid, while warnings leave it valid.
 */
using SkiaSharp;
using Twinspot.Tools.PictureTool.Commands;
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Import;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Preview;

namespace Twinspot.Tools.PictureTool.Tests;

public class PictureFolderTests
{
    private static string ImportFixture(TempFolder temp, string body)
    {
        string file = temp.Write("Room.svg", SvgFixture.Svg(body));
        SvgImporter.Import(file, Path.Combine(temp.Path, "out"));
        return Path.Combine(temp.Path, "out", "Room");
    }

    /// <summary>
    /// Changes made through the model keep the JSON readable, so the validator gets past parsing
    /// and judges the edited value itself.
    /// </summary>
    private static void EditJson(string folder, Action<PictureDescription> edit)
    {
        string path = Path.Combine(folder, PictureJson.FileName);
        var picture = PictureJson.Read(File.ReadAllText(path), path);
        edit(picture);
        File.WriteAllText(path, PictureJson.Write(picture));
    }

    [Fact]
    public void ImportedFolderIsValid()
    {
        using var temp = new TempFolder();
        string folder = ImportFixture(temp, SvgFixture.Item("cup", 1, 10, 10) + SvgFixture.Item("spoon", 2, 200, 10, 36, 20));

        var report = PictureValidator.Validate(folder);

        Assert.Empty(report.Faults);
        Assert.Empty(report.Warnings);
    }

    /// <summary>
    /// The first string selects a case in the test's switch and the second is part of the fault
    /// expected from it. A new row needs a matching case, or the folder stays undamaged and the
    /// test fails.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "missing", "file <cup_image.png> is missing" },
        { "resized", "file <cup_image.png> is 7x3, the description says 40x30" },
        { "not png", "file <cup_image.png> is not a PNG" },
        { "escaping name", "which is not a plain file name" },
        { "outside", "lies outside the 1600x1000 picture" },
        { "huge", "the picture is 2000000000x2000000000; each side must be 1 to 8192 pixels" },
        { "difficulty", "has difficulty 7" },
        { "tiny image", "is 40x6; an item's image needs at least 10 pixels each way" },
        { "no json", "picture.json: does not exist" },
        { "bad enum", "is not a valid picture description" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ValidateCatchesADamagedFolder(string damage, string fault)
    {
        using var temp = new TempFolder();
        string folder = ImportFixture(temp, SvgFixture.Item("cup", 1, 10, 10));
        string image = Path.Combine(folder, "cup_image.png");
        string json = Path.Combine(folder, PictureJson.FileName);
        switch (damage)
        {
            case "missing":
                File.Delete(image);
                break;
            case "resized":
                // The PNG is readable but has the wrong size, which separates this case from a
                // file that is no PNG at all.
                PngFile.Write(image, 7, 3, new byte[7 * 3 * 4]);
                break;
            case "not png":
                File.WriteAllText(image, "hello");
                break;
            case "escaping name":
                // Group 0 is the background and group 1 the cup; within the cup, layer 0 is the
                // shadow and layer 1 the image.
                EditJson(folder, p => p.Groups[1].Layers[1].File = "../cup_image.png");
                break;
            case "outside":
                // The image is 40 wide, so it would reach 1590 + 40 = 1630, past the right edge at
                // 1600.
                EditJson(folder, p => p.Groups[1].Layers[1].X = 1590);
                break;
            case "difficulty":
                EditJson(folder, p => p.Groups[1].Difficulty = 7);
                break;
            case "huge":
                // Multiplying these sides gives 4 * 10^18, far beyond an int, so each side has to
                // be limited separately.
                EditJson(folder, p => (p.Width, p.Height) = (2_000_000_000, 2_000_000_000));
                break;
            case "tiny image":
                EditJson(folder, p => p.Groups[1].Layers[1].Height = 6);
                break;
            case "no json":
                File.Delete(json);
                break;
            case "bad enum":
                // The model's enum has no such value, so the text is edited directly; Multiply is
                // there because of the cup's shadow.
                File.WriteAllText(json, File.ReadAllText(json).Replace("\"Multiply\"", "\"Darken\""));
                break;
        }

        var report = PictureValidator.Validate(folder);

        Assert.False(report.IsValid);
        // One change can cause several faults, as when the tiny image also stops matching its PNG,
        // so the expected one only has to be among them.
        Assert.Contains(report.Faults, f => f.Contains(fault));
    }

    [Fact]
    public void ValidateWarnsAboutItemsSharingHitPixelsAndMissingShadows()
    {
        using var temp = new TempFolder();
        // The cup covers 100 to 140 by 100 to 130, and the saucer starts inside it at 110, 110.
        // The fly has only an image, large enough at 40x14 to cause no fault.
        string folder = ImportFixture(temp, SvgFixture.Item("cup", 1, 100, 100) + SvgFixture.Item("saucer", 2, 110, 110, 36, 24)
            + """<g data-group="item" id="fly" data-difficulty="4"><g data-layer="image"><rect x="900" y="900" width="40" height="14"/></g></g>""");

        var report = PictureValidator.Validate(folder);

        Assert.True(report.IsValid);
        Assert.Contains(report.Warnings, w => w.Contains("<cup> and <saucer>"));
        Assert.Contains(report.Warnings, w => w.Contains("item <fly> has no shadow layer"));
    }

    [Fact]
    public void ValidateCommandNamesTheFolderAndFails()
    {
        using var temp = new TempFolder();
        string folder = ImportFixture(temp, SvgFixture.Item("cup", 1, 10, 10));
        File.Delete(Path.Combine(folder, "cup_shadow.png"));
        var output = new StringWriter();
        var errors = new StringWriter();

        // Going through CommandLine also tests that the first argument leads to the validator.
        int code = CommandLine.Run(["validate", folder], output, errors);

        Assert.Equal(1, code);
        Assert.Contains(folder + ": layer <cup_shadow> of <cup>: file <cup_shadow.png> is missing", errors.ToString());
    }

    [Fact]
    public void PreviewDrawsLayersWithTheirBlendAndLeavesOutItems()
    {
        using var temp = new TempFolder();
        string folder = ImportFixture(temp, SvgFixture.Item("cup", 1, 100, 100, fill: "#ff0000"));
        var picture = PictureFolder.Load(folder);

        using var full = PreviewComposer.Compose(picture, new PreviewOptions());
        // Leaving out an item must remove its shadow as well as its image, which is why both
        // pixels are read again below.
        using var without = PreviewComposer.Compose(picture, new PreviewOptions { Without = new HashSet<string> { "cup" } });
        using var outlined = PreviewComposer.Compose(picture, new PreviewOptions { Outline = true });

        var background = new SKColor(0xee, 0xee, 0xdd);
        Assert.Equal(new SKColor(255, 0, 0), full.GetPixel(120, 115));
        // The shadow (black at 40%) multiplies the background where the image does not cover it.
        var shade = full.GetPixel(142, 132);
        // The background's red is 0xee, 238; black at 40% leaves 238 * 0.6 = 142.8, and the range
        // 140 to 145 allows for rounding.
        Assert.InRange(shade.Red, 0x8c, 0x91);
        Assert.Equal(background, without.GetPixel(120, 115));
        Assert.Equal(background, without.GetPixel(142, 132));
        Assert.NotEqual(full.GetPixel(100, 115), outlined.GetPixel(101, 115));
    }
}
