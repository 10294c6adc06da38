/*
 * Checks line breaking, shrinking, alignment, spacing and measuring of labels against numbers that
 * can be worked out by hand. The constructor builds a Latin and an ideographic font, writes them
 * to a temporary folder and joins them into one family. LabelOf puts a label with that family on
 * the canvas, a test adjusts its properties, and reading Layout, ResolvedFontSize or the preferred
 * sizes gives the values to compare. Lines turns a finished layout back into strings.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;

namespace Twinspot.Engine.Tests.UI;

/// <summary>
/// Layout on made-up fonts whose em is ascender to descender (1000 units), so at size 10 a Latin
/// letter advances 5 units ('m' 15), a space 2.5, a hyphen 3 and an ideograph 10.
/// </summary>
public sealed class TextLayoutTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a folder of its own, so tests running at the same time cannot
    /// overwrite or delete each other's fonts.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "twinspot-text-tests-" + Guid.NewGuid().ToString("N"));
    private readonly UIFixture _ui = new();
    private readonly FontFamily _family;
    private readonly Canvas _canvas;

    public TextLayoutTests()
    {
        Directory.CreateDirectory(_folder);
        var latin = new TrueTypeBuilder();
        for (var c = 'a'; c <= 'z'; c++)
            latin.Glyph(c, c == 'm' ? (ushort)1500 : (ushort)500);
        latin.Glyph(' ', 250);
        latin.Glyph('-', 300);
        latin.Glyph('.', 250);
        var cjk = new TrueTypeBuilder { Cmap = TrueTypeBuilder.CmapKind.Groups };
        foreach (var c in "中文日本語。、「")
            cjk.Glyph(c, 1000);
        // The ideographic font goes in as a fallback, used for characters the Latin one lacks. No
        // bold face is given, which the test on emboldening depends on.
        _family = new FontFamily(Write("latin", latin), null, [Write("cjk", cjk)]);
        _canvas = _ui.PixelCanvas();
    }

    /// <summary>
    /// xUnit calls this after each test case. The deletion must be recursive because the folder
    /// holds the written font files.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Font takes a path, so the built bytes must be on disk before it is created. The name serves
    /// both as file name and as font name.
    /// </summary>
    private Font Write(string name, TrueTypeBuilder b)
    {
        var path = Path.Combine(_folder, name + ".ttf");
        File.WriteAllBytes(path, b.Build());
        return new Font(name, path);
    }

    /// <summary>
    /// Wrapping, overflow and alignment keep their defaults; the wrapping tests count on word wrap
    /// being on from the start.
    /// </summary>
    private Label LabelOf(string text, float width, float height, float size = 10f)
    {
        var rect = _ui.UI.CreateRect("Label", _canvas.SceneObject);
        UIFixture.PlaceBottomLeft(rect, 0, 0, width, height);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Font = _family;
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Walks each line from start up to but not including end, by code point rather than by char.
    /// Trailing spaces are trimmed, so a space left at the end of a wrapped line does not show in
    /// the comparison.
    /// </summary>
    private static List<string> Lines(Label label)
    {
        var layout = label.Layout;
        var plain = label.StyledText;
        var lines = new List<string>();
        for (var k = 0; k < layout.LineCount; k++)
        {
            var (start, end, _) = layout.GetLine(k);
            var sb = new System.Text.StringBuilder();
            for (var i = start; i < end; i++)
                sb.Append(char.ConvertFromUtf32(plain.CodepointAt(i)));
            lines.Add(sb.ToString().TrimEnd());
        }
        return lines;
    }

    /// <summary>
    /// "aaa bbb" is 15 + 2.5 + 15 = 32.5 wide and fits 40, but a third word would need 50. A full
    /// stop may not start a line, so 日 moves down with it although three ideographs fit 30; an
    /// opening bracket may not end one. A line takes at least one character, even in a width of 1.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 100f, new[] { "aaa bbb ccc" })]
    [InlineData("aaa  bbb", 16f, new[] { "aaa", "bbb" })]
    [InlineData("aaaaaaaaaa", 22f, new[] { "aaaa", "aaaa", "aa" })]
    [InlineData(". mmm", 22f, new[] { ".", "m", "m", "m" })]
    [InlineData("aaa-bbb", 25f, new[] { "aaa-", "bbb" })]
    [InlineData("ab\ncd<br>ef", 100f, new[] { "ab", "cd", "ef" })]
    [InlineData("ab\n\ncd", 100f, new[] { "ab", "", "cd" })]
    [InlineData("中文日本語", 25f, new[] { "中文", "日本", "語" })]
    [InlineData("中文日。", 30f, new[] { "中文", "日。" })]
    [InlineData("中「文日", 25f, new[] { "中", "「文", "日" })]
    [InlineData("ab中文", 15f, new[] { "ab", "中", "文" })]
    [InlineData("a", 1f, new[] { "a" })]
    public void Words_wrap_at_spaces_hyphens_and_between_ideographs(string text, float width, string[] lines)
    {
        var label = LabelOf(text, width, 100f);

        Assert.Equal(lines, Lines(label));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_start_lines()
    {
        var label = LabelOf("aaa bbb ccc\nd", 10f, 100f);
        label.WordWrap = false;

        Assert.Equal(["aaa bbb ccc", "d"], Lines(label));
    }

    [Fact]
    public void The_layout_follows_text_and_rectangle_changes()
    {
        var label = LabelOf("aaa bbb", 100f, 100f);
        // Builds a layout at the old width first, so the later checks fail if it is kept after a
        // change.
        Assert.Single(Lines(label));

        label.RectTransform.SizeDelta = new Vector2(20f, 100f);
        var narrowed = Lines(label);
        label.Text = "aaa";

        Assert.Equal(["aaa", "bbb"], narrowed);
        Assert.Equal(["aaa"], Lines(label));
    }

    /// <summary>
    /// A line is as high as the font size. At 15, three words take 3 * 30 + 2 * 3.75 = 97.5 of 100
    /// and two lines fill the height of 30; at 16 three words need 104, so they no longer share a
    /// line.
    /// </summary>
    [Theory]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", false, 5f, 40f, 10f)] // one line: 20 letters of half the size must fit 100
    [InlineData("aaaa aaaa aaaa aaaa", true, 5f, 40f, 15f)] // two lines of three words at most, 30 high
    [InlineData("aaaa aaaa aaaa aaaa", true, 5f, 12f, 12f)] // fits at the maximum already
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", false, 8f, 40f, 8f)] // fits nowhere: the minimum
    public void Shrink_to_fit_picks_the_largest_size_that_fits(string text, bool wrap, float min, float max, float expected)
    {
        var label = LabelOf(text, 100f, 30f);
        label.WordWrap = wrap;
        label.Overflow = TextOverflow.ShrinkToFit;
        label.MinFontSize = min;
        label.MaxFontSize = max;

        Assert.Equal(expected, label.ResolvedFontSize);
        Assert.All(label.Layout.Glyphs, g => Assert.Equal(expected, g.Size));
    }

    /// <summary>
    /// A word of 20 letters is 100 wide at size 10, exactly the width of the box. In the last case
    /// a letter at size 20 is 10 wide, so ten go on a line and five lines take 100 of the 120
    /// available.
    /// </summary>
    [Theory]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 10f, 1)] // one word: shrunk until it fits one line, not broken at a larger size
    [InlineData("aa aaaaaaaaaaaaaaaaaaaa aa", 10f, 3)] // the long word whole on its line
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 20f, 5)] // too long at any size: broken at the largest that fits
    public void Shrinking_a_wrapped_text_breaks_no_word_while_a_smaller_size_keeps_it_whole(string text, float expected, int lines)
    {
        var label = LabelOf(text, 100f, 120f);
        label.WordWrap = true;
        label.Overflow = TextOverflow.ShrinkToFit;
        label.MinFontSize = 5f;
        label.MaxFontSize = 40f;

        Assert.Equal(expected, label.ResolvedFontSize);
        Assert.Equal(lines, Lines(label).Count);
    }

    /// <summary>
    /// The bound 15s &lt;= 100 gives 6.67, yet 6 is expected, so sizes go in whole steps: 6 needs
    /// 90 and 7 would need 105. The tag keeps its ratio of 20 to 10, hence 12.
    /// </summary>
    [Fact]
    public void Shrinking_scales_sizes_set_by_tags_with_the_text()
    {
        var label = LabelOf("<size=20>aaaaaaaaaa</size>aaaaaaaaaa", 100f, 100f);
        label.WordWrap = false;
        label.Overflow = TextOverflow.ShrinkToFit;
        label.MinFontSize = 1f;
        label.MaxFontSize = 10f;

        // at size s the tagged half is twice as large: 10 * 0.5 * 2s + 10 * 0.5 * s = 15s <= 100
        Assert.Equal(6f, label.ResolvedFontSize);
        Assert.Equal(12f, label.Layout.Glyphs[0].Size);
    }

    /// <summary>
    /// Two lines of 10 fit the height of 25 and the third would end at 30. ContentSize covers the
    /// lines that remain, not the whole text.
    /// </summary>
    [Fact]
    public void Truncate_drops_the_lines_that_do_not_fit()
    {
        var label = LabelOf("aa\nbb\ncc", 100f, 25f);
        label.Overflow = TextOverflow.Truncate;

        Assert.Equal(["aa", "bb"], Lines(label));
        Assert.Equal(new Vector2(10f, 20f), label.Layout.ContentSize);
    }

    /// <summary>
    /// y runs downwards from the top of the box, and the baseline lies 8 below the top of a line at
    /// size 10. In the middle that is (100 - 10) / 2 + 8 = 53, at the bottom 90 + 8 = 98.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 8f)]
    [InlineData(TextAlignment.TopCenter, 45f, 8f)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 53f)]
    [InlineData(TextAlignment.MiddleCenter, 45f, 53f)]
    [InlineData(TextAlignment.BottomRight, 90f, 98f)]
    public void Alignment_places_the_block_in_the_box(TextAlignment alignment, float x, float baseline)
    {
        var label = LabelOf("aa", 100f, 100f);
        label.Alignment = alignment;

        var first = label.Layout.Glyphs[0];

        Assert.Equal(new Vector2(x, baseline), first.Position);
    }

    [Fact]
    public void Centred_lines_are_centred_one_by_one_without_trailing_spaces()
    {
        var label = LabelOf("aaaa aa", 25f, 100f);
        label.Alignment = TextAlignment.TopCenter;

        // Spaces yield no glyph, so index 4 is the first letter of the second line. Counting the
        // space after "aaaa" would move the first line to 1.25.
        var glyphs = label.Layout.Glyphs;

        Assert.Equal(2.5f, glyphs[0].Position.X); // "aaaa" is 20 wide in 25
        Assert.Equal(7.5f, glyphs[4].Position.X); // "aa" is 10 wide
    }

    [Fact]
    public void Line_spacing_and_larger_tags_move_the_baselines()
    {
        var spaced = LabelOf("a\nb", 100f, 100f);
        spaced.LineSpacing = 1.5f;
        var tall = LabelOf("a\n<size=20>b</size>", 100f, 100f);

        // The spacing factor stretches the step between baselines from 10 to 15, but leaves the
        // first baseline at 8.
        Assert.Equal([8f, 23f], spaced.Layout.Glyphs.Select(g => g.Position.Y));
        Assert.Equal([8f, 26f], tall.Layout.Glyphs.Select(g => g.Position.Y)); // 10 for line one, then an ascent of 16
    }

    /// <summary>
    /// The width ignores the box: 3 * 15 + 2 * 2.5 = 50. The height does use the box width of 40,
    /// which makes two lines of 10, and is not limited by the box height of 10.
    /// </summary>
    [Fact]
    public void Preferred_size_is_the_unwrapped_width_and_the_wrapped_height()
    {
        var label = LabelOf("aaa bbb ccc", 40f, 10f);

        Assert.Equal(50f, label.PreferredWidth, 3);
        Assert.Equal(20f, label.PreferredHeight, 3);
    }

    [Fact]
    public void Text_with_shipped_fonts_advances_by_the_sum_of_its_advances_and_uses_the_fallback_for_ideographs()
    {
        var label = LabelOf("AVa 中文", 1000f, 100f, size: 27.24f);
        label.Font = UIFixture.ShippedFamily();

        var glyphs = label.Layout.Glyphs;
        var noto = label.Font.Regular;
        var droid = label.Font.Fallbacks[0];

        Assert.Equal(["NotoSans-Regular", "NotoSans-Regular", "NotoSans-Regular", "DroidSansFallbackFull", "DroidSansFallbackFull"],
            glyphs.Select(g => g.Font.Name));
        var scale = 27.24f / 1362f;
        // The four advances before the first ideograph add up to 2060 units, which at a scale of
        // 0.02 gives 41.2. The space counts although it has no glyph of its own.
        Assert.Equal((639 + 600 + 561 + 260) * scale, glyphs[3].Position.X, 3);
        Assert.Equal((639 + 600 + 561 + 260) * scale + 256 * 27.24f / 335f * 2, label.PreferredWidth, 3);
        Assert.Same(noto, glyphs[0].Font);
        Assert.Same(droid, glyphs[4].Font);
    }

    [Fact]
    public void Kerning_pairs_of_a_face_narrow_the_pair()
    {
        var kerned = new TrueTypeBuilder();
        kerned.Glyph('A', 600);
        kerned.Glyph('V', 600);
        kerned.KernPairs.Add(('A', 'V', -100));
        var label = LabelOf("AVA", 1000f, 100f);
        label.Font = new FontFamily(Write("kerned", kerned));

        // At size 10 a letter of 600 units advances 6. The pair A, V loses 1, so V starts at 5,
        // while V, A has no entry and the last letter follows 6 later at 11.
        Assert.Equal([0f, 5f, 11f], label.Layout.Glyphs.Select(g => g.Position.X));
    }

    /// <summary>
    /// The flag is set per glyph, so the plain letter before the tag must stay unmarked.
    /// </summary>
    [Fact]
    public void Bold_text_without_a_bold_face_is_marked_for_emboldening()
    {
        var label = LabelOf("a<b>b</b>", 100f, 100f);

        Assert.Equal([false, true], label.Layout.Glyphs.Select(g => g.SyntheticBold));
    }

    [Fact]
    public void A_label_without_any_font_draws_nothing_and_measures_zero()
    {
        var label = LabelOf("text", 100f, 100f);
        // LabelOf has already set a font, so this also covers taking it away again: layout and
        // measuring must cope with null instead of throwing.
        label.Font = null;

        Assert.Empty(label.Layout.Glyphs);
        Assert.Equal(0f, label.PreferredWidth);
    }
}
