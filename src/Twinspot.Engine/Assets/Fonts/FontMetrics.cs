/*
 * Answers layout's questions about glyphs from data that TrueTypeReader has already extracted. A
 * codepoint goes through GlyphIndex first, and the index it returns is what AdvanceOfGlyph and
 * KerningOfGlyphs expect. Nothing is reassigned after construction.
 */
namespace Twinspot.Engine.Assets.Fonts;

/// <summary>The horizontal metrics of one font file, in font units, kept after the file itself is dropped.</summary>
internal sealed class FontMetrics
{
    private readonly CharacterMap _cmap;
    private readonly ushort[] _advances;
    private readonly Dictionary<uint, short>? _kerning;

    public FontMetrics(int unitsPerEm, int ascender, int descender, int lineGap, int glyphCount,
        CharacterMap cmap, ushort[] advances, Dictionary<uint, short>? kerning)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        GlyphCount = glyphCount;
        _cmap = cmap;
        _advances = advances;
        // An empty table becomes null, so HasKerning is false and lookups return early.
        _kerning = kerning is { Count: > 0 } ? kerning : null;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }
    public bool HasKerning => _kerning != null;

    public int GlyphIndex(int codepoint)
    {
        var g = _cmap.GlyphIndex(codepoint);
        // A character map can name glyphs the font doesn't have; those count as missing.
        return g < GlyphCount ? g : 0;
    }

    /// <summary>Advance of a glyph; glyphs past the last metric share its advance.</summary>
    public int AdvanceOfGlyph(int glyph)
    {
        // Clamp would throw here, as its upper bound would be -1.
        if (_advances.Length == 0)
            return 0;
        return _advances[Math.Clamp(glyph, 0, _advances.Length - 1)];
    }

    /// <summary>
    /// The key holds the left glyph in the high 16 bits, as TrueTypeReader.ReadKerning builds it:
    /// glyphs 5 and 7 give 0x00050007. The missing glyph is not kerned.
    /// </summary>
    public int KerningOfGlyphs(int left, int right)
    {
        if (_kerning == null || left <= 0 || right <= 0)
            return 0;
        return _kerning.TryGetValue(((uint)left << 16) | (uint)right, out var v) ? v : 0;
    }
}
