/*
 * Checks how fonts are read from TrueType files and how a font family chooses a face for a
 * codepoint. Some tests read the shipped fonts through UIFixture; others build small fonts in
 * memory with TrueTypeBuilder, save them through Write and query the resulting Font. Faces load on
 * demand, so tests that look at load state do so after a query such as HasGlyph or Resolve. Files
 * written along the way live in a temporary folder that exists for a single test case.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Logging;

namespace Twinspot.Engine.Tests.UI;

public sealed class FontTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so the GUID gives each case its own folder and
    /// equal file names can't collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "twinspot-font-tests-" + Guid.NewGuid().ToString("N"));

    public FontTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Recursive, because Write leaves font files behind and a plain delete fails on a folder with
    /// content.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The name serves as both font name and file name, so it must be valid in a path; reusing one
    /// within a test overwrites the earlier file.
    /// </summary>
    private Font Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name + ".ttf");
        File.WriteAllBytes(path, bytes);
        return new Font(name, path);
    }

    [Theory]
    [InlineData("NotoSans-Regular.ttf", 1000, 1069, -293, 'A', 639)]
    [InlineData("NotoSans-Bold.ttf", 1000, 1069, -293, 'A', 690)]
    [InlineData("DroidSansFallbackFull.ttf", 256, 267, -68, '中', 256)]
    public void Shipped_fonts_report_their_metrics(string file, int unitsPerEm, int ascender, int descender, char sample, int advance)
    {
        var font = new Font(file, UIFixture.FontPath(file));

        Assert.Equal(unitsPerEm, font.UnitsPerEm);
        Assert.Equal(ascender, font.Ascender);
        Assert.Equal(descender, font.Descender);
        Assert.True(font.HasGlyph(sample));
        Assert.Equal(advance, font.GetAdvance(sample));
        // The descender is negative, so subtracting it adds up the full height: 1069 - (-293) =
        // 1362 units, and 30 / 1362 gives about 0.022 for Noto Sans.
        Assert.Equal(30f / (ascender - descender), font.GetScale(30f), 6);
    }

    [Fact]
    public void The_latin_font_has_no_ideographs_and_the_fallback_has_no_latin_letters()
    {
        var noto = new Font("noto", UIFixture.FontPath("NotoSans-Regular.ttf"));
        var droid = new Font("droid", UIFixture.FontPath("DroidSansFallbackFull.ttf"));

        Assert.False(noto.HasGlyph('中'));
        Assert.True(noto.HasGlyph('ж'));
        Assert.False(droid.HasGlyph('A'));
        Assert.True(droid.HasGlyph('あ'));
        Assert.Equal(600, noto.GetAdvance('中')); // drawn as the missing-glyph box
    }

    public static TheoryData<TrueTypeBuilder.CmapKind> CmapKinds =>
        [TrueTypeBuilder.CmapKind.SegmentDeltas, TrueTypeBuilder.CmapKind.SegmentGlyphArray, TrueTypeBuilder.CmapKind.Groups];

    [Theory]
    [MemberData(nameof(CmapKinds))]
    public void Every_character_map_layout_finds_the_glyphs_and_only_those(TrueTypeBuilder.CmapKind kind)
    {
        var b = new TrueTypeBuilder { Cmap = kind };
        b.Glyph('A', 610);
        b.Glyph('B', 620);
        b.Glyph('D', 640); // a gap at C
        b.Glyph('z', 500);
        b.Glyph(0x4E2D, 1000);
        var font = Write("map" + kind, b.Build());

        Assert.Equal([610, 620, 640, 500, 1000], new[] { 'A', 'B', 'D', 'z', '\u4E2D' }.Select(c => font.GetAdvance(c)));
        Assert.False(font.HasGlyph('C'));
        Assert.False(font.HasGlyph('y'));
        // First codepoint beyond 16 bits; a lookup that cut it down to 16 bits would search for 0
        // instead.
        Assert.False(font.HasGlyph(0x10000));
        // An unmapped character takes the advance of the missing glyph, 500 in built fonts.
        Assert.Equal(500, font.GetAdvance('C'));
    }

    [Fact]
    public void Group_maps_reach_beyond_the_basic_plane()
    {
        var b = new TrueTypeBuilder { Cmap = TrueTypeBuilder.CmapKind.Groups };
        // Too large for a single char, so the codepoint is passed as an int.
        b.Glyph(0x20B9F, 900);
        var font = Write("astral", b.Build());

        Assert.True(font.HasGlyph(0x20B9F));
        Assert.Equal(900, font.GetAdvance(0x20B9F));
    }

    [Fact]
    public void Glyphs_past_the_stored_metrics_share_the_last_advance()
    {
        // Glyph 0, the missing glyph, uses the first stored metric and 'a' the second. 'b' and 'c'
        // have none of their own, so they report 450 rather than the 999 given below.
        var b = new TrueTypeBuilder { StoredMetrics = 2 };
        b.Glyph('a', 450);
        b.Glyph('b', 999);
        b.Glyph('c', 999);
        var font = Write("mono", b.Build());

        Assert.Equal([450, 450, 450], new[] { 'a', 'b', 'c' }.Select(c => font.GetAdvance(c)));
    }

    [Fact]
    public void Kerning_pairs_are_read_by_codepoint()
    {
        var b = new TrueTypeBuilder();
        b.Glyph('A', 600);
        b.Glyph('V', 600);
        b.Glyph('o', 500);
        b.KernPairs.Add(('A', 'V', -80));
        b.KernPairs.Add(('V', 'o', -40));
        var font = Write("kerned", b.Build());

        Assert.True(font.HasKerning);
        Assert.Equal(-80, font.GetKerning('A', 'V'));
        Assert.Equal(-40, font.GetKerning('V', 'o'));
        // Order matters: only A followed by V was added, so the reverse pair gives 0, as does a
        // pair with an unmapped character.
        Assert.Equal(0, font.GetKerning('V', 'A'));
        Assert.Equal(0, font.GetKerning('A', 'x'));
    }

    /// <summary>
    /// Each row holds a label, a function that builds the bytes when the test runs, and a fragment
    /// of the expected error. The 32-byte text is long enough to pass the length check and fails on
    /// its signature. Sixty bytes cover just the 12-byte header and three 16-byte table records, so
    /// the file promises more than it holds.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BrokenFiles => new()
    {
        { "empty", () => [], "too short" },
        { "not a font", () => "hello, this is not a font at all"u8.ToArray(), "not a TrueType file" },
        { "no cmap", () => new TrueTypeBuilder { IncludeCmap = false }.Build(), "missing" },
        { "zero units per em", () => new TrueTypeBuilder { UnitsPerEm = 0 }.Build(), "units per em" },
        { "cut short", () => new TrueTypeBuilder().Build()[..60], "past the end" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_an_empty_font_and_a_reason(string name, Func<byte[]> bytes, string reason)
    {
        // The label becomes the file name, with its spaces turned into hyphens.
        var font = Write(name.Replace(' ', '-'), bytes());

        Assert.False(font.HasGlyph('A'));
        Assert.Equal(0, font.GetAdvance('A'));
        // Checked after the queries above, since they trigger the load that sets the result.
        Assert.False(font.IsLoaded);
        Assert.Contains(reason, font.LoadError);
    }

    [Fact]
    public void The_family_picks_the_first_face_with_the_glyph_and_emboldens_faces_without_bold()
    {
        var family = UIFixture.ShippedFamily();

        Assert.Equal(new FontChoice(family.Regular, false), family.Resolve('A', bold: false));
        Assert.Equal(new FontChoice(family.Bold!, false), family.Resolve('A', bold: true));
        Assert.Equal(new FontChoice(family.Fallbacks[0], false), family.Resolve('中', bold: false));
        // The flag asks for artificial bold. It is true only here, where bold is wanted but the
        // face found has no bold version; 'A' in bold gets the real bold face instead.
        Assert.Equal(new FontChoice(family.Fallbacks[0], true), family.Resolve('中', bold: true));
    }

    [Fact]
    public void Faces_are_read_only_when_a_codepoint_needs_them()
    {
        var family = UIFixture.ShippedFamily();

        // The regular face has 'A', so the search ends there and the other files stay unread.
        family.Resolve('A', bold: false);

        Assert.True(family.Regular.LoadAttempted);
        Assert.False(family.Bold!.LoadAttempted);
        Assert.False(family.Fallbacks[0].LoadAttempted);
    }

    [Fact]
    public void An_unreadable_face_is_logged_once_by_file_name_and_the_family_goes_on()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var good = new TrueTypeBuilder();
        good.Glyph('A', 600);
        // missing.ttf is never written, so loading it fails and the search moves on to the
        // fallback.
        var family = new FontFamily(new Font("missing", Path.Combine(_folder, "missing.ttf")), null, [Write("good", good.Build())]);

        var first = family.Resolve('A', false, log);
        // The second call repeats the lookup to show that the failed face adds no further error.
        family.Resolve('A', false, log);

        Assert.Equal("good", first.Font.Name);
        var error = Assert.Single(sink.Messages(LogLevel.Error));
        Assert.Contains("missing.ttf", error);
    }
}
