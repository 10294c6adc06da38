using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Validation;

/// <summary>How much of an Item a player can actually see: its image's clearly visible pixels.</summary>
public readonly record struct ItemVisibility(string Name, int Difficulty, int Width, int Height, int Pixels)
{
    public int Longer => Math.Max(Width, Height);
    public int Shorter => Math.Min(Width, Height);
}

/// <summary>
/// Every Item must be big enough to see in the default window, and within a picture the Items of a
/// harder difficulty must be smaller, as a rule, than those of an easier one.
/// </summary>
public static class ItemVisibilityRule
{
    /// <summary>Pixels with alpha at or below this are faint edges and soft glows, not something to see.</summary>
    public const byte VisibleAlpha = 32;

    /// <summary>The visible pixels' box must be at least this long on its longer side...</summary>
    public const int MinLongerSide = 32;

    /// <summary>...and at least this long on its shorter side.</summary>
    public const int MinShorterSide = 12;

    /// <summary>The faults of a picture folder whose description already keeps the basic rules.</summary>
    public static List<string> Check(PictureFolder folder)
    {
        var items = Measure(folder);
        var faults = new List<string>();
        foreach (var item in items)
        {
            if (item.Pixels == 0)
                faults.Add($"item <{item.Name}> has no visible pixels (alpha above {VisibleAlpha})");
            else if (item.Longer < MinLongerSide || item.Shorter < MinShorterSide)
                faults.Add($"item <{item.Name}> shows only {item.Width}x{item.Height} visible pixels; an item needs at least {MinLongerSide} on its longer side and {MinShorterSide} on its shorter");
        }
        faults.AddRange(CheckMedians(items));
        return faults;
    }

    /// <summary>
    /// The median visible pixel count of each difficulty must be smaller than that of every easier
    /// difficulty the picture has.
    /// </summary>
    public static List<string> CheckMedians(IReadOnlyList<ItemVisibility> items)
    {
        var medians = items.GroupBy(i => i.Difficulty)
            .OrderBy(g => g.Key)
            .Select(g => (Difficulty: g.Key, Median: Median(g.Select(i => i.Pixels))))
            .ToList();
        var faults = new List<string>();
        for (int i = 1; i < medians.Count; i++)
        {
            var easier = medians[i - 1];
            var harder = medians[i];
            if (harder.Median >= easier.Median)
                faults.Add($"the items of difficulty {harder.Difficulty} are not smaller than those of difficulty {easier.Difficulty}: their median shows {harder.Median:0} visible pixels, against {easier.Median:0}");
        }
        return faults;
    }

    public static List<ItemVisibility> Measure(PictureFolder folder) =>
        folder.Picture.Groups
            .Where(g => g.GroupType == GroupType.Item && g.Find(LayerType.Image) != null)
            .Select(g => Measure(g, folder.LayerPath(g.Find(LayerType.Image)!)!))
            .ToList();

    private static ItemVisibility Measure(PictureGroup item, string imagePath)
    {
        using var bitmap = PngFile.Read(imagePath);
        var pixels = bitmap.GetPixelSpan();
        int width = bitmap.Width, height = bitmap.Height;
        int minX = width, minY = height, maxX = -1, maxY = -1, count = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (pixels[(y * width + x) * 4 + 3] <= VisibleAlpha)
                    continue;
                count++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        return count == 0
            ? new ItemVisibility(item.Name, item.Difficulty, 0, 0, 0)
            : new ItemVisibility(item.Name, item.Difficulty, maxX - minX + 1, maxY - minY + 1, count);
    }

    private static double Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }
}
