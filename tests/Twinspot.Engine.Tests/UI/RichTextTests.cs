/*
 * Checks how RichTextParser splits marked-up text into plain text and a style for each character.
 * The accepted tags are b, color, size and br; what does not form a valid, properly closed tag
 * must come out as typed.
 */
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Text;

namespace Twinspot.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A tag counts only if its name, value and partner are all good; otherwise it stays in the
    /// text, and so does the tag that would have closed it. In "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;" the
    /// single closing tag serves one opening tag, so the other remains literal.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> text", "bold text")]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<COLOR=Red>red</color>", "red")]
    [InlineData("<size=40>big</size>", "big")]
    [InlineData("a<br>b<br/>c<br />d\ne", "a\nb\nc\nd\ne")]
    [InlineData("line\r\nnext", "line\nnext")]
    [InlineData("<b>never closed", "<b>never closed")]
    [InlineData("stray</b> close", "stray</b> close")]
    [InlineData("<i>unknown</i>", "<i>unknown</i>")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>")]
    [InlineData("<color=#FF00>five</color>", "<color=#FF00>five</color>")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<color>x</color>", "<color>x</color>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<b=1>x</b>", "<b=1>x</b>")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<<b>x</b>>", "<x>")]
    [InlineData("<b><b>x</b>", "<b>x")]
    [InlineData("<", "<")]
    [InlineData("<b", "<b")]
    [InlineData("</>", "</>")]
    [InlineData("", "")]
    [InlineData("𠮟る", "𠮟る")]
    public void Markup_is_read_and_anything_malformed_stays_literal(string input, string plain)
    {
        Assert.Equal(plain, RichTextParser.Parse(input).PlainText);
    }

    [Fact]
    public void Without_rich_text_tags_are_drawn_as_typed()
    {
        Assert.Equal("<b>x</b><br>", RichTextParser.Parse("<b>x</b><br>", richText: false).PlainText);
    }

    /// <summary>
    /// A closing tag ends the nearest open style of its own kind, whatever was opened in between.
    /// "c" falls back to red after the inner colour ends, and "e" loses bold but keeps size 30. The
    /// alpha 80 is hexadecimal, hence 128 / 255.
    /// </summary>
    [Fact]
    public void Styles_nest_and_crossed_tags_close_by_kind()
    {
        var text = RichTextParser.Parse("<color=#FF0000>a<color=#00FF0080>b</color>c</color><b><size=30>d</b>e</size>");

        Assert.Equal("abcde", text.PlainText);
        Assert.Equal(new TextStyle(Color.Red, false, null), text.StyleAt(0));
        Assert.Equal(new TextStyle(new Color(0, 1, 0, 128 / 255f), false, null), text.StyleAt(1));
        Assert.Equal(new TextStyle(Color.Red, false, null), text.StyleAt(2));
        Assert.Equal(new TextStyle(null, true, 30), text.StyleAt(3));
        Assert.Equal(new TextStyle(null, false, 30), text.StyleAt(4));
    }

    /// <summary>
    /// The unknown tag becomes ordinary characters inside the bold span, so its brackets must be
    /// bold as well as the letters.
    /// </summary>
    [Fact]
    public void A_literal_tag_takes_the_style_around_it()
    {
        var text = RichTextParser.Parse("<b>x<i>y</b>");

        Assert.Equal("x<i>y", text.PlainText);
        Assert.All(Enumerable.Range(0, text.Count), i => Assert.True(text.StyleAt(i).Bold));
    }
}
