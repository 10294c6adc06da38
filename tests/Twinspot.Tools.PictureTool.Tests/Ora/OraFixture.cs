using System.IO.Compression;
using System.Text;
using Twinspot.Tools.PictureTool.Imaging;

namespace Twinspot.Tools.PictureTool.Tests.Ora;

/// <summary>Builds small OpenRaster files: a stack.xml, PNG layers and whatever raw entries a test adds.</summary>
public sealed class OraFixture
{
    private readonly List<(string Name, byte[] Data)> _entries = [];

    public OraFixture(string stackXml, bool withMimetype = true)
    {
        if (withMimetype)
            Add("mimetype", Encoding.ASCII.GetBytes("image/openraster"));
        if (stackXml.Length > 0)
            Add("stack.xml", Encoding.UTF8.GetBytes(stackXml));
    }

    public OraFixture Add(string name, byte[] data)
    {
        _entries.Add((name, data));
        return this;
    }

    public OraFixture Png(string name, int width, int height, byte r, byte g, byte b, byte a = 255) =>
        Add(name, PngBytes(width, height, r, g, b, a));

    public string Write(TempFolder temp, string fileName)
    {
        string path = Path.Combine(temp.Path, fileName);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, data) in _entries)
        {
            var entry = zip.CreateEntry(name, name == "mimetype" ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
            using var stream = entry.Open();
            stream.Write(data);
        }
        return path;
    }

    /// <summary>A PNG filled with one straight-alpha colour.</summary>
    public static byte[] PngBytes(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = a;
        }
        string file = Path.Combine(Path.GetTempPath(), "ora-fixture-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            PngFile.Write(file, width, height, rgba);
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A stack.xml of the given size whose root stack holds <paramref name="body"/>.</summary>
    public static string Stack(string body, int width = 1600, int height = 1000) =>
        $"""<?xml version="1.0" encoding="UTF-8"?><image version="0.0.5" w="{width}" h="{height}"><stack>{body}</stack></image>""";

    /// <summary>The background group, as the bottom entry of the root stack.</summary>
    public const string Background =
        """<stack name="element:back"><layer name="image" src="data/back.png" x="0" y="0" composite-op="svg:src-over"/></stack>""";

    /// <summary>A fixture with a full-size opaque background PNG and the given groups above it (top first).</summary>
    public static OraFixture WithBackground(string groupsAbove) =>
        new OraFixture(Stack(groupsAbove + Background)).Png("data/back.png", 1600, 1000, 200, 210, 190);
}
