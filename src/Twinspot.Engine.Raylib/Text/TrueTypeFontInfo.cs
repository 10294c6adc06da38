using Twinspot.Engine.Assets;
using Twinspot.Engine.Assets.Fonts;

namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// A font file's bytes for the rasteriser, with the metrics the engine's text layout reads from the
/// same bytes, so the atlases and the layout always agree on which codepoints a font covers.
/// Pixel sizes follow the rasteriser's rule: a size is the height from descent to ascent.
/// </summary>
public sealed class TrueTypeFontInfo
{
    private readonly byte[] _data;
    private readonly FontMetrics _metrics;

    private TrueTypeFontInfo(byte[] data, FontMetrics metrics)
    {
        _data = data;
        _metrics = metrics;
    }

    /// <summary>The file's bytes, as read.</summary>
    public ReadOnlySpan<byte> Data => _data;

    /// <summary>Ascent in font units (positive, above the baseline).</summary>
    public int Ascent => _metrics.Ascender;

    /// <summary>Descent in font units (negative, below the baseline).</summary>
    public int Descent => _metrics.Descender;

    public int LineGap => _metrics.LineGap;

    /// <summary>Pixels per font unit for a given pixel size (ascent minus descent).</summary>
    public float ScaleForPixelHeight(float pixelSize) => pixelSize / (Ascent - Descent);

    /// <summary>Reads a font file; returns null (with the reason) when it is missing or not a usable font.</summary>
    public static TrueTypeFontInfo? Load(string path, out string? error)
    {
        byte[] data;
        try
        {
            data = Font.ReadFontFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Font file <{path}> cannot be read: {e.Message}";
            return null;
        }
        var info = Parse(data, out error);
        if (info == null)
            error = $"Font file <{path}> cannot be read: {error}";
        return info;
    }

    /// <summary>Parses font bytes; returns null with a reason for anything that is not a usable font.</summary>
    public static TrueTypeFontInfo? Parse(byte[] data, out string? error)
    {
        try
        {
            var metrics = TrueTypeReader.Read(data);
            error = null;
            return new TrueTypeFontInfo(data, metrics);
        }
        catch (FontFormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The glyph index of a codepoint, 0 when the font does not have it.</summary>
    public int GlyphIndex(int codepoint) => _metrics.GlyphIndex(codepoint);

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a codepoint in font units.</summary>
    public int AdvanceUnits(int codepoint) => _metrics.AdvanceOfGlyph(GlyphIndex(codepoint));

    /// <summary>Horizontal advance of a codepoint in pixels at <paramref name="pixelSize"/>.</summary>
    public float Advance(int codepoint, float pixelSize) => AdvanceUnits(codepoint) * ScaleForPixelHeight(pixelSize);
}
