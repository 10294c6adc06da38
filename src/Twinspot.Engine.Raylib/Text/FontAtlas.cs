using Twinspot.Engine.Logging;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlTextureFilter = Raylib_cs.TextureFilter;
using Rlgl = Raylib_cs.Rlgl;

namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// One font file rasterised at a base size into a texture atlas. Codepoints are added on request;
/// the atlas is rebuilt with every codepoint asked for so far when <see cref="Build"/> runs.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    // The rasteriser's parameter for the level-of-detail bias, in hundredths: a negative bias keeps text sharp.
    private const int MipmapBiasRatio = 0x4000;
    private const int MipmapBiasPercent = -70;

    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _pending = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly Log _log;
    private RlFont _font;
    private bool _hasFont;
    private bool _failed;

    public FontAtlas(string path, TrueTypeFontInfo info, int baseSize, Log log)
    {
        Path = path;
        Info = info;
        BaseSize = baseSize;
        _log = log;
        foreach (var cp in DefaultCodepoints.All)
            if (info.HasGlyph(cp))
                _pending.Add(cp);
    }

    public string Path { get; }
    public TrueTypeFontInfo Info { get; }
    public int BaseSize { get; }
    public AtlasMetrics Metrics { get; private set; }
    public uint TextureId => _hasFont ? _font.Texture.Id : 0;
    public bool NeedsBuild => !_failed && (_pending.Count > 0 || !_hasFont);

    public bool Covers(int codepoint) => Info.HasGlyph(codepoint);

    /// <summary>Asks for a codepoint the file has; it is rasterised at the next <see cref="Build"/>.</summary>
    public void Request(int codepoint)
    {
        if (!_codepoints.Contains(codepoint) && Info.HasGlyph(codepoint))
            _pending.Add(codepoint);
    }

    public bool TryGetGlyph(int codepoint, out AtlasGlyph glyph)
    {
        if (_hasFont && _glyphIndex.TryGetValue(codepoint, out var i))
        {
            unsafe
            {
                var g = _font.Glyphs[i];
                var r = _font.Recs[i];
                glyph = new AtlasGlyph(g.OffsetX, g.OffsetY, r.X, r.Y, r.Width, r.Height);
            }
            return true;
        }
        glyph = default;
        return false;
    }

    /// <summary>Rasterises every requested codepoint into a new atlas, replacing the old one.</summary>
    public unsafe void Build()
    {
        if (!NeedsBuild)
            return;
        var wanted = new int[_codepoints.Count + _pending.Count];
        _codepoints.CopyTo(wanted);
        _pending.CopyTo(wanted, _codepoints.Count);
        Array.Sort(wanted);
        RlFont font;
        fixed (byte* data = Info.Data)
        fixed (int* cps = wanted)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = RL.LoadFontFromMemory((sbyte*)type, data, Info.Data.Length, BaseSize, cps, wanted.Length);
        }
        // On failure the rasteriser hands back its built-in font, which is not ours to unload.
        if (font.Glyphs == null || font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            _failed = true;
            _log.Error($"Font <{Path}> could not be rasterised");
            return;
        }
        if (_hasFont)
            RL.UnloadFont(_font);
        _font = font;
        _hasFont = true;
        // Text is mostly drawn smaller than the base size; mipmaps keep thin strokes from breaking up.
        RL.GenTextureMipmaps(ref _font.Texture);
        RL.SetTextureFilter(_font.Texture, RlTextureFilter.Trilinear);
        Rlgl.TextureParameters(_font.Texture.Id, MipmapBiasRatio, MipmapBiasPercent);
        _glyphIndex.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
            _glyphIndex[font.Glyphs[i].Value] = i;
        foreach (var cp in wanted)
            _codepoints.Add(cp);
        _pending.Clear();
        Metrics = new AtlasMetrics(BaseSize, (int)(Info.Ascent * Info.ScaleForPixelHeight(BaseSize)), font.GlyphPadding,
            font.Texture.Width, font.Texture.Height);
    }

    public void Dispose()
    {
        if (_hasFont)
            RL.UnloadFont(_font);
        _hasFont = false;
        _glyphIndex.Clear();
    }
}
