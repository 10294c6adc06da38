/*
 * Checks how font files are read, rasterised into atlases and placed on screen.
 * TrueTypeFontInfoTests reads metrics, coverage and refusals from single files;
 * FontCoverageAgreementTests then compares the layout's choice of face with the one the atlases
 * draw from, over the characters of SampleTexts. Both read real fonts from the assets folder
 * beside the test binaries, so those files must be present there. GlyphPlacementTests needs no
 * file: it checks the quad arithmetic on hand-made metrics.
 */
using System.Numerics;
using Twinspot.Desktop.BackendCheck;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Raylib.Text;
using Twinspot.Game.Content;
using EngineFont = Twinspot.Engine.Assets.Font;

namespace Twinspot.Desktop.Tests;

public class TrueTypeFontInfoTests
{
    private static readonly string FontsDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>
    /// Fails the test with the loader's own reason when a font is refused, so callers use the
    /// result without a null check.
    /// </summary>
    private static TrueTypeFontInfo Load(string file)
    {
        var info = TrueTypeFontInfo.Load(Path.Combine(FontsDir, file), out var error);
        Assert.True(info != null, error);
        return info;
    }

    [Theory]
    [InlineData("NotoSans-Regular.ttf", 1069, -293)]
    [InlineData("NotoSans-Bold.ttf", 1069, -293)]
    [InlineData("DroidSansFallbackFull.ttf", 267, -68)]
    public void Shipped_fonts_give_their_vertical_metrics(string file, int ascent, int descent)
    {
        var info = Load(file);

        // Descent is negative, so the span is a difference: 1069 - (-293) = 1362 units for Noto
        // Sans, and 64 pixels give a scale of 64 / 1362, about 0.047.
        Assert.Equal(ascent, info.Ascent);
        Assert.Equal(descent, info.Descent);
        // A pixel size spans descent to ascent.
        Assert.Equal(64f, (info.Ascent - info.Descent) * info.ScaleForPixelHeight(64f), 3);
    }

    [Theory]
    [InlineData("NotoSans-Regular.ttf", 'A', true)]
    [InlineData("NotoSans-Regular.ttf", 'ж', true)]
    [InlineData("NotoSans-Regular.ttf", 'ğ', true)]
    [InlineData("NotoSans-Regular.ttf", '找', false)]
    [InlineData("DroidSansFallbackFull.ttf", '找', true)]
    [InlineData("DroidSansFallbackFull.ttf", 'ヒ', true)]
    [InlineData("DroidSansFallbackFull.ttf", 0x10428, true)] // beyond the Basic Multilingual Plane
    [InlineData("DroidSansFallbackFull.ttf", 0x10FFFF, false)]
    public void Glyph_coverage_is_read_from_the_character_map(string file, int codepoint, bool covered) =>
        Assert.Equal(covered, Load(file).HasGlyph(codepoint));

    [Fact]
    public async Task An_atlas_prepared_on_a_worker_holds_every_starting_glyph_with_its_mipmaps()
    {
        var info = Load("NotoSans-Bold.ttf");
        var codepoints = FontAtlas.StartingCodepoints(info);

        // The preparation runs on a pool thread, so it must not depend on anything bound to the
        // calling thread.
        var atlas = await Task.Run(() => FontAtlas.Prepare(info, 64, codepoints));

        Assert.NotNull(atlas);
        Assert.Contains('A', codepoints);
        // The codepoints keep the order asked for, while the index is compared sorted, because
        // only its set of keys matters.
        Assert.Equal(codepoints, atlas.Codepoints);
        Assert.Equal(codepoints.Order(), atlas.Index.Keys.Order());
        var a = atlas.Glyphs[atlas.Index['A']];
        Assert.True(a.CellWidth > 20 && a.CellHeight > 20, $"A is {a.CellWidth}x{a.CellHeight}");
        // Some pixel of the A's cell is inked, and the levels below the atlas follow it.
        var inked = false;
        // A pixel takes four bytes and the fourth is tested, so pixel (x, y) of the first level is
        // read at (y * Width + x) * 4 + 3. The limit of 200 out of 255 asks for solid ink, not a
        // soft edge.
        for (var y = (int)a.CellY; y < a.CellY + a.CellHeight; y++)
            for (var x = (int)a.CellX; x < a.CellX + a.CellWidth; x++)
                inked |= atlas.Chain[(y * atlas.Width + x) * 4 + 3] > 200;
        Assert.True(inked);
        Assert.True(atlas.Levels > 1);
        Assert.True(atlas.Chain.Length > atlas.Width * atlas.Height * 4);
    }

    [Fact]
    public void Advances_come_from_each_glyphs_own_metrics()
    {
        var info = Load("NotoSans-Regular.ttf");

        // The figures are tabular, the letters are not.
        var digits = "0123456789".Select(c => info.AdvanceUnits(c)).Distinct().ToList();
        Assert.Single(digits);
        Assert.True(info.AdvanceUnits('W') > 2 * info.AdvanceUnits('i'));
        Assert.Equal(info.AdvanceUnits('W') * 32f / (info.Ascent - info.Descent), info.Advance('W', 32f), 3);
    }

    /// <summary>
    /// The last two cases open with a valid version number, so the table directory has to give them
    /// away. Nine entries of 16 bytes after the 12-byte header would need 156 bytes, and 12 are
    /// there.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "too short")]
    [InlineData(new byte[] { 0x77, 0x4F, 0x46, 0x46, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a TrueType file")] // 'wOFF'
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 }, "past the end")] // claims nine tables
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "missing")] // no tables at all
    public void Files_that_are_not_usable_fonts_are_refused_with_a_reason(byte[] data, string reason)
    {
        Assert.Null(TrueTypeFontInfo.Parse(data, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        Assert.Null(TrueTypeFontInfo.Load("/nonexistent/font.ttf", out var error));
        Assert.Contains("</nonexistent/font.ttf>", error);
    }

    [Fact]
    public async Task A_device_in_a_font_file_s_place_is_refused_at_once()
    {
        var folder = Directory.CreateTempSubdirectory("twinspot-font");
        try
        {
            var path = Path.Combine(folder.FullName, "endless.ttf");
            File.CreateSymbolicLink(path, "/dev/zero");

            // Reading /dev/zero never ends, so the time limit turns an endless load into a failed
            // test and not a hung run. The tuple is evaluated left to right, so Load has set e
            // before it is read.
            var (info, error) = await Task.Run(() => (TrueTypeFontInfo.Load(path, out var e), e)).WaitAsync(TimeSpan.FromSeconds(20));

            Assert.Null(info);
            Assert.Contains("it is not a regular file", error);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var (language, _) in SampleTexts.Lines)
            data.Add(language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_is_covered_by_the_shipped_fonts(string language)
    {
        var fonts = new[] { Load("NotoSans-Regular.ttf"), Load("NanumGothic.ttf"), Load("DroidSansFallbackFull.ttf") };
        var text = SampleTexts.Lines.Single(l => l.Language == language).Text;

        // Runes keep a surrogate pair together as one codepoint. One font of the three having the
        // character is enough.
        var missing = text.EnumerateRunes().Where(r => !fonts.Any(f => f.HasGlyph(r.Value)))
            .Select(r => $"U+{r.Value:X4} {r}").ToList();

        Assert.Empty(missing);
    }
}

public class FontCoverageAgreementTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    // The letters of every language's sample, and a few codepoints no shipped font has.
    private static readonly int[] Sample = SampleTexts.Lines.SelectMany(l => l.Text.EnumerateRunes())
        .Select(r => r.Value).Concat([0xE000, 0x10428, 0x1F600, 0x10FFFF]).Distinct().ToArray();

    public static TheoryData<string> ShippedFonts => new([GameFonts.Regular, GameFonts.Bold, .. GameFonts.Fallbacks]);

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void The_atlas_covers_exactly_what_the_layout_measures(string file)
    {
        var path = Path.Combine(Assets, file);
        var layout = new EngineFont(file, path);
        var info = TrueTypeFontInfo.Load(path, out var error);
        Assert.True(info != null, error);
        using var atlas = new FontAtlas(path, info, 32, new Log());

        var disagreements = Sample.Where(cp => layout.HasGlyph(cp) != atlas.Covers(cp))
            .Select(cp => $"U+{cp:X4}: layout {layout.HasGlyph(cp)}, atlas {atlas.Covers(cp)}").ToList();

        Assert.True(disagreements.Count == 0, string.Join("\n", disagreements));
        // Without this the test would also pass if both sides denied every character.
        Assert.Contains(Sample, layout.HasGlyph);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_atlases_draw_each_character_from_the_face_the_layout_chose(bool bold)
    {
        var family = FontFamily.FromFiles(Assets, GameFonts.Regular, GameFonts.Bold, GameFonts.Fallbacks);
        using var library = new FontLibrary(new Log(), 32);
        // Both sides get the same fallbacks in the same order, so a difference below comes from
        // how each one chooses.
        foreach (var fallback in GameFonts.Fallbacks)
            library.FallbackPaths.Add(Path.Combine(Assets, fallback));

        var wrong = new List<string>();
        foreach (var cp in Sample)
        {
            var face = family.Resolve(cp, bold).Font;
            var drawnFrom = library.Resolve(face, cp)?.Path;
            // Resolve hands back a face even for a character that face lacks. The expected path is
            // then null, and the library must find no atlas either.
            var expected = face.HasGlyph(cp) ? Path.GetFullPath(face.Path) : null;
            if (drawnFrom != expected)
                wrong.Add($"U+{cp:X4}: laid out with {Path.GetFileName(expected) ?? "no face"}, drawn from {Path.GetFileName(drawnFrom) ?? "none"}");
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

public class GlyphPlacementTests
{
    // As the rasteriser laid out Noto Sans at 64 pixels: ascent 1069, descent -293 units.
    private static readonly AtlasMetrics Atlas = new(BaseSize: 64, AscentAtBase: 50, Padding: 4, AtlasWidth: 128, AtlasHeight: 128);
    /// <summary>
    /// OffsetY counts down from the top of the line, and the baseline is 50 below it (1069 * 64 /
    /// 1362, rounded). The A spans 16 to 50 and ends on the baseline; the G spans 24 to 62, 12
    /// below it.
    /// </summary>
    private static readonly AtlasGlyph LetterA = new(OffsetX: 0, OffsetY: 16, CellX: 4, CellY: 4, CellWidth: 30, CellHeight: 34);
    private static readonly AtlasGlyph LetterG = new(OffsetX: 2, OffsetY: 24, CellX: 42, CellY: 4, CellWidth: 23, CellHeight: 38);

    /// <summary>
    /// Screen y grows upwards here. For the G at 32 pixels all halves: top 200 + (50 - 24) / 2 =
    /// 213, bottom 213 - 38 / 2 = 194, left 100 + 2 / 2 = 101.
    /// </summary>
    public static TheoryData<AtlasGlyph, float, float, float, float> Cases => new()
    {
        // glyph, pixel size, ink left, ink bottom, ink top (pen at 100, 200)
        { LetterA, 64f, 100f, 200f, 234f }, // sits on the baseline
        { LetterA, 32f, 100f, 200f, 217f },
        { LetterG, 32f, 101f, 194f, 213f }, // descends below it
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Glyph_ink_is_placed_from_the_pen_on_the_baseline(AtlasGlyph glyph, float size, float left, float bottom, float top)
    {
        var q = GlyphPlacement.Place(new Vector2(100, 200), size, glyph, Atlas);
        // The quad includes the empty border round the ink, which scales with the text: 4 * 32 /
        // 64 = 2 pixels a side at size 32.
        var pad = Atlas.Padding * size / Atlas.BaseSize;

        Assert.Equal(left, q.Left + pad, 3);
        Assert.Equal(bottom, q.Bottom + pad, 3);
        Assert.Equal(top, q.Top - pad, 3);
        Assert.Equal((glyph.CellWidth + 2 * Atlas.Padding) * size / Atlas.BaseSize, q.Right - q.Left, 3);
    }

    [Fact]
    public void The_atlas_cell_is_addressed_top_down_padding_included()
    {
        var q = GlyphPlacement.Place(Vector2.Zero, 64f, LetterA, Atlas);

        // Rows of the texture count from the top, so VTop is the smaller value. The A's cell
        // starts at 4 - 4 = 0 and ends at 4 + 30 + 4 = 38 across and 4 + 34 + 4 = 42 down, out of
        // 128.
        Assert.Equal(0f, q.U0, 4);
        Assert.Equal(0f, q.VTop, 4);
        Assert.Equal(38f / 128f, q.U1, 4);
        Assert.Equal(42f / 128f, q.VBottom, 4);
    }
}
