using Twinspot.Engine.Logging;
using RL = Raylib_cs.Raylib;
using Raylib_cs;
using RlTextureFilter = Raylib_cs.TextureFilter;
using Rlgl = Raylib_cs.Rlgl;

namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// One font file rasterised at a base size into a texture atlas. Codepoints are added on request;
/// the atlas is rebuilt with every codepoint asked for so far when <see cref="Build"/> runs, from
/// pixels made ahead on a worker when they hold every one of them (<see cref="Adopt"/>).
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
    /// <summary>Empty pixels kept around every glyph so filtering never picks up a neighbour.</summary>
    private const int Padding = 4;

    private Texture2D _texture;
    private AtlasGlyph[] _glyphs = [];
    private bool _hasFont;
    private bool _failed;
    private PreparedAtlas? _prepared;

    /// <param name="prepared">
    /// Pixels made ahead (<see cref="Prepare"/>): the atlas starts with their codepoints instead of the
    /// default ones, and uses them unless something else was asked for first.
    /// </param>
    public FontAtlas(string path, TrueTypeFontInfo info, int baseSize, Log log, PreparedAtlas? prepared = null)
    {
        Path = path;
        Info = info;
        BaseSize = baseSize;
        _log = log;
        _prepared = prepared;
        if (prepared != null)
            _pending.UnionWith(prepared.Codepoints);
        else
            foreach (var cp in DefaultCodepoints.All)
                if (info.HasGlyph(cp))
                    _pending.Add(cp);
    }

    public string Path { get; }
    public TrueTypeFontInfo Info { get; }
    public int BaseSize { get; }
    public AtlasMetrics Metrics { get; private set; }
    public uint TextureId => _hasFont ? _texture.Id : 0;
    public bool NeedsBuild => !_failed && (_pending.Count > 0 || !_hasFont);

    public bool Covers(int codepoint) => Info.HasGlyph(codepoint);

    /// <summary>Whether the atlas on the GPU holds the codepoint's glyph now.</summary>
    public bool Holds(int codepoint) => _hasFont && _glyphIndex.ContainsKey(codepoint);

    /// <summary>How many times the glyphs were rasterised while a frame was drawn, rather than ahead.</summary>
    public int RasterisedInFrames { get; private set; }

    /// <summary>The bytes of the atlas's pixels with their mipmaps, as uploaded.</summary>
    public long Bytes { get; private set; }

    /// <summary>Every codepoint the atlas holds or was asked for.</summary>
    public IEnumerable<int> Wanted => _codepoints.Concat(_pending);

    /// <summary>
    /// Takes pixels made ahead for the next <see cref="Build"/>, which uploads them in place of the
    /// current atlas when they hold every codepoint asked for by then.
    /// </summary>
    public void Adopt(PreparedAtlas prepared)
    {
        foreach (var cp in prepared.Codepoints)
            if (!_codepoints.Contains(cp))
                _pending.Add(cp);
        if (_pending.Count > 0)
            _prepared = prepared;
    }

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
            glyph = _glyphs[i];
            return true;
        }
        glyph = default;
        return false;
    }

    /// <summary>
    /// Rasterises every requested codepoint and packs the glyphs into a new atlas of our own,
    /// replacing the old one. (The rasteriser's own atlas packing corrupts memory on large CJK sets.)
    /// </summary>
    public unsafe void Build()
    {
        if (!NeedsBuild)
            return;
        var wanted = new int[_codepoints.Count + _pending.Count];
        _codepoints.CopyTo(wanted);
        _pending.CopyTo(wanted, _codepoints.Count);
        Array.Sort(wanted);
        var prepared = _prepared is { } early && HoldsAll(early, wanted) ? early : null;
        if (prepared == null)
        {
            if (_prepared != null)
                wanted = wanted.Union(_prepared.Codepoints).Order().ToArray();
            RasterisedInFrames++;
            prepared = Prepare(Info, BaseSize, wanted);
        }
        _prepared = null;
        if (prepared == null)
        {
            _failed = true;
            _log.Error($"Font <{Path}> could not be rasterised");
            return;
        }
        Texture2D texture;
        fixed (byte* px = prepared.Chain)
        {
            var image = new Image
            {
                Data = px,
                Width = prepared.Width,
                Height = prepared.Height,
                Mipmaps = prepared.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            _failed = true;
            _log.Error($"Font <{Path}> atlas could not be uploaded");
            return;
        }
        if (_hasFont)
            RL.UnloadTexture(_texture);
        _texture = texture;
        _hasFont = true;
        RL.SetTextureFilter(_texture, RlTextureFilter.Trilinear);
        Rlgl.TextureParameters(_texture.Id, MipmapBiasRatio, MipmapBiasPercent);
        _glyphs = prepared.Glyphs;
        Bytes = prepared.Chain.Length;
        _glyphIndex.Clear();
        foreach (var (cp, i) in prepared.Index)
            _glyphIndex[cp] = i;
        _codepoints.UnionWith(prepared.Codepoints);
        _pending.Clear();
        Metrics = new AtlasMetrics(BaseSize, (int)(Info.Ascent * Info.ScaleForPixelHeight(BaseSize)), Padding,
            prepared.Width, prepared.Height);
    }

    private static bool HoldsAll(PreparedAtlas prepared, int[] sortedCodepoints)
    {
        foreach (var cp in sortedCodepoints)
            if (Array.BinarySearch(prepared.Codepoints, cp) < 0)
                return false;
        return true;
    }

    /// <summary>The codepoints a new atlas of this font starts with, sorted.</summary>
    public static int[] StartingCodepoints(TrueTypeFontInfo info)
    {
        var list = DefaultCodepoints.All.Where(info.HasGlyph).ToArray();
        Array.Sort(list);
        return list;
    }

    /// <summary>
    /// The atlas's pixels with their mipmaps and the glyphs' places, made without the graphics
    /// driver, so any thread can make them; null when the rasteriser fails.
    /// </summary>
    public static unsafe PreparedAtlas? Prepare(TrueTypeFontInfo info, int baseSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = info.Data)
        fixed (int* cps = codepoints)
        {
            glyphs = RL.LoadFontData(data, info.Data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
            return null;
        try
        {
            var sizes = new (int W, int H)[codepoints.Length];
            for (var i = 0; i < codepoints.Length; i++)
                sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
            var packing = AtlasPacker.Pack(sizes, Padding);
            var pixels = new byte[packing.Width * packing.Height * 4];
            var entries = new AtlasGlyph[codepoints.Length];
            var index = new Dictionary<int, int>(codepoints.Length);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var (x, y) = packing.Positions[i];
                CopyGlyph(g.Image, pixels, packing.Width, x, y);
                entries[i] = new AtlasGlyph(g.OffsetX, g.OffsetY, x, y, g.Image.Width, g.Image.Height);
                index[g.Value] = i;
            }
            // Text is mostly drawn smaller than the base size; mipmaps keep thin strokes from breaking up.
            // They are made here rather than by the driver, which on a software renderer costs far more.
            var (chain, levels) = AtlasMipmaps.Chain(pixels, packing.Width, packing.Height);
            return new PreparedAtlas(codepoints, entries, index, chain, levels, packing.Width, packing.Height);
        }
        finally
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    // Glyph bitmaps come as one grey byte per pixel; the atlas is white with that as its alpha.
    private static unsafe void CopyGlyph(Image image, byte[] atlas, int atlasWidth, int x, int y)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            return;
        var src = (byte*)image.Data;
        var bytesPerPixel = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : image.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 1;
        for (var row = 0; row < image.Height; row++)
            for (var col = 0; col < image.Width; col++)
            {
                var s = (row * image.Width + col) * bytesPerPixel;
                var alpha = bytesPerPixel switch
                {
                    2 => src[s + 1],
                    4 => src[s + 3],
                    _ => src[s],
                };
                var d = ((y + row) * atlasWidth + x + col) * 4;
                atlas[d] = 255;
                atlas[d + 1] = 255;
                atlas[d + 2] = 255;
                atlas[d + 3] = alpha;
            }
    }

    public void Dispose()
    {
        if (_hasFont)
            RL.UnloadTexture(_texture);
        _hasFont = false;
        _glyphIndex.Clear();
    }
}

/// <summary>An atlas's pixels (with their mipmaps, one level after another) and glyphs, ready for upload.</summary>
/// <param name="Codepoints">Sorted.</param>
internal sealed record PreparedAtlas(int[] Codepoints, AtlasGlyph[] Glyphs, Dictionary<int, int> Index, byte[] Chain, int Levels,
    int Width, int Height);
