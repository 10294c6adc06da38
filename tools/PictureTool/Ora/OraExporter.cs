/*
 * Turns a picture folder into a zip of mimetype, stack.xml, one PNG per layer, a merged image and
 * a thumbnail. Export validates and loads the folder, builds the XML tree from the groups in
 * reverse, then fills a temporary file and moves it over the target. GroupName and LayerName write
 * the text that OraNaming.ParseGroup and ParseLayer read back, and CompositeOp writes what
 * OraNaming.Material reads, so a change on one side needs its match on the other.
 */
using System.Globalization;
using System.IO.Compression;
using System.Xml.Linq;
using SkiaSharp;
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Preview;

namespace Twinspot.Tools.PictureTool.Ora;

/// <summary>
/// Writes a picture folder as an OpenRaster file that a painting program opens with one layer group per
/// picture group, named by <see cref="OraNaming"/>, so the picture can be edited and imported again.
/// </summary>
public static class OraExporter
{
    public const int ThumbnailSide = 256;

    /// <summary>Writes <paramref name="oraPath"/>; returns what the file cannot carry (material names).</summary>
    public static IReadOnlyList<string> Export(string folderPath, string oraPath)
    {
        // Validation comes before any writing, so a faulty folder throws while a file already at
        // oraPath is still untouched.
        var report = PictureValidator.Validate(folderPath);
        if (!report.IsValid)
            throw new PictureFault(folderPath, string.Join("; ", report.Faults));
        var folder = PictureFolder.Load(folderPath);
        var picture = folder.Picture;
        var warnings = new List<string>();

        var root = new XElement("stack");
        // stack.xml lists the topmost entry first.
        foreach (var group in Enumerable.Reverse(picture.Groups))
        {
            var stack = new XElement("stack",
                new XAttribute("name", GroupName(group)),
                new XAttribute("x", 0), new XAttribute("y", 0),
                new XAttribute("opacity", "1.00"), new XAttribute("visibility", "visible"),
                new XAttribute("composite-op", "svg:src-over"));
            // Descending draw slots put mask, cover, image, shadow in that order, which is topmost
            // first as the groups are.
            foreach (var layer in group.Layers.OrderByDescending(l => PictureLayer.DrawSlot(l.LayerType)))
            {
                if (layer.MaterialName.Length > 0)
                    warnings.Add($"layer <{layer.Name}> of <{group.Name}>: its material name <{layer.MaterialName}> is not kept in the file");
                // The enclosing stack sits at 0,0, so layer positions are picture coordinates. A
                // layer that is not drawn, such as a mask, is written hidden; the importer still
                // reads it, because OraLayerRenderer ignores the visibility of the slot layer
                // itself.
                stack.Add(new XElement("layer",
                    new XAttribute("name", LayerName(group, layer)),
                    new XAttribute("src", DataPath(layer)),
                    new XAttribute("x", Pixels(layer.X)), new XAttribute("y", Pixels(layer.Y)),
                    new XAttribute("opacity", "1.00"),
                    new XAttribute("visibility", layer.IsDrawn ? "visible" : "hidden"),
                    new XAttribute("composite-op", CompositeOp(layer))));
            }
            root.Add(stack);
        }
        var document = new XDocument(new XDeclaration("1.0", "UTF-8", null),
            new XElement("image",
                new XAttribute("version", "0.0.5"),
                new XAttribute("w", picture.Width), new XAttribute("h", picture.Height),
                new XAttribute("xres", 72), new XAttribute("yres", 72),
                root));

        string? dir = Path.GetDirectoryName(Path.GetFullPath(oraPath));
        if (dir != null)
            Directory.CreateDirectory(dir);
        string temp = oraPath + ".tmp";
        using (var file = File.Create(temp))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            // Readers recognise the format by a first, uncompressed mimetype entry.
            using (var mime = zip.CreateEntry("mimetype", CompressionLevel.NoCompression).Open())
                mime.Write("image/openraster"u8);
            // A ZipArchive in Create mode allows one open entry stream at a time, so each entry's
            // stream must be disposed before the next entry is created.
            using (var stackXml = zip.CreateEntry(OraDocument.StackFile).Open())
                document.Save(stackXml);
            foreach (var layer in picture.Groups.SelectMany(g => g.Layers))
                zip.CreateEntryFromFile(folder.LayerPath(layer)!, DataPath(layer), CompressionLevel.NoCompression);
            // Default options leave out no group and draw no outlines, so the merged image is the
            // full picture on white.
            using var merged = PreviewComposer.Compose(folder, new PreviewOptions());
            Write(zip, "mergedimage.png", merged);
            using var thumbnail = Thumbnail(merged);
            Write(zip, "Thumbnails/thumbnail.png", thumbnail);
        }
        // The archive's directory is written when the ZipArchive is disposed, so the move has to
        // stay after the using block. Until this line oraPath keeps its former content.
        File.Move(temp, oraPath, overwrite: true);
        return warnings;
    }

    public static string GroupName(PictureGroup group)
    {
        string name = group.GroupType == GroupType.Item
            ? $"item:{group.Name}:{group.Difficulty.ToString(CultureInfo.InvariantCulture)}"
            : $"element:{group.Name}";
        // ParseGroup falls back to the name for a missing id and to 0 for a missing variant, so
        // only differing values are written. An item "key" of difficulty 2 with ID "k1" and
        // variant 1 becomes "item:key:2:id=k1:variant=1".
        if (group.ID != group.Name)
            name += ":id=" + group.ID;
        if (group.Variant != 0)
            name += ":variant=" + group.Variant.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    public static string LayerName(PictureGroup group, PictureLayer layer)
    {
        string slot = layer.LayerType.ToString().ToLowerInvariant();
        // A collision equal to the default is left out, since the importer fills it in from the
        // same LayerDefaults.Collision call; any other is appended, as in "image:box".
        if (layer.CollisionType == LayerDefaults.Collision(group.GroupType, layer.LayerType))
            return slot;
        return slot + ":" + layer.CollisionType.ToString().ToLowerInvariant();
    }

    private static string CompositeOp(PictureLayer layer) => layer.MaterialType switch
    {
        MaterialType.Multiply => "svg:multiply",
        MaterialType.Add => "svg:plus",
        MaterialType.Solid => "svg:src",
        _ => "svg:src-over",
    };

    private static string DataPath(PictureLayer layer) => "data/" + layer.File;

    /// <summary>
    /// Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int Pixels(float value) => (int)MathF.Round(value);

    private static SKBitmap Thumbnail(SKBitmap merged)
    {
        // The longer side becomes ThumbnailSide, also when that means enlarging: 1024x512 gives
        // scale 0.25 and 256x128. The lower bound of 1 matters for thin pictures, where 2560x4
        // would otherwise truncate to a height of 0.
        float scale = (float)ThumbnailSide / Math.Max(merged.Width, merged.Height);
        var info = new SKImageInfo(Math.Max(1, (int)(merged.Width * scale)), Math.Max(1, (int)(merged.Height * scale)),
            SKColorType.Rgba8888, SKAlphaType.Premul);
        return merged.Resize(info, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }

    private static void Write(ZipArchive zip, string entry, SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = zip.CreateEntry(entry, CompressionLevel.NoCompression).Open();
        png.SaveTo(stream);
    }
}
