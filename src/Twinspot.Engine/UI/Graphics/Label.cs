using System.Numerics;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Drawing;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;

namespace Twinspot.Engine.UI.Graphics;

/// <summary>
/// Text in its object's rectangle, with a rich-text subset, nine alignments, word wrapping and an
/// overflow mode. The layout is kept until the text, a setting, the font or the rectangle's size
/// changes; colour changes do not lay the text out again.
/// </summary>
public sealed class Label : Graphic
{
    private readonly StyledText _styled = new();
    private readonly RichTextParser _parser = new();
    private readonly TextLayout _layout = new();
    private TextLayout? _measureLayout;

    private string _text = "";
    private FontFamily? _font;
    private float _fontSize = 24f;
    private bool _bold;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private bool _wordWrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private float _minFontSize = 10f;
    private float _maxFontSize = 40f;
    private float _lineSpacing = 1f;
    private bool _richText = true;

    private bool _parseDirty = true;
    private bool _layoutDirty = true;
    private Vector2 _laidOutSize;
    private FontFamily? _laidOutFamily;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
                return;
            _text = value;
            _parseDirty = true;
        }
    }

    /// <summary>The font family; when null the UI system's default family is used.</summary>
    public FontFamily? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    /// <summary>Size in canvas units: the height from the font's ascender to its descender.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0f, value));
    }

    /// <summary>Draws all the text bold.</summary>
    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => Set(ref _wordWrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => Set(ref _overflow, value);
    }

    /// <summary>The smallest size shrink-to-fit may use.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, Math.Max(1f, value));
    }

    /// <summary>The size shrink-to-fit starts from; sizes in tags scale with it.</summary>
    public float MaxFontSize
    {
        get => _maxFontSize;
        set => Set(ref _maxFontSize, Math.Max(1f, value));
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Whether markup tags are read; when off they are drawn as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value)
                return;
            _richText = value;
            _parseDirty = true;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the fitted size for shrink-to-fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return _layout.FontSize;
        }
    }

    /// <summary>The text as laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>The characters without markup.</summary>
    public StyledText StyledText
    {
        get
        {
            EnsureParsed();
            return _styled;
        }
    }

    /// <summary>Width of the text on one line per line break, at the unfitted size.</summary>
    public float PreferredWidth => MeasureText(float.PositiveInfinity).X;

    /// <summary>Height of the text wrapped (when wrapping) at the rectangle's width, at the unfitted size.</summary>
    public float PreferredHeight => MeasureText(_wordWrap ? RectTransform.Rect.Width : float.PositiveInfinity).Y;

    protected internal override void Draw(UIDrawContext context)
    {
        EnsureLayout();
        var glyphs = _layout.Glyphs;
        if (glyphs.Count == 0)
            return;
        var rect = RectTransform.Rect;
        var baseColor = DrawColor;
        var tint = Tint;
        var list = context.List;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var color = g.Style.Color is { } tag
                ? new Color(tag.R * tint.R, tag.G * tint.G, tag.B * tint.B, tag.A * baseColor.A)
                : baseColor;
            var packed = context.Pack(color);
            if (packed.A == 0)
                continue;
            list.AddGlyph(new GlyphInstance
            {
                Font = g.Font,
                Codepoint = g.Codepoint,
                Position = context.Screen(rect.XMin + g.Position.X, rect.YMax - g.Position.Y),
                PixelSize = g.Size * context.PixelScale,
                Color = packed,
                Bold = g.SyntheticBold,
            });
        }
    }

    private FontFamily? Family => _font ?? (SceneObjectOrNull != null ? Engine.UI.DefaultFont : null);

    private void EnsureParsed()
    {
        if (!_parseDirty)
            return;
        _parser.Parse(_text, _richText, _styled);
        _parseDirty = false;
        _layoutDirty = true;
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        var size = RectTransform.Rect.Size;
        var family = Family;
        if (!_layoutDirty && size == _laidOutSize && family == _laidOutFamily)
            return;
        _layoutDirty = false;
        _laidOutSize = size;
        _laidOutFamily = family;
        if (family == null)
            _layout.Clear(_fontSize);
        else
            _layout.Build(_styled, Settings(family), size);
    }

    private Vector2 MeasureText(float wrapWidth)
    {
        EnsureParsed();
        var family = Family;
        if (family == null || _styled.Count == 0)
            return Vector2.Zero;
        _measureLayout ??= new TextLayout();
        var s = Settings(family);
        var size = _overflow == TextOverflow.ShrinkToFit ? Math.Max(_minFontSize, _maxFontSize) : _fontSize;
        return _measureLayout.Measure(_styled, s, size, wrapWidth);
    }

    private TextLayoutSettings Settings(FontFamily family) => new()
    {
        Family = family,
        FontSize = _fontSize,
        Bold = _bold,
        Wrap = _wordWrap,
        LineSpacing = _lineSpacing,
        Overflow = _overflow,
        MinFontSize = _minFontSize,
        MaxFontSize = _maxFontSize,
        Alignment = _alignment,
        Log = SceneObjectOrNull != null ? Engine.Log : null,
    };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _layoutDirty = true;
    }
}
