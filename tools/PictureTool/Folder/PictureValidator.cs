using Twinspot.Game.Content;
using Twinspot.Game.Hog;
using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Validation;

namespace Twinspot.Tools.PictureTool.Folder;

/// <summary>What validation found: faults make the folder unusable, warnings are worth a look.</summary>
public sealed record ValidationReport(IReadOnlyList<string> Faults, IReadOnlyList<string> Warnings)
{
    public bool IsValid => Faults.Count == 0;
}

/// <summary>Checks a picture folder: the description's rules, and every layer file against its record.</summary>
public static class PictureValidator
{
    /// <summary>Share of the smaller item's hit pixels two items may have in common before a warning.</summary>
    public const double OverlapWarning = 0.05;

    public static ValidationReport Validate(string folder)
    {
        PictureFolder picture;
        try
        {
            picture = PictureFolder.Load(folder);
        }
        catch (PictureFault fault)
        {
            return new ValidationReport([fault.Message], []);
        }
        var faults = PictureRules.Check(picture.Picture);
        foreach (var group in picture.Picture.Groups)
        {
            foreach (var layer in group.Layers)
                CheckFile(picture, group, layer, faults);
        }
        if (faults.Count == 0)
            faults.AddRange(ItemVisibilityRule.Check(picture));
        var warnings = faults.Count == 0 ? HitOverlaps(picture) : [];
        foreach (var item in picture.Picture.Groups.Where(g => g.GroupType == GroupType.Item && g.Find(LayerType.Shadow) == null))
            warnings.Add($"item <{item.Name}> has no shadow layer");
        return new ValidationReport(faults, warnings);
    }

    // The game's rule for a layer's file; a name that leaves the folder is a fault of the description already.
    private static void CheckFile(PictureFolder folder, PictureGroup group, PictureLayer layer, List<string> faults)
    {
        string? path = folder.LayerPath(layer);
        if (path == null)
            return;
        var exists = File.Exists(path);
        var size = exists ? PngFile.ReadSize(path) : null;
        var record = new PhotoshopHog.Layer { Name = layer.Name, File = layer.File, Width = layer.Width, Height = layer.Height };
        if (PictureDescriptionRules.CheckLayerFile(group.Name, record, exists, size) is { } fault)
            faults.Add(fault);
    }

    /// <summary>Pairs of items whose hit shapes share many pixels, so that a tap could find either.</summary>
    private static List<string> HitOverlaps(PictureFolder folder)
    {
        var items = folder.Picture.Groups
            .Where(g => g.GroupType == GroupType.Item && g.HitLayer != null)
            .Select(g => (Group: g, Hit: HitShape.Load(folder, g.HitLayer!)))
            .ToList();
        var warnings = new List<string>();
        for (int i = 0; i < items.Count; i++)
        {
            for (int j = i + 1; j < items.Count; j++)
            {
                int shared = items[i].Hit.SharedPixels(items[j].Hit);
                int smaller = Math.Min(items[i].Hit.Count, items[j].Hit.Count);
                if (smaller > 0 && shared > smaller * OverlapWarning)
                    warnings.Add($"items <{items[i].Group.Name}> and <{items[j].Group.Name}> share {shared} hit pixels ({100.0 * shared / smaller:0}% of the smaller)");
            }
        }
        return warnings;
    }
}
