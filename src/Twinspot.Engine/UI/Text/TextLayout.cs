using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Logging;

namespace Twinspot.Engine.UI.Text;

/// <summary>One placed glyph: its pen position on the baseline, from the top-left of the text box (y down).</summary>
public struct LaidOutGlyph
{
    public int Codepoint;
    public Font Font;
    public bool SyntheticBold;
    public Vector2 Position;
    public float Size;
    public TextStyle Style;
}

/// <summary>How to lay text out in a box.</summary>
public struct TextLayoutSettings
{
    public FontFamily Family;
    public float FontSize;
    public bool Bold;
    public bool Wrap;
    public float LineSpacing;
    public TextOverflow Overflow;
    public float MinFontSize;
    public float MaxFontSize;
    public TextAlignment Alignment;
    public Log? Log;
}

/// <summary>
/// Lays styled text out in a box: picks a face per codepoint, measures advances (with kerning
/// pairs inside one face and size), breaks lines, fits the size if asked and aligns the lines.
/// Buffers are kept, so laying out again does not allocate once they have grown.
/// </summary>
public sealed class TextLayout
{
    private const float Tolerance = 0.01f;

    private readonly List<CharMetric> _chars = new();
    private readonly List<Line> _lines = new();

    // Set by the last line breaking when a line had to end inside a word.
    private bool _brokeInsideWord;
    private readonly List<LaidOutGlyph> _glyphs = new();
    private float _baseSize;

    private struct CharMetric
    {
        public int Codepoint;
        public FontChoice Face;
        public float Size;
        public float AdvancePerSize;
        public float KernPerSize;
        public float Advance;
        public float KernBefore;
        public TextStyle Style;
    }

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float MaxSize;
        public float Ascent;
        public float Descent;
        public float Gap;
    }

    public IReadOnlyList<LaidOutGlyph> Glyphs => _glyphs;

    /// <summary>Size of the laid-out text: the widest line and the height of the lines drawn.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>The font size used, after fitting.</summary>
    public float FontSize { get; private set; }

    /// <summary>Lines drawn (after truncation).</summary>
    public int LineCount { get; private set; }

    /// <summary>A drawn line: its characters [start, end) in the styled text (trailing spaces included) and its width.</summary>
    public (int Start, int End, float Width) GetLine(int index)
    {
        if ((uint)index >= (uint)LineCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        var l = _lines[index];
        return (l.Start, l.End, l.Width);
    }

    /// <summary>Lays <paramref name="text"/> out in a box of <paramref name="box"/> size.</summary>
    public void Build(StyledText text, in TextLayoutSettings s, Vector2 box)
    {
        _glyphs.Clear();
        ResolveFaces(text, s);
        var size = s.FontSize;
        if (s.Overflow == TextOverflow.ShrinkToFit)
            size = FitSize(s, box);
        FontSize = size;
        var width = s.Wrap ? box.X : float.PositiveInfinity;
        Arrange(s, size, TagScale(s, size), width);
        Emit(s, box);
    }

    /// <summary>Empties the layout: nothing to draw.</summary>
    public void Clear(float fontSize)
    {
        _glyphs.Clear();
        _lines.Clear();
        ContentSize = Vector2.Zero;
        FontSize = fontSize;
        LineCount = 0;
    }

    /// <summary>Width and height of the text at the given size, wrapped at <paramref name="wrapWidth"/> (infinity for none).</summary>
    public Vector2 Measure(StyledText text, in TextLayoutSettings s, float size, float wrapWidth)
    {
        ResolveFaces(text, s);
        var height = Arrange(s, size, TagScale(s, size), wrapWidth);
        return new Vector2(MaxLineWidth(), height);
    }

    private static float TagScale(in TextLayoutSettings s, float size) =>
        s.Overflow == TextOverflow.ShrinkToFit && s.MaxFontSize > 0f ? size / Math.Max(s.MaxFontSize, s.MinFontSize) : 1f;

    /// <summary>
    /// The largest whole size in the range at which the text fits the box without breaking a word
    /// across lines; failing that, the largest at which it fits at all; the minimum when none does.
    /// </summary>
    private float FitSize(in TextLayoutSettings s, Vector2 box)
    {
        if (s.Wrap && FitSize(s, box, wholeWords: true) is { } whole)
            return whole;
        return FitSize(s, box, wholeWords: false) ?? Math.Max(1, (int)MathF.Ceiling(s.MinFontSize));
    }

    private int? FitSize(in TextLayoutSettings s, Vector2 box, bool wholeWords)
    {
        var min = Math.Max(1, (int)MathF.Ceiling(s.MinFontSize));
        var max = Math.Max(min, (int)MathF.Floor(s.MaxFontSize));
        var width = s.Wrap ? box.X : float.PositiveInfinity;
        int? best = null;
        int lo = min, hi = max;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var height = Arrange(s, mid, TagScale(s, mid), width);
            if (height <= box.Y + Tolerance && MaxLineWidth() <= box.X + Tolerance && !(wholeWords && _brokeInsideWord))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>Sizes the resolved characters and breaks lines; returns the total height.</summary>
    private float Arrange(in TextLayoutSettings s, float size, float tagScale, float wrapWidth)
    {
        SizeChars(size, tagScale);
        if (_chars.Count == 0)
        {
            _lines.Clear();
            return 0f;
        }
        BreakLines(wrapWidth);
        return TotalHeight(s);
    }

    /// <summary>Picks a face per character and its advance per unit of size; sizes are applied by <see cref="SizeChars"/>.</summary>
    private void ResolveFaces(StyledText text, in TextLayoutSettings s)
    {
        _chars.Clear();
        for (var i = 0; i < text.Count; i++)
        {
            var cp = text.CodepointAt(i);
            var style = text.StyleAt(i);
            var bold = s.Bold || style.Bold;
            var m = new CharMetric { Codepoint = cp, Style = style };
            if (cp != '\n')
            {
                m.Face = s.Family.Resolve(cp, bold, s.Log);
                var font = m.Face.Font;
                var perSize = font.GetScale(1f);
                m.AdvancePerSize = font.GetAdvance(cp) * perSize;
                if (i > 0 && _chars[i - 1] is var prev && prev.Codepoint != '\n' && prev.Face.Font == font && font.HasKerning)
                    m.KernPerSize = font.GetKerning(prev.Codepoint, cp) * perSize;
            }
            else
            {
                m.Face = new FontChoice(s.Family.Regular, bold);
            }
            _chars.Add(m);
        }
    }

    private void SizeChars(float size, float tagScale)
    {
        _baseSize = size;
        for (var i = 0; i < _chars.Count; i++)
        {
            var m = _chars[i];
            m.Size = m.Style.Size is { } tagSize ? tagSize * tagScale : size;
            m.Advance = m.AdvancePerSize * m.Size;
            // kerning only between characters of one face and one size
            m.KernBefore = i > 0 && _chars[i - 1].Size == m.Size ? m.KernPerSize * m.Size : 0f;
            _chars[i] = m;
        }
    }

    private void BreakLines(float wrapWidth)
    {
        _lines.Clear();
        _brokeInsideWord = false;
        var lineStart = 0;
        var x = 0f;
        var breakAt = -1;
        var hasVisible = false;
        for (var i = 0; i < _chars.Count; i++)
        {
            var c = _chars[i];
            if (c.Codepoint == '\n')
            {
                CloseLine(lineStart, i, i);
                lineStart = i + 1;
                x = 0f;
                breakAt = -1;
                hasVisible = false;
                continue;
            }
            if (i > lineStart &&
                LineBreakRules.CanBreakBetween(i > lineStart + 1 ? _chars[i - 2].Codepoint : 0, _chars[i - 1].Codepoint, c.Codepoint))
                breakAt = i;
            var advance = c.Advance + (i > lineStart ? c.KernBefore : 0f);
            var space = LineBreakRules.IsSpace(c.Codepoint);
            while (!space && hasVisible && x + advance > wrapWidth + Tolerance)
            {
                var at = breakAt > lineStart ? breakAt : i;
                _brokeInsideWord |= breakAt <= lineStart;
                CloseLine(lineStart, at, at);
                lineStart = at;
                breakAt = -1;
                x = 0f;
                hasVisible = false;
                for (var j = lineStart; j < i; j++)
                {
                    x += _chars[j].Advance + (j > lineStart ? _chars[j].KernBefore : 0f);
                    hasVisible |= !LineBreakRules.IsSpace(_chars[j].Codepoint);
                }
                advance = c.Advance + (i > lineStart ? c.KernBefore : 0f);
            }
            x += advance;
            hasVisible |= !space;
        }
        CloseLine(lineStart, _chars.Count, _chars.Count);
    }

    /// <summary>Adds the line [start, end); <paramref name="sizeFrom"/> names the character whose size an empty line takes.</summary>
    private void CloseLine(int start, int end, int sizeFrom)
    {
        var width = 0f;
        var x = 0f;
        var maxSize = 0f;
        for (var j = start; j < end; j++)
        {
            var c = _chars[j];
            x += c.Advance + (j > start ? c.KernBefore : 0f);
            if (!LineBreakRules.IsSpace(c.Codepoint))
                width = x;
            maxSize = Math.Max(maxSize, c.Size);
        }
        if (maxSize <= 0f)
            maxSize = sizeFrom < _chars.Count ? _chars[sizeFrom].Size : start > 0 ? _chars[start - 1].Size : _baseSize;
        _lines.Add(new Line { Start = start, End = end, Width = width, MaxSize = maxSize });
    }

    private float MaxLineWidth()
    {
        var w = 0f;
        foreach (var l in _lines)
            w = Math.Max(w, l.Width);
        return w;
    }

    /// <summary>Fills ascent, descent and gap from the family's primary face and sums the line heights.</summary>
    private float TotalHeight(in TextLayoutSettings s)
    {
        var primary = s.Family.Primary(s.Log);
        var em = (float)(primary.Ascender - primary.Descender);
        var ascent = primary.Ascender / em;
        var descent = -primary.Descender / em;
        var gap = Math.Max(0, primary.LineGap) / em;
        var spacing = s.LineSpacing > 0f ? s.LineSpacing : 1f;
        var height = 0f;
        for (var k = 0; k < _lines.Count; k++)
        {
            var l = _lines[k];
            l.Ascent = l.MaxSize * ascent;
            l.Descent = l.MaxSize * descent;
            l.Gap = l.MaxSize * gap;
            _lines[k] = l;
            height += k < _lines.Count - 1 ? LineHeight(l) * spacing : LineHeight(l);
        }
        return height;
    }

    private static float LineHeight(in Line l) => l.Ascent + l.Descent + l.Gap;

    private void Emit(in TextLayoutSettings s, Vector2 box)
    {
        var spacing = s.LineSpacing > 0f ? s.LineSpacing : 1f;
        var visible = _lines.Count;
        if (s.Overflow == TextOverflow.Truncate)
        {
            var top = 0f;
            for (var k = 0; k < _lines.Count; k++)
            {
                if (top + LineHeight(_lines[k]) > box.Y + Tolerance)
                {
                    visible = k;
                    break;
                }
                top += LineHeight(_lines[k]) * spacing;
            }
        }
        var height = 0f;
        var widest = 0f;
        for (var k = 0; k < visible; k++)
        {
            height += k < visible - 1 ? LineHeight(_lines[k]) * spacing : LineHeight(_lines[k]);
            widest = Math.Max(widest, _lines[k].Width);
        }
        ContentSize = new Vector2(widest, height);
        LineCount = visible;

        var column = (int)s.Alignment % 3;
        var row = (int)s.Alignment / 3;
        var y = row switch
        {
            0 => 0f,
            1 => (box.Y - height) * 0.5f,
            _ => box.Y - height,
        };
        for (var k = 0; k < visible; k++)
        {
            var l = _lines[k];
            var x = column switch
            {
                0 => 0f,
                1 => (box.X - l.Width) * 0.5f,
                _ => box.X - l.Width,
            };
            var baseline = y + l.Ascent;
            for (var j = l.Start; j < l.End; j++)
            {
                var c = _chars[j];
                if (j > l.Start)
                    x += c.KernBefore;
                if (c.Codepoint != '\n' && !LineBreakRules.IsSpace(c.Codepoint) && c.Face.Font.IsLoaded)
                {
                    _glyphs.Add(new LaidOutGlyph
                    {
                        Codepoint = c.Codepoint, Font = c.Face.Font, SyntheticBold = c.Face.SyntheticBold,
                        Position = new Vector2(x, baseline), Size = c.Size, Style = c.Style,
                    });
                }
                x += c.Advance;
            }
            y += LineHeight(l) * spacing;
        }
    }
}
