/*
 * Parses stack.xml into a tree of records that the importer and the layer renderer work on. Parse
 * loads the XML under strict reader settings, reads the canvas size and hands the root stack to
 * ReadStack, which recurses and adds up offsets on the way down. The small helpers below read
 * attributes and supply the value for a missing one. Malformed XML and unusable numbers surface as
 * PictureFault naming the file.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Ora;

/// <summary>An entry of an OpenRaster stack: a layer or a nested stack. X, Y are absolute, stack offsets included.</summary>
public abstract record OraNode(string Name, int X, int Y, double Opacity, bool Visible, string? CompositeOp);

/// <summary>A raster layer whose pixels are the PNG entry <paramref name="Source"/>.</summary>
public sealed record OraLayer(string Name, int X, int Y, double Opacity, bool Visible, string? CompositeOp, string Source)
    : OraNode(Name, X, Y, Opacity, Visible, CompositeOp);

/// <summary>A layer group; <paramref name="Children"/> are listed top first, as stack.xml lists them.</summary>
public sealed record OraStack(string Name, int X, int Y, double Opacity, bool Visible, string? CompositeOp, IReadOnlyList<OraNode> Children)
    : OraNode(Name, X, Y, Opacity, Visible, CompositeOp);

/// <summary>The parsed stack.xml of an OpenRaster file.</summary>
public sealed record OraDocument(int Width, int Height, OraStack Root)
{
    public const string StackFile = "stack.xml";
    /// <summary>
    /// The root stack has depth 0, so 32 levels below it are accepted and the next one throws. This
    /// bounds the recursion here and in OraLayerRenderer.Draw.
    /// </summary>
    private const int MaxDepth = 32;

    public static OraDocument Parse(byte[] xml, string file)
    {
        // A DOCTYPE makes the reader throw an XmlException, which the catch below turns into a
        // PictureFault. The size limit is 16 << 20, or 16,777,216 characters.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = 16 << 20,
        };
        XDocument doc;
        try
        {
            using var stream = new MemoryStream(xml);
            using var reader = XmlReader.Create(stream, settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            throw new PictureFault(file, $"{StackFile} is not well-formed XML ({e.Message})");
        }
        var image = doc.Root;
        // Elements are matched by local name, so a file that declares an XML namespace is read
        // too.
        if (image == null || image.Name.LocalName != "image")
            throw new PictureFault(file, $"{StackFile} has no <image> root element");
        // The null fallback makes both attributes mandatory.
        int width = Whole(image, "w", null, file), height = Whole(image, "h", null, file);
        var root = image.Elements().FirstOrDefault(e => e.Name.LocalName == "stack")
            ?? throw new PictureFault(file, $"{StackFile} has no root <stack>");
        return new OraDocument(width, height, ReadStack(root, 0, 0, 0, file));
    }

    private static OraStack ReadStack(XElement element, int baseX, int baseY, int depth, string file)
    {
        if (depth > MaxDepth)
            throw new PictureFault(file, $"{StackFile} nests stacks more than {MaxDepth} deep");
        // Offsets accumulate: a layer at x 5 in a stack at 10 inside a stack at 100 ends up at
        // 115. The renderer draws at these sums and must not add stack offsets again.
        int x = baseX + Whole(element, "x", 0, file), y = baseY + Whole(element, "y", 0, file);
        var children = new List<OraNode>();
        foreach (var child in element.Elements())
        {
            switch (child.Name.LocalName)
            {
                case "stack":
                    children.Add(ReadStack(child, x, y, depth + 1, file));
                    break;
                case "layer":
                    string src = (string?)child.Attribute("src")
                        ?? throw new PictureFault(file, $"layer <{Name(child)}> in {StackFile} has no src");
                    children.Add(new OraLayer(Name(child), x + Whole(child, "x", 0, file), y + Whole(child, "y", 0, file),
                        Opacity(child, file), Visible(child), Op(child), src));
                    break;
                default:
                    // Text and other extension elements carry no pixels we use.
                    break;
            }
        }
        return new OraStack(Name(element), x, y, Opacity(element, file), Visible(element), Op(element), children);
    }

    /// <summary>
    /// A missing name becomes an empty string, which OraNaming then refuses wherever a group or
    /// slot name is needed.
    /// </summary>
    private static string Name(XElement e) => ((string?)e.Attribute("name") ?? "").Trim();

    /// <summary>
    /// Only the exact value "hidden" hides an entry; a missing attribute or any other text leaves
    /// it visible.
    /// </summary>
    private static bool Visible(XElement e) => (string?)e.Attribute("visibility") != "hidden";

    /// <summary>
    /// Null means the attribute is absent, which lets the importer choose the slot's default
    /// material.
    /// </summary>
    private static string? Op(XElement e) => ((string?)e.Attribute("composite-op"))?.Trim();

    private static double Opacity(XElement e, string file)
    {
        string? text = (string?)e.Attribute("opacity");
        if (text == null)
            return 1;
        // NaN parses as a number and would pass through Clamp unchanged, so it is refused here
        // along with the infinities.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value))
            throw new PictureFault(file, $"<{Name(e)}> in {StackFile} has opacity <{text}>, which is not a number");
        // Out-of-range values are corrected, not refused: 1.5 becomes 1. The renderer's conversion
        // to a byte depends on this range.
        return Math.Clamp(value, 0, 1);
    }

    /// <summary>A whole-number attribute; editors may write "12" or "12.0".</summary>
    private static int Whole(XElement e, string attribute, int? fallback, string file)
    {
        string? text = (string?)e.Attribute(attribute);
        if (text == null)
            return fallback ?? throw new PictureFault(file, $"<{e.Name.LocalName}> in {StackFile} has no {attribute} attribute");
        // The limit of 1,000,000 keeps summed offsets within int: at most 33 stacks and a layer
        // add up to 34,000,000.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            || !double.IsFinite(value) || Math.Abs(value) > 1_000_000)
            throw new PictureFault(file, $"<{e.Name.LocalName}> in {StackFile} has {attribute}=<{text}>, which is not a whole number");
        // Fractions are rounded, not refused: "12.4" gives 12, and "12.5" also gives 12, the even
        // neighbour.
        return (int)Math.Round(value);
    }
}
