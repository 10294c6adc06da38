/*
 * Turns label text with markup into a list of codepoints, each tied to a style.
 * RichTextParser.Parse clears the target, then runs three passes over one token list: Tokenize
 * cuts the text into plain stretches and well-formed tags, Match marks tags that have a partner,
 * and Emit replays the tokens while tracking the current style. Matching must finish before
 * emitting, because an opening tag can only be judged once its closing tag is found. The parser
 * keeps its lists between calls, so an instance can serve only one Parse at a time.
 */
using System.Globalization;
using System.Text;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.UI.Text;

/// <summary>The style a run of characters is drawn with; null members take the label's own settings.</summary>
public readonly record struct TextStyle(Color? Color, bool Bold, float? Size);

/// <summary>Text as codepoints, each with an index into a table of styles. Line breaks are '\n'.</summary>
public sealed class StyledText
{
    /// <summary>
    /// Parallel to _styleOf: entry i of both lists describes one character, so they must grow and
    /// clear together. A character above U+FFFF takes one entry here but two chars in a string.
    /// </summary>
    private readonly List<int> _codepoints = new();
    private readonly List<int> _styleOf = new();
    private readonly List<TextStyle> _styles = new();

    public int Count => _codepoints.Count;
    public int CodepointAt(int index) => _codepoints[index];
    public TextStyle StyleAt(int index) => _styles[_styleOf[index]];

    /// <summary>The characters without markup, for tests and measurements.</summary>
    public string PlainText
    {
        get
        {
            var sb = new StringBuilder(_codepoints.Count);
            foreach (var cp in _codepoints)
                sb.Append(char.ConvertFromUtf32(cp));
            return sb.ToString();
        }
    }

    internal void Clear()
    {
        _codepoints.Clear();
        _styleOf.Clear();
        _styles.Clear();
    }

    internal void Add(int codepoint, TextStyle style)
    {
        // Tries the newest style before searching the table, and adds one only when no equal style
        // exists. Plain, bold, then plain text gives indices 0, 1, 0 and a table of two.
        var index = _styles.Count - 1;
        if (index < 0 || _styles[index] != style)
        {
            index = _styles.IndexOf(style);
            if (index < 0)
            {
                index = _styles.Count;
                _styles.Add(style);
            }
        }
        _codepoints.Add(codepoint);
        _styleOf.Add(index);
    }
}

/// <summary>
/// Reads the markup labels understand: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;,
/// &lt;b&gt;, &lt;size=N&gt; with their closing tags, and &lt;br&gt;. A tag that is unknown, malformed or
/// without its partner is kept as literal text.
/// </summary>
public sealed class RichTextParser
{
    /// <summary>
    /// Greatest distance from '&lt;' to its '&gt;', so the longest accepted tag has 65 chars with
    /// both brackets. Past that, the '&lt;' is ordinary text.
    /// </summary>
    private const int MaxTagLength = 64;

    private readonly List<Token> _tokens = new();
    private readonly List<int> _openBold = new();
    private readonly List<int> _openColor = new();
    private readonly List<int> _openSize = new();
    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();

    private enum TokenKind
    {
        Text,
        OpenBold,
        CloseBold,
        OpenColor,
        CloseColor,
        OpenSize,
        CloseSize,
        LineBreak,
    }

    private struct Token
    {
        public TokenKind Kind;
        /// <summary>
        /// For a tag, Start and Length cover the brackets too, so an unmatched tag can be copied
        /// out exactly as written.
        /// </summary>
        public int Start;
        public int Length;
        public Color Color;
        public float Size;
        public bool Matched;
    }

    /// <summary>Parses <paramref name="text"/> into <paramref name="into"/>; with <paramref name="richText"/> off only line breaks are read.</summary>
    public void Parse(string? text, bool richText, StyledText into)
    {
        // Clearing comes before the empty check, so null or empty text leaves an empty result and
        // not the previous one.
        into.Clear();
        if (string.IsNullOrEmpty(text))
            return;
        Tokenize(text, richText);
        Match();
        Emit(text, into);
    }

    public static StyledText Parse(string? text, bool richText = true)
    {
        var result = new StyledText();
        new RichTextParser().Parse(text, richText, result);
        return result;
    }

    private void Tokenize(string text, bool richText)
    {
        _tokens.Clear();
        var textStart = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // With richText off no tag is tried, br included, so the whole string becomes one text
            // token and only its newline characters break lines.
            if (!richText || text[i] != '<' || !TryReadTag(text, i, out var tag))
                continue;
            if (i > textStart)
                _tokens.Add(new Token { Kind = TokenKind.Text, Start = textStart, Length = i - textStart });
            _tokens.Add(tag);
            // Stops on the tag's last char because the loop adds one more. With a three-char tag
            // at index 1, i becomes 3 and the next text starts at 4.
            i += tag.Length - 1;
            textStart = i + 1;
        }
        if (textStart < text.Length)
            _tokens.Add(new Token { Kind = TokenKind.Text, Start = textStart, Length = text.Length - textStart });
    }

    /// <summary>Pairs each closing tag with the latest unpaired opening tag of its kind.</summary>
    private void Match()
    {
        _openBold.Clear();
        _openColor.Clear();
        _openSize.Clear();
        for (var i = 0; i < _tokens.Count; i++)
        {
            var t = _tokens[i];
            // Each kind has its own stack, so tags of different kinds may overlap: b, color, /b,
            // /color pairs both. Openings still stacked at the end stay unmatched.
            switch (t.Kind)
            {
                case TokenKind.OpenBold: _openBold.Add(i); break;
                case TokenKind.OpenColor: _openColor.Add(i); break;
                case TokenKind.OpenSize: _openSize.Add(i); break;
                case TokenKind.CloseBold: Pair(_openBold, i); break;
                case TokenKind.CloseColor: Pair(_openColor, i); break;
                case TokenKind.CloseSize: Pair(_openSize, i); break;
                // A line break has no partner, so it is marked here; otherwise Emit would write it
                // out as literal text.
                case TokenKind.LineBreak: SetMatched(i); break;
            }
        }
    }

    private void Pair(List<int> open, int close)
    {
        if (open.Count == 0)
            return;
        SetMatched(open[^1]);
        open.RemoveAt(open.Count - 1);
        SetMatched(close);
    }

    private void SetMatched(int index)
    {
        // Token is a struct and the list returns a copy, so the changed copy has to be stored
        // back.
        var t = _tokens[index];
        t.Matched = true;
        _tokens[index] = t;
    }

    private void Emit(string text, StyledText into)
    {
        _colors.Clear();
        _sizes.Clear();
        var bold = 0;
        foreach (var t in _tokens)
        {
            // The innermost open colour and size win, and null means no such tag is open. Bold is
            // a count, so closing an inner bold tag leaves the outer one in force.
            var style = new TextStyle(_colors.Count > 0 ? _colors[^1] : null, bold > 0, _sizes.Count > 0 ? _sizes[^1] : null);
            if (t.Kind == TokenKind.Text || !t.Matched)
            {
                AddRunes(text, t.Start, t.Length, style, into);
                continue;
            }
            switch (t.Kind)
            {
                case TokenKind.OpenBold: bold++; break;
                case TokenKind.CloseBold: bold--; break;
                case TokenKind.OpenColor: _colors.Add(t.Color); break;
                // The list can't be empty here: a matched closing tag has a matched opening tag
                // before it, and only matched ones are pushed.
                case TokenKind.CloseColor: _colors.RemoveAt(_colors.Count - 1); break;
                case TokenKind.OpenSize: _sizes.Add(t.Size); break;
                case TokenKind.CloseSize: _sizes.RemoveAt(_sizes.Count - 1); break;
                case TokenKind.LineBreak: into.Add('\n', style); break;
            }
        }
    }

    private static void AddRunes(string text, int start, int length, TextStyle style, StyledText into)
    {
        var span = text.AsSpan(start, length);
        while (!span.IsEmpty)
        {
            // An unpaired surrogate decodes to U+FFFD and still consumes one char, so the loop
            // always advances and the result holds only valid codepoints.
            Rune.DecodeFromUtf16(span, out var rune, out var used);
            span = span[used..];
            var cp = rune.Value;
            // Dropping carriage returns turns "\r\n" into a single line break; a lone one
            // disappears.
            if (cp == '\r')
                continue;
            into.Add(cp == '\t' ? ' ' : cp, style);
        }
    }

    private static bool TryReadTag(string text, int at, out Token tag)
    {
        tag = default;
        var end = -1;
        for (var i = at + 1; i < text.Length && i - at <= MaxTagLength; i++)
        {
            // A second '<' before any '>' ends the attempt, and Tokenize then retries from that
            // later '<'. A stray '<' therefore doesn't swallow the real tag after it.
            if (text[i] == '<')
                return false;
            if (text[i] == '>')
            {
                end = i;
                break;
            }
        }
        if (end < 0)
            return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        var closing = body.StartsWith("/");
        if (closing)
            body = body[1..];
        var eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(eq + 1)..]);
        var hasValue = eq >= 0;
        // Filled in before the tag is known to be valid; on a false return Tokenize ignores the
        // token.
        tag.Start = at;
        tag.Length = end - at + 1;

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && !hasValue)
        {
            tag.Kind = closing ? TokenKind.CloseBold : TokenKind.OpenBold;
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                tag.Kind = TokenKind.CloseColor;
                return !hasValue;
            }
            // A missing or unreadable value rejects the opening tag here, so it never reaches
            // Match and its closing tag can stay unpaired and literal too.
            tag.Kind = TokenKind.OpenColor;
            return hasValue && TryParseColor(value, out tag.Color);
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                tag.Kind = TokenKind.CloseSize;
                return !hasValue;
            }
            tag.Kind = TokenKind.OpenSize;
            return hasValue && TryParseSize(value, out tag.Size);
        }
        if (!closing && !hasValue && IsLineBreak(name))
        {
            tag.Kind = TokenKind.LineBreak;
            return true;
        }
        return false;
    }

    private static bool IsLineBreak(ReadOnlySpan<char> name)
    {
        // Accepts "br", "br/" and "br /" by trimming spaces around an optional final slash.
        var n = name.TrimEnd();
        if (n.EndsWith("/"))
            n = n[..^1].TrimEnd();
        return n.Equals("br", StringComparison.OrdinalIgnoreCase);
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // Strips one pair of equal quotes, single or double. The length check keeps a lone quote
        // from counting as both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
            return v[1..^1];
        return v;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.StartsWith("#"))
        {
            var digits = value.Length - 1;
            // The length is checked before the hex parser is called, so a value with four digits,
            // for example, is refused here.
            if ((digits == 3 || digits == 6 || digits == 8) && Color.TryParseHex(value.ToString(), out color))
                return true;
            color = default;
            return false;
        }
        return NamedColors.TryGet(value, out color);
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, out float size)
    {
        if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
            value = value[..^2];
        // Invariant culture keeps '.' as the decimal point in every locale. Sizes must be above 0
        // and at most 1000, so "24px" gives 24, while "0", "1001" and NaN fail.
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f && size <= 1000f)
            return true;
        size = 0f;
        return false;
    }
}
