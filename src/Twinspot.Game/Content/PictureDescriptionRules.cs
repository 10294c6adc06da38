using Twinspot.Game.Hog;

namespace Twinspot.Game.Content;

/// <summary>
/// The rules a picture description and its layer files keep, applied alike by the game when it
/// loads a picture and by the picture tool when it validates one. Each fault is one sentence that
/// names the group, layer or file.
/// </summary>
public static class PictureDescriptionRules
{
    /// <summary>Longest side of a picture, in pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>The faults of the description, empty when it keeps every rule.</summary>
    public static List<string> Check(PhotoshopHog picture)
    {
        var faults = new List<string>();
        if (picture.Width <= 0 || picture.Height <= 0 || picture.Width > MaxSide || picture.Height > MaxSide)
        {
            faults.Add($"the picture is {picture.Width}x{picture.Height}; each side must be 1 to {MaxSide} pixels");
            return faults; // every layer would be measured against a size that makes no sense
        }
        if (picture.Groups == null || picture.Groups.Length == 0)
        {
            faults.Add("the picture has no groups");
            return faults;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in picture.Groups)
        {
            if (group == null || string.IsNullOrWhiteSpace(group.Name))
            {
                faults.Add("a group has no name");
                continue;
            }
            if (!names.Add(group.Name))
                faults.Add($"group name <{group.Name}> is used twice");
            CheckGroup(picture, group, faults);
        }
        return faults;
    }

    /// <summary>True for a file name that stays in the picture's folder: no folder part, no "..".</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." && !name.Contains('/') && !name.Contains('\\') &&
        !name.Contains("..") && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.Trim() == name;

    /// <summary>
    /// The fault of a layer's file, or null: <paramref name="size"/> is the file's image size, or null when
    /// the file is not an image.
    /// </summary>
    public static string? CheckLayerFile(string groupName, PhotoshopHog.Layer layer, bool exists, (int Width, int Height)? size)
    {
        var who = $"layer <{layer.Name}> of <{groupName}>";
        if (!exists)
            return $"{who}: file <{layer.File}> is missing";
        if (size is not { } found)
            return $"{who}: file <{layer.File}> is not a PNG";
        if (found.Width != (int)layer.Width || found.Height != (int)layer.Height)
            return $"{who}: file <{layer.File}> is {found.Width}x{found.Height}, the description says {layer.Width}x{layer.Height}";
        return null;
    }

    private static void CheckGroup(PhotoshopHog picture, PhotoshopHog.Group group, List<string> faults)
    {
        var g = "<" + group.Name + ">";
        if (!Enum.IsDefined(group.GroupType))
            faults.Add($"group {g} has an unknown type");
        if (group.Layers == null || group.Layers.Length == 0)
        {
            faults.Add($"group {g} has no layers");
            return;
        }
        if (group.GroupType == PhotoshopHog.GroupType.Item)
        {
            if (group.Difficulty < 0 || group.Difficulty >= PhotoshopHog.MaxItemDifficulty)
                faults.Add($"item {g} has difficulty {group.Difficulty}, it must be 0 to {PhotoshopHog.MaxItemDifficulty - 1}");
            if (group.Layers.All(l => l == null || l.LayerType != PhotoshopHog.LayerType.Image))
                faults.Add($"item {g} has no Image layer");
            if (!picture.Pairs && group.ID != group.Name)
                faults.Add($"item {g} has identifier <{group.ID}>; outside pair mode it must equal the name");
        }
        var slots = new HashSet<PhotoshopHog.LayerType>();
        foreach (var layer in group.Layers)
        {
            if (layer == null)
            {
                faults.Add($"group {g} has an empty layer entry");
                continue;
            }
            var who = $"layer <{layer.Name}> of {g}";
            if (!Enum.IsDefined(layer.LayerType) || layer.LayerType == PhotoshopHog.LayerType.Count)
                faults.Add($"{who} has an unknown type");
            else if (!slots.Add(layer.LayerType))
                faults.Add($"group {g} has two {layer.LayerType} layers");
            if (!IsPlainFileName(layer.File))
                faults.Add($"{who} names file <{layer.File}>, which is not a plain file name of the picture's folder");
            if (!(layer.Width > 0 && layer.Height > 0 && layer.X >= 0 && layer.Y >= 0 &&
                  layer.X + layer.Width <= picture.Width && layer.Y + layer.Height <= picture.Height))
                faults.Add($"{who} at ({layer.X}, {layer.Y}) size {layer.Width}x{layer.Height} lies outside the {picture.Width}x{picture.Height} picture");
        }
    }
}
