using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Twinspot.Tools.PictureTool.Svg;

/// <summary>
/// Renders a layered SVG at 1:1 with one layer visible at a time. Every layer element is tagged in a
/// private copy of the document; each render parses that copy again and hides every other layer, so
/// gradients and filters in the document's defs still resolve and renders can run in parallel.
/// </summary>
public sealed class SvgLayerRenderer
{
    private const string Tag = "data-picture-tool-layer";

    private static readonly HashSet<string> Graphics = new(StringComparer.Ordinal)
    {
        "g", "path", "rect", "circle", "ellipse", "line", "polyline", "polygon", "text", "image", "use", "svg",
    };

    private readonly string _tagged;
    private readonly int _width;
    private readonly int _height;

    public SvgLayerRenderer(SvgSource source, int width, int height)
    {
        _width = width;
        _height = height;
        var copy = new XDocument(source.Document);
        var originals = source.Groups.SelectMany(g => g.Layers).Select(l => l.Element).ToList();
        var copies = copy.Descendants().Where(e => e.Attribute("data-layer") != null).ToList();
        var byPath = copies.ToDictionary(PathOf);
        for (int i = 0; i < originals.Count; i++)
            byPath[PathOf(originals[i])].SetAttributeValue(Tag, i);
        _tagged = copy.ToString(SaveOptions.DisableFormatting);
    }

    /// <summary>Renders layer <paramref name="index"/> (in the order of <see cref="SvgSource.Groups"/>) into a premultiplied RGBA bitmap.</summary>
    public SKBitmap Render(int index)
    {
        var doc = XDocument.Parse(_tagged, LoadOptions.PreserveWhitespace);
        var root = doc.Root!;
        foreach (var child in root.Elements())
        {
            if (child.Attribute("data-group") == null && Graphics.Contains(child.Name.LocalName))
                child.SetAttributeValue("display", "none");
        }
        string wanted = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var layer in root.Descendants().Where(e => e.Attribute(Tag) != null).ToList())
        {
            if (layer.Attribute(Tag)!.Value == wanted)
            {
                // A layer may be hidden in the source (masks usually are); it is shown for its own render.
                layer.SetAttributeValue("display", null);
                layer.Parent?.SetAttributeValue("display", null);
            }
            else
            {
                layer.SetAttributeValue("display", "none");
            }
        }
        return RenderText(doc.ToString(SaveOptions.DisableFormatting), _width, _height);
    }

    public static SKBitmap RenderText(string svgText, int width, int height)
    {
        using var svg = SKSvg.CreateFromSvg(svgText);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        if (svg.Picture != null)
            canvas.DrawPicture(svg.Picture);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>The element's position in its tree as child indices, the same in a copy of the document.</summary>
    private static string PathOf(XElement e)
    {
        var parts = new List<int>();
        for (var cur = e; cur.Parent != null; cur = cur.Parent)
            parts.Add(cur.ElementsBeforeSelf().Count());
        parts.Reverse();
        return string.Join('/', parts);
    }
}
