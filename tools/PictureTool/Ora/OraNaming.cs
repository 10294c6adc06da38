using System.Globalization;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Ora;

/// <summary>What a layer group's name says about its picture group.</summary>
public sealed record GroupName(GroupType GroupType, string Name, string ID, int Difficulty, int Variant);

/// <summary>What a layer's name says: its slot in the group and, optionally, its collision.</summary>
public sealed record LayerName(LayerType LayerType, CollisionType? Collision);

/// <summary>
/// The naming convention of layered sources: groups are <c>item:&lt;name&gt;:&lt;difficulty&gt;</c> or
/// <c>element:&lt;name&gt;</c>, optionally followed by <c>:id=&lt;id&gt;</c> and <c>:variant=&lt;n&gt;</c>;
/// layers are <c>image</c>, <c>cover</c>, <c>shadow</c> or <c>mask</c>, optionally followed by
/// <c>:pixel</c>, <c>:box</c> or <c>:none</c>. Every parse returns null and a fault when the text breaks it.
/// </summary>
public static class OraNaming
{
    public const string Convention = "'item:<name>:<difficulty>' or 'element:<name>', optionally followed by ':id=<id>' and ':variant=<n>'";

    public static GroupName? ParseGroup(string text, out string fault)
    {
        fault = "";
        var parts = text.Trim().Split(':');
        if (parts.Length < 2)
            return Refuse($"group <{text}> does not follow the naming convention {Convention}", out fault);
        GroupType type;
        switch (parts[0].Trim().ToLowerInvariant())
        {
            case "item": type = GroupType.Item; break;
            case "element": type = GroupType.Element; break;
            default: return Refuse($"group <{text}> has unknown type <{parts[0]}>; names follow {Convention}", out fault);
        }
        string name = parts[1].Trim();
        if (!PictureRules.IsSafeName(name))
            return Refuse($"group <{text}> has name <{name}>, which may only hold letters, digits, '_' and '-'", out fault);

        int next = 2, difficulty = 0, variant = 0;
        string id = name;
        if (type == GroupType.Item)
        {
            if (parts.Length < 3 || parts[2].Contains('='))
                return Refuse($"item <{text}> has no difficulty; write 'item:{name}:<0 to {PictureDescription.MaxItemDifficulty - 1}>'", out fault);
            if (!int.TryParse(parts[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out difficulty)
                || difficulty >= PictureDescription.MaxItemDifficulty)
                return Refuse($"item <{text}> has difficulty <{parts[2]}>, it must be 0 to {PictureDescription.MaxItemDifficulty - 1}", out fault);
            next = 3;
        }
        foreach (var option in parts[next..])
        {
            var pair = option.Split('=', 2, StringSplitOptions.TrimEntries);
            switch (pair[0].ToLowerInvariant())
            {
                case "id" when pair.Length == 2 && PictureRules.IsSafeName(pair[1]):
                    id = pair[1];
                    break;
                case "variant" when pair.Length == 2 && int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out variant):
                    break;
                default:
                    return Refuse($"group <{text}> has unknown part <{option}>; names follow {Convention}", out fault);
            }
        }
        return new GroupName(type, name, id, difficulty, variant);
    }

    public static LayerName? ParseLayer(string text, out string fault)
    {
        fault = "";
        var parts = text.Trim().ToLowerInvariant().Split(':', StringSplitOptions.TrimEntries);
        LayerType type;
        switch (parts[0])
        {
            case "image": type = LayerType.Image; break;
            case "cover": type = LayerType.Cover; break;
            case "shadow": type = LayerType.Shadow; break;
            case "mask": type = LayerType.Mask; break;
            default: return RefuseLayer($"layer <{text}> is not named image, cover, shadow or mask", out fault);
        }
        if (parts.Length == 1)
            return new LayerName(type, null);
        CollisionType? collision = parts.Length == 2 ? parts[1] switch
        {
            "pixel" => CollisionType.Pixel,
            "box" => CollisionType.Box,
            "none" => CollisionType.None,
            _ => null,
        } : null;
        return collision == null
            ? RefuseLayer($"layer <{text}> has an unknown collision; write '{parts[0]}:pixel', '{parts[0]}:box' or '{parts[0]}:none'", out fault)
            : new LayerName(type, collision);
    }

    /// <summary>
    /// The material of an OpenRaster blend mode: normal is Standard, multiply is Multiply, plus and
    /// screen (both lighten) are Add, and src (replace) is Solid. Any other mode has no material.
    /// </summary>
    public static MaterialType? Material(string compositeOp) => compositeOp.ToLowerInvariant() switch
    {
        "svg:src-over" => MaterialType.Standard,
        "svg:multiply" => MaterialType.Multiply,
        "svg:plus" or "svg:screen" => MaterialType.Add,
        "svg:src" => MaterialType.Solid,
        _ => null,
    };

    public const string KnownBlendModes = "svg:src-over (normal), svg:multiply, svg:plus or svg:screen (add), svg:src (solid)";

    private static GroupName? Refuse(string message, out string fault)
    {
        fault = message;
        return null;
    }

    private static LayerName? RefuseLayer(string message, out string fault)
    {
        fault = message;
        return null;
    }
}
