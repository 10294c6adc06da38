/*
 * Reads an OpenRaster archive, checks its type and exact size, and writes the result as a picture
 * folder. Import walks the top-level stacks; ImportGroup parses each group name and collects its
 * slots, and ImportLayer renders a slot, crops it and stores the pixels in byFile under the file
 * name the description uses. The description and byFile go to PictureFolderWriter together, after
 * PictureRules has accepted the whole picture. Any broken rule ends the import with a
 * PictureFault.
 */
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Ora;

/// <summary>What an OpenRaster import may be told beyond the file.</summary>
public sealed record OraImportOptions
{
    /// <summary>The picture folder's name (the level's LocationID); the file name when null.</summary>
    public string? LocationId { get; init; }

    /// <summary>The picture is laid out for pair mode: groups sharing an id form a pair.</summary>
    public bool Pairs { get; init; }
}

/// <summary>
/// Turns an OpenRaster file into a picture folder. Each top-level layer group is a picture group named by
/// <see cref="OraNaming"/>; its layers fill the group's slots by name. stack.xml lists the topmost entry
/// first, so groups are taken from the bottom of the stack up to get the picture's drawing order.
/// </summary>
public static class OraImporter
{
    public static PictureDescription Import(string oraPath, string outRoot, OraImportOptions? options = null)
    {
        options ??= new OraImportOptions();
        // The name becomes a directory under outRoot, so it is checked before the archive is even
        // opened. Without an option, "desk.ora" gives "desk".
        string locationId = options.LocationId ?? Path.GetFileNameWithoutExtension(oraPath);
        if (!PictureRules.IsSafeName(locationId))
            throw new PictureFault(oraPath, $"the picture name <{locationId}> may only hold letters, digits, '_' and '-'");

        using var archive = OraArchive.Open(oraPath);
        // A missing mimetype entry is accepted; only one that is present with other content is
        // refused. Trim tolerates a trailing line break.
        if (archive.Contains("mimetype"))
        {
            string mime = System.Text.Encoding.ASCII.GetString(archive.Read("mimetype", "the file")).Trim();
            if (mime != "image/openraster")
                throw new PictureFault(oraPath, $"has mimetype <{mime}>, not image/openraster");
        }
        if (!archive.Contains(OraDocument.StackFile))
            throw new PictureFault(oraPath, $"has no {OraDocument.StackFile}: it is not an OpenRaster file");
        var document = OraDocument.Parse(archive.Read(OraDocument.StackFile, "the file"), oraPath);
        // Nothing is scaled on import, so the canvas must have exactly the required size.
        if (document.Width != PictureRules.Width || document.Height != PictureRules.Height)
            throw new PictureFault(oraPath, $"the picture is {document.Width}x{document.Height}, it must be {PictureRules.Width}x{PictureRules.Height}");

        var renderer = new OraLayerRenderer(archive, document.Width, document.Height);
        var picture = new PictureDescription
        {
            Name = locationId,
            Width = document.Width,
            Height = document.Height,
            Pairs = options.Pairs,
        };
        var byFile = new Dictionary<string, LayerPixels>(StringComparer.Ordinal);
        // Counts drawn layers across all groups, bottom group first. If the lowest group has
        // shadow, image and mask, its shadow gets 0 and its image 1, the mask gets no index, and
        // the next group's first drawn layer gets 2. This relies on ImportGroup having sorted the
        // layers.
        int drawIndex = 0;
        for (int i = document.Root.Children.Count - 1; i >= 0; i--)
        {
            var node = document.Root.Children[i];
            if (node is OraLayer loose)
            {
                // Hidden loose layers are sketches and references; a visible one would be lost silently.
                if (loose.Visible)
                    throw new PictureFault(oraPath, $"layer <{loose.Name}> is not inside a layer group; put it in a group named {OraNaming.Convention}, or hide it");
                continue;
            }
            // OraDocument.Parse builds only OraLayer and OraStack nodes, so what is not a loose
            // layer here is a stack.
            var group = ImportGroup((OraStack)node, renderer, byFile, oraPath);
            foreach (var layer in group.Layers.Where(l => l.IsDrawn))
                layer.Index = drawIndex++;
            picture.Groups.Add(group);
        }

        // The rules are checked on the finished description, before the writer is called, so a
        // refused picture is not written.
        var faults = PictureRules.Check(picture);
        if (faults.Count > 0)
            throw new PictureFault(oraPath, string.Join("; ", faults));
        PictureFolderWriter.Write(Path.Combine(outRoot, locationId), picture, byFile);
        return picture;
    }

    private static PictureGroup ImportGroup(OraStack stack, OraLayerRenderer renderer, Dictionary<string, LayerPixels> byFile, string file)
    {
        var name = OraNaming.ParseGroup(stack.Name, out string fault) ?? throw new PictureFault(file, fault);
        var group = new PictureGroup
        {
            GroupType = name.GroupType,
            Name = name.Name,
            ID = name.ID,
            Difficulty = name.Difficulty,
            Variant = name.Variant,
        };
        // A child may itself be a stack: one named "image" fills the image slot, and the renderer
        // flattens its contents.
        foreach (var node in stack.Children)
        {
            var layerName = OraNaming.ParseLayer(node.Name, out fault)
                ?? throw new PictureFault(file, $"in group <{stack.Name}>: {fault}");
            // File names are built from group name and slot, so a second layer for the same slot
            // would replace the first one's pixels in byFile.
            if (group.Find(layerName.LayerType) != null)
                throw new PictureFault(file, $"group <{stack.Name}> has two {layerName.LayerType.ToString().ToLowerInvariant()} layers");
            group.Layers.Add(ImportLayer(group, node, layerName, renderer, byFile, file));
        }
        if (group.Find(LayerType.Image) == null)
            throw new PictureFault(file, $"group <{stack.Name}> has no image layer");
        // Drawn layers are listed shadow, image, cover; the mask comes last.
        group.Layers.Sort((a, b) => PictureLayer.DrawSlot(a.LayerType).CompareTo(PictureLayer.DrawSlot(b.LayerType)));
        return group;
    }

    private static PictureLayer ImportLayer(PictureGroup group, OraNode node, LayerName layerName, OraLayerRenderer renderer,
        Dictionary<string, LayerPixels> byFile, string file)
    {
        string slot = layerName.LayerType.ToString().ToLowerInvariant();
        var material = LayerDefaults.Material(layerName.LayerType);
        // A mask keeps its default material whatever blend mode the file gives it. Other slots
        // take the default only when composite-op is absent; a mode without a material is a fault.
        if (layerName.LayerType != LayerType.Mask && node.CompositeOp is { } op)
            material = OraNaming.Material(op)
                ?? throw new PictureFault(file, $"the {slot} layer of group <{group.Name}> uses blend mode <{op}>; use one of {OraNaming.KnownBlendModes}");

        // The canvas has the picture's size, so anything outside the picture is cut off and the
        // box found below is already in picture coordinates. The pixel span points into the
        // bitmap's memory and must not be used after the bitmap is disposed.
        using var bitmap = renderer.Render(node);
        var pixels = bitmap.GetPixelSpan();
        var box = PixelBox.OfOpaque(pixels, bitmap.Width, bitmap.Height)
            ?? throw new PictureFault(file, $"the {slot} layer of group <{group.Name}> is empty inside the picture");
        // The enlarged box serves both the crop and the layer's position and size, which keeps the
        // stored pixels and the description in agreement.
        box = box.AtLeast(PixelBox.MinLayerSide, bitmap.Width, bitmap.Height);
        string name = group.Name + "_" + slot;
        byFile[name + ".png"] = new LayerPixels(box, Rgba.CropToStraight(pixels, bitmap.Width, box));
        // A collision written in the layer name wins over the default for this group type and
        // slot.
        return new PictureLayer
        {
            LayerType = layerName.LayerType,
            Name = name,
            File = name + ".png",
            X = box.X,
            Y = box.Y,
            Width = box.Width,
            Height = box.Height,
            MaterialType = material,
            CollisionType = layerName.Collision ?? LayerDefaults.Collision(group.GroupType, layerName.LayerType),
        };
    }
}
