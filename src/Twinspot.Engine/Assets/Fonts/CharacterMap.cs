/*
 * Looks up the glyph index of a codepoint in tables copied out of a font's cmap subtable. The
 * static Read methods take a reader that starts at the subtable and fill plain arrays, so a
 * finished map no longer needs the file's bytes. GlyphIndex then runs a binary search over those
 * arrays, which relies on the font listing its ranges in ascending order. A codepoint outside the
 * ranges gives 0 rather than an error.
 */
namespace Twinspot.Engine.Assets.Fonts;

/// <summary>Maps codepoints to glyph indices; glyph 0 means the font has no glyph.</summary>
internal abstract class CharacterMap
{
    public abstract int GlyphIndex(int codepoint);

    public static readonly CharacterMap Empty = new EmptyMap();

    private sealed class EmptyMap : CharacterMap
    {
        public override int GlyphIndex(int codepoint) => 0;
    }
}

/// <summary>Segment map for the basic multilingual plane (cmap format 4).</summary>
internal sealed class SegmentCharacterMap : CharacterMap
{
    /// <summary>
    /// The first four arrays run in parallel, one entry a segment; _glyphIds is shared by the
    /// segments whose range offset is not 0.
    /// </summary>
    private readonly ushort[] _endCodes;
    private readonly ushort[] _startCodes;
    private readonly short[] _deltas;
    private readonly ushort[] _rangeOffsets;
    private readonly ushort[] _glyphIds;

    private SegmentCharacterMap(ushort[] ends, ushort[] starts, short[] deltas, ushort[] rangeOffsets, ushort[] glyphIds)
    {
        _endCodes = ends;
        _startCodes = starts;
        _deltas = deltas;
        _rangeOffsets = rangeOffsets;
        _glyphIds = glyphIds;
    }

    /// <summary>Reads a format 4 subtable starting at its format field.</summary>
    public static SegmentCharacterMap Read(BigEndianReader r)
    {
        var length = r.UInt16(2);
        if (length > r.Length || length < 16)
            length = (ushort)Math.Min(r.Length, ushort.MaxValue); // some fonts store a wrong length
        // The field holds twice the segment count.
        var segCount = r.UInt16(6) / 2;
        var endsAt = 14;
        // The extra 2 skips a padding field after the end codes. With 3 segments the arrays start
        // at 14, 22, 28 and 34, and the glyph ids at 40.
        var startsAt = endsAt + segCount * 2 + 2;
        var deltasAt = startsAt + segCount * 2;
        var rangesAt = deltasAt + segCount * 2;
        var glyphsAt = rangesAt + segCount * 2;
        // Fails before anything is allocated when the four arrays don't fit.
        r.Require(0, glyphsAt);
        var ends = new ushort[segCount];
        var starts = new ushort[segCount];
        var deltas = new short[segCount];
        var ranges = new ushort[segCount];
        for (var i = 0; i < segCount; i++)
        {
            ends[i] = r.UInt16(endsAt + i * 2);
            starts[i] = r.UInt16(startsAt + i * 2);
            deltas[i] = r.Int16(deltasAt + i * 2);
            ranges[i] = r.UInt16(rangesAt + i * 2);
        }
        // Glyph ids take up what is left of the subtable; a length that ends before them gives an
        // empty array.
        var glyphCount = Math.Max(0, (Math.Min(length, r.Length) - glyphsAt) / 2);
        var glyphs = new ushort[glyphCount];
        for (var i = 0; i < glyphCount; i++)
            glyphs[i] = r.UInt16(glyphsAt + i * 2);
        return new SegmentCharacterMap(ends, starts, deltas, ranges, glyphs);
    }

    public override int GlyphIndex(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF)
            return 0;
        // first segment whose end code is at or above the codepoint
        int lo = 0, hi = _endCodes.Length - 1, seg = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_endCodes[mid] >= codepoint)
            {
                seg = mid;
                hi = mid - 1;
            }
            else
            {
                lo = mid + 1;
            }
        }
        // No segment ends at or above the codepoint, or it falls in the gap before the one found.
        if (seg < 0 || _startCodes[seg] > codepoint)
            return 0;
        // The sum is taken modulo 65536: codepoint 0xF000 with delta 0x2000 gives 0x11000, masked
        // to glyph 0x1000.
        if (_rangeOffsets[seg] == 0)
            return (codepoint + _deltas[seg]) & 0xFFFF;
        // the range offset counts bytes from its own slot in the offsets array into the glyph array
        var index = _rangeOffsets[seg] / 2 + (codepoint - _startCodes[seg]) + seg - _endCodes.Length;
        // With 3 segments, segment 1 and a range offset of 4, the segment's start code gives 2 + 0
        // + 1 - 3 = 0, the first glyph id.
        if (index < 0 || index >= _glyphIds.Length)
            return 0;
        var glyph = _glyphIds[index];
        // A stored 0 means no glyph, so the delta must not turn it into a real index.
        return glyph == 0 ? 0 : (glyph + _deltas[seg]) & 0xFFFF;
    }
}

/// <summary>Sequential groups covering every plane (cmap format 12).</summary>
internal sealed class GroupCharacterMap : CharacterMap
{
    private readonly uint[] _starts;
    private readonly uint[] _ends;
    private readonly uint[] _firstGlyphs;

    private GroupCharacterMap(uint[] starts, uint[] ends, uint[] firstGlyphs)
    {
        _starts = starts;
        _ends = ends;
        _firstGlyphs = firstGlyphs;
    }

    /// <summary>Reads a format 12 subtable starting at its format field.</summary>
    public static GroupCharacterMap Read(BigEndianReader r)
    {
        var count = r.Offset32(12);
        // Groups are 12 bytes each after a 16-byte header, so the table's size limits the count
        // before the arrays are allocated.
        if (count > (r.Length - 16) / 12)
            throw new FontFormatException($"cmap format 12 claims {count} groups");
        var starts = new uint[count];
        var ends = new uint[count];
        var glyphs = new uint[count];
        for (var i = 0; i < count; i++)
        {
            var at = 16 + i * 12;
            starts[i] = r.UInt32(at);
            ends[i] = r.UInt32(at + 4);
            glyphs[i] = r.UInt32(at + 8);
        }
        return new GroupCharacterMap(starts, ends, glyphs);
    }

    public override int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
            return 0;
        var c = (uint)codepoint;
        int lo = 0, hi = _starts.Length - 1;
        // A group from 0x1F600 with first glyph 500 maps 0x1F603 to 503. The cap at int.MaxValue
        // keeps the cast from turning negative.
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (c < _starts[mid])
                hi = mid - 1;
            else if (c > _ends[mid])
                lo = mid + 1;
            else
                return (int)Math.Min(_firstGlyphs[mid] + (c - _starts[mid]), int.MaxValue);
        }
        return 0;
    }
}
