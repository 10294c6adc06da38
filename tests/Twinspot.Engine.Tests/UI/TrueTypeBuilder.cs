/*
 * Assembles a small TrueType file in memory, so that a test can decide metrics, character map and
 * kerning exactly. Callers set the properties, add glyphs through Glyph, then call Build, which
 * gets the bytes of each table from a private method and lays them out behind a table directory.
 * The table writers share Advances and Map, so glyph indices agree between hmtx, cmap and kern.
 * Numbers are stored big-endian, and bytes that no writer touches stay zero. No outlines are
 * written.
 */
using System.Buffers.Binary;

namespace Twinspot.Engine.Tests.UI;

/// <summary>Writes minimal font files with chosen metrics, character map and kerning pairs.</summary>
public sealed class TrueTypeBuilder
{
    public int UnitsPerEm { get; set; } = 1000;
    public short Ascender { get; set; } = 800;
    public short Descender { get; set; } = -200;
    public short LineGap { get; set; }

    /// <summary>Advance per glyph; glyph 0 is the missing-glyph box.</summary>
    public List<ushort> Advances { get; } = [500];

    /// <summary>How many advances are stored in full; later glyphs share the last one. Null stores all.</summary>
    public int? StoredMetrics { get; set; }

    public SortedDictionary<int, int> Map { get; } = new();
    public CmapKind Cmap { get; set; } = CmapKind.SegmentDeltas;
    /// <summary>
    /// Left and Right are codepoints, not glyph indices: Kern looks both up in Map and throws if
    /// one is missing.
    /// </summary>
    public List<(int Left, int Right, short Value)> KernPairs { get; } = new();
    public bool IncludeCmap { get; set; } = true;

    public enum CmapKind
    {
        SegmentDeltas,
        SegmentGlyphArray,
        Groups,
    }

    /// <summary>Adds a glyph with an advance and maps a codepoint to it; returns the glyph index.</summary>
    public int Glyph(int codepoint, ushort advance)
    {
        Advances.Add(advance);
        // The new glyph is the last advance, so the first call returns 1. Mapping a codepoint
        // again redirects it and leaves the earlier advance in place.
        Map[codepoint] = Advances.Count - 1;
        return Advances.Count - 1;
    }

    public byte[] Build()
    {
        var tables = new List<(string Tag, byte[] Data)>
        {
            ("head", Head()),
            ("hhea", Hhea()),
            ("maxp", Maxp()),
            ("hmtx", Hmtx()),
        };
        if (IncludeCmap)
            tables.Add(("cmap", CmapTable()));
        if (KernPairs.Count > 0)
            tables.Add(("kern", Kern()));

        var header = 12 + tables.Count * 16;
        var offsets = new List<int>();
        var at = header;
        foreach (var (_, data) in tables)
        {
            offsets.Add(at);
            // Rounding up to a multiple of four keeps the next table aligned: the 54 bytes of head
            // occupy 56. The directory still records the unpadded length.
            at += (data.Length + 3) & ~3;
        }
        var file = new byte[at];
        U32(file, 0, 0x00010000);
        U16(file, 4, tables.Count);
        for (var i = 0; i < tables.Count; i++)
        {
            var rec = 12 + i * 16;
            for (var k = 0; k < 4; k++)
                file[rec + k] = (byte)tables[i].Tag[k];
            U32(file, rec + 8, (uint)offsets[i]);
            U32(file, rec + 12, (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(file, offsets[i]);
        }
        return file;
    }

    private byte[] Head()
    {
        var b = new byte[54];
        U32(b, 0, 0x00010000);
        U16(b, 18, UnitsPerEm);
        return b;
    }

    private byte[] Hhea()
    {
        var b = new byte[36];
        U32(b, 0, 0x00010000);
        I16(b, 4, Ascender);
        I16(b, 6, Descender);
        I16(b, 8, LineGap);
        U16(b, 34, StoredMetrics ?? Advances.Count);
        return b;
    }

    private byte[] Maxp()
    {
        var b = new byte[6];
        U32(b, 0, 0x00005000);
        U16(b, 4, Advances.Count);
        return b;
    }

    private byte[] Hmtx()
    {
        var stored = StoredMetrics ?? Advances.Count;
        // Full records take 4 bytes and later glyphs 2. With 5 advances and 2 stored that is 2 * 4
        // + 3 * 2 = 14 bytes, and the advances of glyphs 2 to 4 are not written. A stored count
        // above Advances.Count makes the loop throw.
        var b = new byte[stored * 4 + (Advances.Count - stored) * 2];
        for (var i = 0; i < stored; i++)
            U16(b, i * 4, Advances[i]);
        return b;
    }

    private byte[] CmapTable()
    {
        var sub = Cmap == CmapKind.Groups ? Format12() : Format4(Cmap == CmapKind.SegmentGlyphArray);
        var b = new byte[12 + sub.Length];
        U16(b, 2, 1);
        U16(b, 4, 3);
        U16(b, 6, Cmap == CmapKind.Groups ? 10 : 1);
        U32(b, 8, 12);
        sub.CopyTo(b, 12);
        return b;
    }

    /// <summary>One segment per run of consecutive codepoints, then the closing 0xFFFF segment.</summary>
    private byte[] Format4(bool viaGlyphArray)
    {
        var runs = new List<(int Start, int End)>();
        // Format 4 holds 16-bit codes and 0xFFFF belongs to the closing segment, so higher
        // codepoints are left out.
        foreach (var cp in Map.Keys.Where(c => c <= 0xFFFE))
        {
            // A segment has one delta, so without the glyph array the glyphs must rise in step
            // with the codepoints: A to 1 and B to 3 gives two runs, where the array form keeps
            // one.
            if (runs.Count > 0 && runs[^1].End == cp - 1 && (viaGlyphArray || Map[cp] == Map[cp - 1] + 1))
                runs[^1] = (runs[^1].Start, cp);
            else
                runs.Add((cp, cp));
        }
        runs.Add((0xFFFF, 0xFFFF));
        var seg = runs.Count;
        var glyphArray = new List<int>();
        var ranges = new int[seg];
        var deltas = new int[seg];
        for (var i = 0; i < seg - 1; i++)
        {
            var (s, e) = runs[i];
            if (viaGlyphArray)
            {
                // The offset counts bytes from this entry's own position: past the remaining range
                // entries, then past the glyphs already listed. With 3 segments, the first gets 2
                // * 3 = 6; if it lists 2 glyphs, the second gets 2 * (2 + 2) = 8.
                ranges[i] = 2 * (seg - i + glyphArray.Count);
                for (var c = s; c <= e; c++)
                    glyphArray.Add(Map[c]);
            }
            else
            {
                deltas[i] = Map[s] - s;
            }
        }
        // Readers add the delta modulo 65536, so 0xFFFF + 1 gives glyph 0.
        deltas[seg - 1] = 1;
        var length = 16 + seg * 8 + glyphArray.Count * 2;
        var b = new byte[length];
        U16(b, 0, 4);
        U16(b, 2, length);
        U16(b, 6, seg * 2);
        for (var i = 0; i < seg; i++)
        {
            U16(b, 14 + i * 2, runs[i].End);
            U16(b, 16 + seg * 2 + i * 2, runs[i].Start);
            I16(b, 16 + seg * 4 + i * 2, (short)deltas[i]);
            U16(b, 16 + seg * 6 + i * 2, ranges[i]);
        }
        for (var i = 0; i < glyphArray.Count; i++)
            U16(b, 16 + seg * 8 + i * 2, glyphArray[i]);
        return b;
    }

    private byte[] Format12()
    {
        var b = new byte[16 + Map.Count * 12];
        U16(b, 0, 12);
        U32(b, 4, (uint)b.Length);
        U32(b, 12, (uint)Map.Count);
        var i = 0;
        // Each codepoint becomes a group of its own, even in a consecutive run. The sorted Map
        // supplies the ascending order that the format requires.
        foreach (var (cp, glyph) in Map)
        {
            U32(b, 16 + i * 12, (uint)cp);
            U32(b, 20 + i * 12, (uint)cp);
            U32(b, 24 + i * 12, (uint)glyph);
            i++;
        }
        return b;
    }

    private byte[] Kern()
    {
        // Readers may search the pairs by left and right glyph as one 32-bit key, hence the sort
        // by that key.
        var pairs = KernPairs.Select(p => (L: Map[p.Left], R: Map[p.Right], p.Value)).OrderBy(p => (p.L << 16) | p.R).ToList();
        var sub = 14 + pairs.Count * 6;
        var b = new byte[4 + sub];
        U16(b, 2, 1);
        U16(b, 6, sub);
        U16(b, 8, 0x0001); // format 0, horizontal
        U16(b, 10, pairs.Count);
        for (var i = 0; i < pairs.Count; i++)
        {
            U16(b, 18 + i * 6, pairs[i].L);
            U16(b, 20 + i * 6, pairs[i].R);
            I16(b, 22 + i * 6, pairs[i].Value);
        }
        return b;
    }

    /// <summary>
    /// Takes an int for the callers' convenience; the cast keeps the low 16 bits.
    /// </summary>
    private static void U16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void I16(byte[] b, int at, short v) => BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(at), v);
    private static void U32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
}
