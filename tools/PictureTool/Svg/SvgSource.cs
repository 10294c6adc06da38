/*
 * Turns the text of a layered SVG into a checked tree of groups and layers, stopping at the first
 * broken rule with a PictureFault that carries the file name. Load reads the text and hands it to
 * Parse, which checks the root and its size, then walks the direct children through ReadGroup, and
 * ReadGroup does the same through ReadLayer. Children without the data attribute are passed over,
 * so other drawing content may sit beside groups and layers. A finished instance therefore holds
 * groups with unique names and at least one layer apiece. The layers keep references to elements
 * of the same XDocument, so Document and Groups describe one shared tree.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Svg;

/// <summary>One layer of a layered SVG: its element and the attributes read from it.</summary>
public sealed record SvgLayer(XElement Element, LayerType LayerType, MaterialType MaterialType, string MaterialName, CollisionType CollisionType);

/// <summary>One picture group of a layered SVG.</summary>
public sealed record SvgGroup(GroupType GroupType, string Name, string ID, int Difficulty, int Variant, IReadOnlyList<SvgLayer> Layers);

/// <summary>
/// Reads the structure of a layered SVG: the root's picture attributes and, for every direct child
/// &lt;g data-group&gt;, the group and its &lt;g data-layer&gt; children. Nothing is rendered here.
/// </summary>
public sealed class SvgSource
{
    /// <summary>
    /// Private so that instances come out of Parse, after its checks have passed.
    /// </summary>
    private SvgSource(string file, XDocument document, string name, bool pairs, IReadOnlyList<SvgGroup> groups)
    {
        File = file;
        Document = document;
        Name = name;
        Pairs = pairs;
        Groups = groups;
    }

    public string File { get; }
    public XDocument Document { get; }
    public string Name { get; }
    public bool Pairs { get; }
    public IReadOnlyList<SvgGroup> Groups { get; }

    public static SvgSource Load(string path)
    {
        string text;
        try
        {
            // Fully qualified because the File property of this class would otherwise hide the
            // System.IO type.
            text = System.IO.File.ReadAllText(path);
        }
        catch (IOException e)
        {
            // An IOException becomes a PictureFault, so callers handle a missing file the same way
            // as a malformed one.
            throw new PictureFault(path, "cannot be read (" + e.Message + ")");
        }
        return Parse(text, path);
    }

    public static SvgSource Parse(string text, string file)
    {
        XDocument document;
        try
        {
            // Whitespace is kept so that Document stays true to the text, including the spacing
            // between elements.
            document = XDocument.Parse(text, LoadOptions.PreserveWhitespace);
        }
        catch (XmlException e)
        {
            throw new PictureFault(file, "is not well-formed XML (" + e.Message + ")");
        }
        var root = document.Root;
        // LocalName ignores the namespace, so an svg root passes with or without the SVG xmlns
        // declaration.
        if (root == null || root.Name.LocalName != "svg")
            throw new PictureFault(file, "the root element is not <svg>");

        CheckSize(root, file);
        // The name falls back to the file name without its extension: a file called garden.svg
        // without data-name gives garden.
        string name = Attr(root, "data-name") ?? Path.GetFileNameWithoutExtension(file);
        // Exactly "true" turns pairs on; a missing attribute or another spelling such as "True"
        // leaves it off.
        bool pairs = Attr(root, "data-pairs") == "true";

        var groups = new List<SvgGroup>();
        foreach (var child in root.Elements())
        {
            // Elements() yields direct children, so a data-group nested deeper is not seen here.
            // The attribute is tested before the tag name, which lets unmarked defs or rect
            // elements pass while a marked rect is refused.
            string? kind = Attr(child, "data-group");
            if (kind == null)
                continue;
            if (child.Name.LocalName != "g")
                throw new PictureFault(file, $"data-group is set on <{child.Name.LocalName}>, only on <g>");
            var group = ReadGroup(child, kind, file);
            // Names are compared case-sensitively, so "Lamp" and "lamp" count as two groups.
            if (groups.Exists(g => g.Name == group.Name))
                throw new PictureFault(file, $"duplicate group name <{group.Name}>");
            groups.Add(group);
        }
        return new SvgSource(file, document, name, pairs, groups);
    }

    private static void CheckSize(XElement root, string file)
    {
        // Width, height and viewBox must all agree with PictureRules, which makes one SVG user
        // unit equal one picture pixel.
        string? width = Attr(root, "width"), height = Attr(root, "height"), viewBox = Attr(root, "viewBox");
        string expected = $"{PictureRules.Width} x {PictureRules.Height}";
        if (!IsNumber(width, PictureRules.Width) || !IsNumber(height, PictureRules.Height))
            throw new PictureFault(file, $"the picture is {width ?? "?"} x {height ?? "?"}, it must be {expected}");
        // Spaces and commas both separate the numbers and empty pieces are dropped, so "0, 0, W,
        // H" reads like "0 0 W H". A missing viewBox becomes an empty array and fails the length
        // test.
        var box = (viewBox ?? "").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (box.Length != 4 || !IsNumber(box[0], 0) || !IsNumber(box[1], 0)
            || !IsNumber(box[2], PictureRules.Width) || !IsNumber(box[3], PictureRules.Height))
            throw new PictureFault(file, $"the viewBox is <{viewBox}>, it must be 0 0 {PictureRules.Width} {PictureRules.Height}");
    }

    private static bool IsNumber(string? text, int expected)
    {
        if (text == null)
            return false;
        if (text.EndsWith("px", StringComparison.Ordinal))
            text = text[..^2];
        // Comparing the parsed value rather than the text accepts several spellings: for an
        // expected 100, "100", "100px", "100.0" and "1e2" pass, while "100.5" and "50%" fail. The
        // invariant culture keeps the decimal point independent of the machine.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v == expected;
    }

    private static SvgGroup ReadGroup(XElement g, string kind, string file)
    {
        // The id attribute serves as the group's name. A missing id is treated like an empty one
        // and refused before the label is used in later messages.
        string name = Attr(g, "id") ?? "";
        string label = "group <" + name + ">";
        if (name.Length == 0)
            throw new PictureFault(file, "a data-group <g> has no id");
        if (!PictureRules.IsSafeName(name))
            throw new PictureFault(file, $"{label} may only hold letters, digits, '_' and '-' in its id");
        var groupType = kind switch
        {
            "element" => GroupType.Element,
            "item" => GroupType.Item,
            _ => throw new PictureFault(file, $"{label} has unknown data-group <{kind}> (element or item)"),
        };

        // Difficulty is required and range-checked for items; for elements it stays 0 and a
        // data-difficulty attribute is ignored.
        int difficulty = 0;
        string? difficultyText = Attr(g, "data-difficulty");
        if (groupType == GroupType.Item)
        {
            if (difficultyText == null)
                throw new PictureFault(file, $"item <{name}> has no data-difficulty");
            difficulty = ParseInt(difficultyText, file, $"item <{name}> has data-difficulty <{difficultyText}>, not a whole number");
            if (difficulty < 0 || difficulty >= PictureDescription.MaxItemDifficulty)
                throw new PictureFault(file, $"item <{name}> has difficulty {difficulty}, it must be 0 to {PictureDescription.MaxItemDifficulty - 1}");
        }
        string? variantText = Attr(g, "data-variant");
        // Variant is optional for both group types and has no range check, so a negative number is
        // kept as it is.
        int variant = variantText == null ? 0 : ParseInt(variantText, file, $"{label} has data-variant <{variantText}>, not a whole number");
        // Without data-id the ID equals the name. Unlike names, IDs are not compared between
        // groups, so several groups may share one.
        string id = Attr(g, "data-id") ?? name;

        var layers = new List<SvgLayer>();
        foreach (var child in g.Elements())
        {
            string? layerKind = Attr(child, "data-layer");
            if (layerKind == null)
                continue;
            layers.Add(ReadLayer(child, groupType, layerKind, label, file));
        }
        // Runs after the loop because children without data-layer do not count: a group full of
        // plain paths still has no layers.
        if (layers.Count == 0)
            throw new PictureFault(file, $"{label} has no layers");
        if (groupType == GroupType.Item && !layers.Exists(l => l.LayerType == LayerType.Image))
            throw new PictureFault(file, $"item <{name}> has no image layer");
        return new SvgGroup(groupType, name, id, difficulty, variant, layers);
    }

    private static SvgLayer ReadLayer(XElement e, GroupType groupType, string kind, string label, string file)
    {
        // The kind is matched first, because both defaults below depend on the layer type.
        var layerType = kind switch
        {
            "image" => LayerType.Image,
            "shadow" => LayerType.Shadow,
            "cover" => LayerType.Cover,
            "mask" => LayerType.Mask,
            _ => throw new PictureFault(file, $"{label} has a layer with unknown data-layer <{kind}> (image, shadow, cover or mask)"),
        };
        string? materialText = Attr(e, "data-material");
        // A null text means the attribute is absent and selects the default for the layer type. An
        // attribute that is present but empty is not null, so it ends in the fault.
        var material = materialText switch
        {
            null => LayerDefaults.Material(layerType),
            "standard" => MaterialType.Standard,
            "solid" => MaterialType.Solid,
            "add" => MaterialType.Add,
            "multiply" => MaterialType.Multiply,
            _ => throw new PictureFault(file, $"{label} has a {kind} layer with unknown data-material <{materialText}>"),
        };
        string? collisionText = Attr(e, "data-collision");
        // The default collision depends on the group type as well as the layer type, which is why
        // groupType is passed down to here.
        var collision = collisionText switch
        {
            null => LayerDefaults.Collision(groupType, layerType),
            "none" => CollisionType.None,
            "pixel" => CollisionType.Pixel,
            "box" => CollisionType.Box,
            _ => throw new PictureFault(file, $"{label} has a {kind} layer with unknown data-collision <{collisionText}>"),
        };
        if (e.Name.LocalName != "g")
            throw new PictureFault(file, $"{label} has data-layer on <{e.Name.LocalName}>, only on <g>");
        return new SvgLayer(e, layerType, material, Attr(e, "data-material-name") ?? "", collision);
    }

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted, so " +3 " gives 3; "2.0" and numbers
    /// beyond the int range raise the caller's fault.
    /// </summary>
    private static int ParseInt(string text, string file, string fault) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new PictureFault(file, fault);

    /// <summary>
    /// Returns null for an absent attribute and an empty string for an empty one; callers rely on
    /// that difference. The name carries no namespace, so a prefixed attribute does not match.
    /// </summary>
    private static string? Attr(XElement e, string name) => e.Attribute(name)?.Value;
}
