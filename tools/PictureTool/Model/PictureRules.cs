using System.Text.RegularExpressions;
using Twinspot.Game.Hog;

namespace Twinspot.Tools.PictureTool.Model;

/// <summary>The rules every picture description keeps, whatever it was made from.</summary>
public static partial class PictureRules
{
    public const int Width = 1600;
    public const int Height = 1000;

    /// <summary>
    /// The smallest side of an item's image: the highlight quad grows the sprite by this margin on
    /// each side, and the outline must fit inside it.
    /// </summary>
    public static readonly int MinItemImageSide =
        (int)MathF.Ceiling(SpriteOutlineMaterial.DefaultWidth / ((SpriteOutlineMaterial.DefaultSize - 1f) / 2f));

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex SafeName();

    public static bool IsSafeName(string name) => SafeName().IsMatch(name);

    /// <summary>The faults of <paramref name="picture"/>, empty when it keeps every rule.</summary>
    public static List<string> Check(PictureDescription picture)
    {
        var faults = new List<string>();
        if (picture.Width != Width || picture.Height != Height)
            faults.Add($"the picture is {picture.Width}x{picture.Height}, it must be {Width}x{Height}");
        if (picture.Groups.Count == 0)
            faults.Add("the picture has no groups");
        else if (picture.Groups[0].GroupType != GroupType.Element)
            faults.Add($"the first group <{picture.Groups[0].Name}> must be the background element");

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in picture.Groups)
        {
            if (!IsSafeName(group.Name))
                faults.Add($"group name <{group.Name}> may only hold letters, digits, '_' and '-'");
            if (!names.Add(group.Name))
                faults.Add($"duplicate group name <{group.Name}>");
            CheckGroup(picture, group, faults);
        }
        return faults;
    }

    private static void CheckGroup(PictureDescription picture, PictureGroup group, List<string> faults)
    {
        string g = "<" + group.Name + ">";
        if (group.Layers.Count == 0)
        {
            faults.Add($"group {g} has no layers");
            return;
        }
        if (group.GroupType == GroupType.Item)
        {
            if (group.Find(LayerType.Image) == null)
                faults.Add($"item {g} has no image layer");
            if (group.Difficulty < 0 || group.Difficulty >= PictureDescription.MaxItemDifficulty)
                faults.Add($"item {g} has difficulty {group.Difficulty}, it must be 0 to {PictureDescription.MaxItemDifficulty - 1}");
            if (!picture.Pairs && group.ID != group.Name)
                faults.Add($"item {g} has ID <{group.ID}>; outside pair mode it must equal the name");
        }
        if (string.IsNullOrEmpty(group.ID))
            faults.Add($"group {g} has no ID");

        var seen = new HashSet<LayerType>();
        foreach (var layer in group.Layers)
        {
            if (!seen.Add(layer.LayerType))
                faults.Add($"group {g} has more than one {layer.LayerType} layer");
            if (layer.Width <= 0 || layer.Height <= 0)
                faults.Add($"layer <{layer.Name}> of {g} is empty");
            else if (layer.X < 0 || layer.Y < 0 || layer.X + layer.Width > picture.Width || layer.Y + layer.Height > picture.Height)
                faults.Add($"layer <{layer.Name}> of {g} lies outside the picture");
            else if (group.GroupType == GroupType.Item && layer.LayerType == LayerType.Image
                     && Math.Min(layer.Width, layer.Height) < MinItemImageSide)
                faults.Add($"image <{layer.Name}> of {g} is {layer.Width}x{layer.Height}; an item's image needs at least {MinItemImageSide} pixels each way to leave room for its highlight outline");
        }
        if (ReferenceEquals(group, picture.Groups[0]) && group.Find(LayerType.Image) is { } back
            && (back.X != 0 || back.Y != 0 || back.Width != picture.Width || back.Height != picture.Height))
            faults.Add($"the background {g} must cover the whole picture");
    }
}
