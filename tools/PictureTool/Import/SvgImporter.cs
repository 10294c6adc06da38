/*
 * Import loads the SVG, renders its layers in parallel, crops each to its visible pixels, and
 * passes the results to Describe, which builds the description and a table of pixels by file name.
 * Layers are matched by their position in one flat list, so the rendering and Describe have to
 * walk groups and layers in the same order. The output folder is written last, after the
 * empty-layer check and the picture rules have passed, so a refused drawing leaves it alone.
 */
using System.Collections.Concurrent;
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Svg;

namespace Twinspot.Tools.PictureTool.Import;

/// <summary>Turns a layered SVG into a picture folder: one cropped PNG per layer and picture.json.</summary>
public static class SvgImporter
{
    /// <summary>
    /// Imports <paramref name="svgPath"/> into <paramref name="outRoot"/>/&lt;file name without extension&gt;/,
    /// replacing what was there. Returns the description written.
    /// </summary>
    public static PictureDescription Import(string svgPath, string outRoot)
    {
        string locationId = Path.GetFileNameWithoutExtension(svgPath);
        if (!PictureRules.IsSafeName(locationId))
            throw new PictureFault(svgPath, $"the file name <{locationId}> may only hold letters, digits, '_' and '-'");

        var source = SvgSource.Load(svgPath);
        var renderer = new SvgLayerRenderer(source, PictureRules.Width, PictureRules.Height);
        // The flat position i ties three things together: the layer asked of the renderer, its
        // slot in rendered, and the order in which Describe takes the slots.
        var layers = source.Groups.SelectMany(g => g.Layers.Select(l => (Group: g, Layer: l))).ToList();
        var rendered = new LayerPixels[layers.Count];
        var faults = new ConcurrentBag<(int Index, string Fault)>();

        // One processor is left free, with at least one worker. Each pass writes only its own slot
        // of rendered, so that array needs no lock; faults can be added from several threads at
        // once, hence the concurrent bag.
        Parallel.For(0, layers.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            using var bitmap = renderer.Render(i);
            var pixels = bitmap.GetPixelSpan();
            var box = PixelBox.OfOpaque(pixels, bitmap.Width, bitmap.Height);
            // An empty layer ends only its own pass, so the others still run and one import
            // reports every empty layer. Its slot stays unset, which is harmless because the throw
            // below comes before the slots are read.
            if (box is not { } b)
            {
                var (g, l) = layers[i];
                faults.Add((i, $"the {l.LayerType.ToString().ToLowerInvariant()} layer of group <{g.Name}> renders empty"));
                return;
            }
            // The box is widened around its middle, then shifted to stay in the image: with a
            // minimum of 10, a box 4 wide at x = 1 would start at -2 and is moved to 0.
            var grown = b.AtLeast(PixelBox.MinLayerSide, bitmap.Width, bitmap.Height);
            rendered[i] = new LayerPixels(grown, Rgba.CropToStraight(pixels, bitmap.Width, grown));
        });
        // The bag keeps no order, so the faults are sorted by layer position to give the same
        // message on each run.
        if (!faults.IsEmpty)
            throw new PictureFault(svgPath, string.Join("; ", faults.OrderBy(f => f.Index).Select(f => f.Fault)));

        var byFile = new Dictionary<string, LayerPixels>(StringComparer.Ordinal);
        var picture = Describe(source, rendered, byFile);
        var ruleFaults = PictureRules.Check(picture);
        if (ruleFaults.Count > 0)
            throw new PictureFault(svgPath, string.Join("; ", ruleFaults));

        PictureFolderWriter.Write(Path.Combine(outRoot, locationId), picture, byFile);
        return picture;
    }

    /// <summary>
    /// Builds the description from the source and the rendered boxes, and fills byFile as a second
    /// result.
    /// </summary>
    private static PictureDescription Describe(SvgSource source, LayerPixels[] rendered, Dictionary<string, LayerPixels> byFile)
    {
        var picture = new PictureDescription
        {
            Name = source.Name,
            Width = PictureRules.Width,
            Height = PictureRules.Height,
            Pairs = source.Pairs,
        };
        // next counts all layers, masks included, in source order; drawIndex counts only drawn
        // layers and runs on across groups.
        int next = 0, drawIndex = 0;
        foreach (var svgGroup in source.Groups)
        {
            var group = new PictureGroup
            {
                GroupType = svgGroup.GroupType,
                Name = svgGroup.Name,
                ID = svgGroup.ID,
                Difficulty = svgGroup.Difficulty,
                Variant = svgGroup.Variant,
            };
            foreach (var svgLayer in svgGroup.Layers)
            {
                var pixels = rendered[next++];
                var box = pixels.Box;
                string name = svgGroup.Name + "_" + svgLayer.LayerType.ToString().ToLowerInvariant();
                group.Layers.Add(new PictureLayer
                {
                    LayerType = svgLayer.LayerType,
                    Name = name,
                    File = name + ".png",
                    X = box.X,
                    Y = box.Y,
                    Width = box.Width,
                    Height = box.Height,
                    MaterialType = svgLayer.MaterialType,
                    MaterialName = svgLayer.MaterialName,
                    CollisionType = svgLayer.CollisionType,
                });
                // The key equals the layer's File, which links the description to its pixels; a
                // repeated name would replace the earlier entry.
                byFile[name + ".png"] = pixels;
            }
            // Drawn layers are listed (and numbered) shadow, image, cover; the mask comes last, unnumbered.
            group.Layers.Sort((a, b) => PictureLayer.DrawSlot(a.LayerType).CompareTo(PictureLayer.DrawSlot(b.LayerType)));
            // Numbering has to follow the sort. If the first group holds an image, a mask and a
            // shadow, the shadow gets 0, the image 1, the mask keeps -1, and the next group starts
            // at 2.
            foreach (var layer in group.Layers.Where(l => l.IsDrawn))
                layer.Index = drawIndex++;
            picture.Groups.Add(group);
        }
        return picture;
    }
}
