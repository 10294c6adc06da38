using System.Text.RegularExpressions;
using Twinspot.Game.Content;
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

    /// <summary>
    /// The faults of <paramref name="picture"/>, empty when it keeps every rule: the rules the game
    /// applies when it loads a picture, then the rules of pictures made for the shipped pack.
    /// </summary>
    public static List<string> Check(PictureDescription picture)
    {
        var faults = GameRules(picture);
        if (picture.Width != Width || picture.Height != Height)
            faults.Add($"the picture is {picture.Width}x{picture.Height}, it must be {Width}x{Height}");
        if (picture.Groups.Count > 0 && picture.Groups[0].GroupType != GroupType.Element)
            faults.Add($"the first group <{picture.Groups[0].Name}> must be the background element");
        foreach (var group in picture.Groups)
        {
            if (!IsSafeName(group.Name))
                faults.Add($"group name <{group.Name}> may only hold letters, digits, '_' and '-'");
            CheckGroup(picture, group, faults);
        }
        return faults;
    }

    /// <summary>The game's own rules, applied to the description as the game reads it from picture.json.</summary>
    public static List<string> GameRules(PictureDescription picture)
    {
        try
        {
            return PictureDescriptionRules.Check(PictureLoader.ParseDescription(PictureJson.Write(picture), PictureJson.FileName));
        }
        catch (ContentException e)
        {
            return [$"the game cannot read the description: {e.Fault}"];
        }
    }

    private static void CheckGroup(PictureDescription picture, PictureGroup group, List<string> faults)
    {
        string g = "<" + group.Name + ">";
        if (string.IsNullOrEmpty(group.ID))
            faults.Add($"group {g} has no ID");
        foreach (var layer in group.Layers)
        {
            if (group.GroupType == GroupType.Item && layer.LayerType == LayerType.Image && layer.Width > 0 && layer.Height > 0
                && Math.Min(layer.Width, layer.Height) < MinItemImageSide)
                faults.Add($"image <{layer.Name}> of {g} is {layer.Width}x{layer.Height}; an item's image needs at least {MinItemImageSide} pixels each way to leave room for its highlight outline");
        }
        if (ReferenceEquals(group, picture.Groups[0]) && group.Find(LayerType.Image) is { } back
            && (back.X != 0 || back.Y != 0 || back.Width != picture.Width || back.Height != picture.Height))
            faults.Add($"the background {g} must cover the whole picture");
    }
}
