/*
 * Parses a font file in one pass over its table directory and returns a FontMetrics that holds no
 * reference to the bytes. Read first notes where each wanted table lies, then checks head and
 * hhea, and hands the hmtx, cmap and kern slices to their own helpers. Offsets inside a helper
 * therefore count from the start of its table, not of the file. Broken structure ends in a
 * FontFormatException, partly through the bounds checks of BigEndianReader.
 */
namespace Twinspot.Engine.Assets.Fonts;

/// <summary>
/// Reads what text layout needs from a TrueType or OpenType file: units per em, the line metrics,
/// the character map (formats 4 and 12), advance widths and kerning pairs of a format 0 'kern' table.
/// </summary>
internal static class TrueTypeReader
{
    private const uint TagHead = 0x68656164; // head
    private const uint TagHhea = 0x68686561; // hhea
    private const uint TagHmtx = 0x686D7478; // hmtx
    private const uint TagMaxp = 0x6D617870; // maxp
    private const uint TagCmap = 0x636D6170; // cmap
    private const uint TagKern = 0x6B65726E; // kern

    public static FontMetrics Read(ReadOnlySpan<byte> data)
    {
        var r = new BigEndianReader(data);
        if (r.Length < 12)
            throw new FontFormatException("file too short for a font");
        var version = r.UInt32(0);
        if (version == 0x74746366) // ttcf
            throw new FontFormatException("font collections are not supported");
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) // 1.0, OTTO, true
            throw new FontFormatException($"not a TrueType file (version 0x{version:X8})");

        var tableCount = r.UInt16(4);
        // -1 marks a table not found. If a tag occurs twice, the later record wins.
        int head = -1, hhea = -1, hmtx = -1, maxp = -1, cmap = -1, kern = -1;
        int hmtxLength = 0, cmapLength = 0, kernLength = 0, headLength = 0, hheaLength = 0, maxpLength = 0;
        for (var i = 0; i < tableCount; i++)
        {
            // Directory records follow the 12-byte header, 16 bytes each: tag, checksum (not
            // read), offset, length.
            var at = 12 + i * 16;
            var tag = r.UInt32(at);
            var offset = r.Offset32(at + 8);
            var length = r.Offset32(at + 12);
            switch (tag)
            {
                case TagHead: head = offset; headLength = length; break;
                case TagHhea: hhea = offset; hheaLength = length; break;
                case TagHmtx: hmtx = offset; hmtxLength = length; break;
                case TagMaxp: maxp = offset; maxpLength = length; break;
                case TagCmap: cmap = offset; cmapLength = length; break;
                case TagKern: kern = offset; kernLength = length; break;
            }
        }
        // maxp and kern may be absent; both have a substitute below.
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw new FontFormatException("a required table (head, hhea, hmtx or cmap) is missing");

        // At least the 54 bytes of a full head table are taken, even if the directory states
        // fewer; Sub throws when the file ends sooner.
        var headTable = r.Sub(head, Math.Max(headLength, 54));
        var unitsPerEm = headTable.UInt16(18);
        if (unitsPerEm == 0)
            throw new FontFormatException("units per em is 0");

        var hheaTable = r.Sub(hhea, Math.Max(hheaLength, 36));
        var ascender = hheaTable.Int16(4);
        var descender = hheaTable.Int16(6);
        var lineGap = hheaTable.Int16(8);
        var metricCount = hheaTable.UInt16(34);
        // The descender is normally negative, so subtracting it adds its depth: 1900 and -500 give
        // a height of 2400.
        if (ascender - descender <= 0)
            throw new FontFormatException($"ascender {ascender} and descender {descender} leave no line height");

        var advances = ReadAdvances(r.Sub(hmtx, hmtxLength), metricCount);
        // Without maxp the count is 65536, which lets every 16-bit glyph index through
        // FontMetrics.GlyphIndex.
        var glyphCount = maxp >= 0 ? r.Sub(maxp, Math.Max(maxpLength, 6)).UInt16(4) : ushort.MaxValue + 1;
        var characterMap = ReadCharacterMap(r.Sub(cmap, cmapLength));
        var kerning = kern >= 0 ? ReadKerning(r.Sub(kern, kernLength)) : null;
        return new FontMetrics(unitsPerEm, ascender, descender, lineGap, glyphCount, characterMap, advances, kerning);
    }

    private static ushort[] ReadAdvances(BigEndianReader hmtx, int metricCount)
    {
        // Each metric is 4 bytes, an advance and a side bearing that is skipped. A count larger
        // than the table holds is cut down instead of throwing.
        metricCount = Math.Min(metricCount, hmtx.Length / 4);
        var advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
            advances[i] = hmtx.UInt16(i * 4);
        return advances;
    }

    /// <summary>Picks the best Unicode subtable: a full-repertoire format 12 first, then a BMP format 4.</summary>
    private static CharacterMap ReadCharacterMap(BigEndianReader cmap)
    {
        var count = cmap.UInt16(2);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var at = 4 + i * 8;
            var platform = cmap.UInt16(at);
            var encoding = cmap.UInt16(at + 2);
            var offset = cmap.Offset32(at + 4);
            if (offset + 2 > cmap.Length)
                continue;
            var format = cmap.UInt16(offset);
            // Format 12 outranks format 4 because it reaches past 0xFFFF. A font with both (3, 1,
            // 4) and (3, 10, 12) gets the latter, rank 6 over 3, in whichever order they are
            // listed.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 6,
                (0, 4 or 6, 12) => 5,
                (0, _, 12) => 4,
                (3, 1, 4) => 3,
                (0, _, 4) => 2,
                (3, 0, 4) => 1,
                _ => 0,
            };
            // Rank 0 can't beat the starting value, so unsupported subtables are never picked;
            // between equal ranks the first stays.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
            throw new FontFormatException("no Unicode character map in format 4 or 12");
        // The slice runs to the end of cmap, leaving each Read method to work out the subtable's
        // own extent.
        var table = cmap.Sub(best, cmap.Length - best);
        return table.UInt16(0) == 12 ? GroupCharacterMap.Read(table) : SegmentCharacterMap.Read(table);
    }

    /// <summary>Horizontal pairs of the format 0 subtables of a version 0 'kern' table; others are ignored.</summary>
    private static Dictionary<uint, short>? ReadKerning(BigEndianReader kern)
    {
        if (kern.Length < 4 || kern.UInt16(0) != 0)
            return null;
        var pairs = new Dictionary<uint, short>();
        var tables = kern.UInt16(2);
        var at = 4;
        // Goes on only while a whole 6-byte subtable header is left.
        for (var t = 0; t < tables && at + 6 <= kern.Length; t++)
        {
            var length = kern.UInt16(at + 2);
            var coverage = kern.UInt16(at + 4);
            // The high byte of coverage is the format and the low bits are flags: 0x0001 is a
            // plain horizontal format 0 subtable, 0x0009 one that overrides.
            var format = coverage >> 8;
            var horizontal = (coverage & 0x1) != 0;
            var minimum = (coverage & 0x2) != 0;
            var crossStream = (coverage & 0x4) != 0;
            var overrides = (coverage & 0x8) != 0;
            if (format == 0 && horizontal && !minimum && !crossStream)
            {
                var pairCount = kern.UInt16(at + 6);
                for (var p = 0; p < pairCount; p++)
                {
                    // Pairs start after the 6-byte header and 8 bytes of count and search fields;
                    // each holds left glyph, right glyph and value.
                    var pair = at + 14 + p * 6;
                    // Pairs read before the table runs out are kept.
                    if (pair + 6 > kern.Length)
                        break;
                    var key = ((uint)kern.UInt16(pair) << 16) | kern.UInt16(pair + 2);
                    var value = kern.Int16(pair + 4);
                    // Values for the same pair add up across subtables, -40 and -10 giving -50,
                    // unless the override flag replaces the earlier sum.
                    if (overrides || !pairs.TryGetValue(key, out var old))
                        pairs[key] = value;
                    else
                        pairs[key] = (short)Math.Clamp(old + value, short.MinValue, short.MaxValue);
                }
            }
            // A length shorter than the header can't lead to the next subtable; 0 would read the
            // same one again.
            if (length < 6)
                break;
            at += length;
        }
        return pairs;
    }
}
