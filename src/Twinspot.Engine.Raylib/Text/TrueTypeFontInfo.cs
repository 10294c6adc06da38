using System.Buffers.Binary;

namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// The few facts of a TrueType file that drawing and measuring need: vertical metrics, which
/// codepoints it covers and their advances. Pixel sizes follow the rasteriser's rule: a size is the
/// height from descent to ascent.
/// </summary>
public sealed class TrueTypeFontInfo
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _cmap;
    private readonly int _cmapFormat;
    private readonly int _horizontalMetricCount;

    private TrueTypeFontInfo(byte[] data, int hmtx, int cmap, int cmapFormat, int horizontalMetricCount,
        int ascent, int descent, int lineGap)
    {
        _data = data;
        _hmtx = hmtx;
        _cmap = cmap;
        _cmapFormat = cmapFormat;
        _horizontalMetricCount = horizontalMetricCount;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    /// <summary>The file's bytes, as read.</summary>
    public ReadOnlySpan<byte> Data => _data;

    /// <summary>Ascent in font units (positive, above the baseline).</summary>
    public int Ascent { get; }

    /// <summary>Descent in font units (negative, below the baseline).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Pixels per font unit for a given pixel size (ascent minus descent).</summary>
    public float ScaleForPixelHeight(float pixelSize) => pixelSize / (Ascent - Descent);

    /// <summary>Reads a font file; returns null (with the reason) when it is missing or not a TrueType font.</summary>
    public static TrueTypeFontInfo? Load(string path, out string? error)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Font file <{path}> cannot be read: {e.Message}";
            return null;
        }
        var info = Parse(data, out error);
        if (info == null)
            error = $"Font file <{path}> {error}";
        return info;
    }

    /// <summary>Parses font bytes; returns null with a reason for anything that is not a usable TrueType font.</summary>
    public static TrueTypeFontInfo? Parse(byte[] data, out string? error)
    {
        error = null;
        try
        {
            return ParseOrThrow(data, ref error);
        }
        catch (ArgumentOutOfRangeException)
        {
            error = "is truncated";
            return null;
        }
    }

    private static TrueTypeFontInfo? ParseOrThrow(byte[] data, ref string? error)
    {
        if (data.Length < 12)
        {
            error = "is too short to be a font";
            return null;
        }
        var version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565) // 1.0 or 'true'
        {
            error = "is not a TrueType font";
            return null;
        }
        int tableCount = U16(data, 4);
        int hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + 16 * i;
            var tag = U32(data, record);
            var offset = (int)U32(data, record + 8);
            switch (tag)
            {
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0)
        {
            error = "lacks the hhea, hmtx or cmap table";
            return null;
        }
        var subtable = FindUnicodeSubtable(data, cmap, out var format);
        if (subtable < 0)
        {
            error = "has no Unicode character map";
            return null;
        }
        return new TrueTypeFontInfo(data, hmtx, subtable, format, U16(data, hhea + 34),
            S16(data, hhea + 4), S16(data, hhea + 6), S16(data, hhea + 8));
    }

    /// <summary>The glyph index of a codepoint, 0 when the font does not have it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
            return 0;
        try
        {
            return _cmapFormat == 12 ? GlyphIndexFormat12(codepoint) : GlyphIndexFormat4(codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0; // a damaged map points past the end of the file
        }
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a codepoint in font units.</summary>
    public int AdvanceUnits(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        if (_horizontalMetricCount == 0)
            return 0;
        var metric = Math.Min(glyph, _horizontalMetricCount - 1);
        var at = _hmtx + 4 * metric;
        return at + 2 <= _data.Length ? U16(_data, at) : 0;
    }

    /// <summary>Horizontal advance of a codepoint in pixels at <paramref name="pixelSize"/>.</summary>
    public float Advance(int codepoint, float pixelSize) => AdvanceUnits(codepoint) * ScaleForPixelHeight(pixelSize);

    private static int FindUnicodeSubtable(byte[] data, int cmap, out int format)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = 0;
        format = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            var offset = cmap + (int)U32(data, record + 4);
            int subFormat = U16(data, offset);
            if (subFormat != 4 && subFormat != 12)
                continue;
            // Full-repertoire maps first, then the Basic Multilingual Plane ones.
            var rank = (platform, encoding) switch
            {
                (3, 10) => 4,
                (0, 4) or (0, 6) => 3,
                (3, 1) => 2,
                (0, _) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
                format = subFormat;
            }
        }
        return best;
    }

    private int GlyphIndexFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        int segCountX2 = U16(_data, _cmap + 6);
        var endCodes = _cmap + 14;
        var startCodes = endCodes + segCountX2 + 2;
        var deltas = startCodes + segCountX2;
        var rangeOffsets = deltas + segCountX2;
        int lo = 0, hi = segCountX2 / 2 - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            int end = U16(_data, endCodes + 2 * mid);
            if (end < codepoint)
            {
                lo = mid + 1;
                continue;
            }
            int start = U16(_data, startCodes + 2 * mid);
            if (start > codepoint)
            {
                hi = mid - 1;
                continue;
            }
            int delta = S16(_data, deltas + 2 * mid);
            var rangeOffsetAt = rangeOffsets + 2 * mid;
            int rangeOffset = U16(_data, rangeOffsetAt);
            if (rangeOffset == 0)
                return (codepoint + delta) & 0xFFFF;
            int glyph = U16(_data, rangeOffsetAt + rangeOffset + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int GlyphIndexFormat12(int codepoint)
    {
        var groups = (int)U32(_data, _cmap + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var group = _cmap + 16 + 12 * mid;
            var start = (long)U32(_data, group);
            var end = (long)U32(_data, group + 4);
            if (codepoint < start)
                hi = mid - 1;
            else if (codepoint > end)
                lo = mid + 1;
            else
                return (int)(U32(_data, group + 8) + (codepoint - start));
        }
        return 0;
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
