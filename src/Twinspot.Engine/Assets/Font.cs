using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Logging;

namespace Twinspot.Engine.Assets;

/// <summary>
/// A font file. The backend rasterises its glyphs from <see cref="Path"/>; the engine reads its
/// metrics here, on first use. A file that cannot be read leaves an empty font: it has no glyph,
/// so a <see cref="FontFamily"/> moves on to its other faces.
/// </summary>
public sealed class Font
{
    private readonly object _gate = new();
    private FontMetrics? _metrics;
    private volatile bool _loadAttempted;
    private bool _failureReported;

    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>The backend's resource for this font; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Why the file could not be read, once a load was tried and failed.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Whether the file has been read (or a read was tried); reading is deferred until a metric is needed.</summary>
    public bool LoadAttempted => _loadAttempted;

    public bool IsLoaded => Metrics != null;

    public int UnitsPerEm => Metrics?.UnitsPerEm ?? 1000;
    public int Ascender => Metrics?.Ascender ?? 800;

    /// <summary>Distance below the baseline, negative as fonts store it.</summary>
    public int Descender => Metrics?.Descender ?? -200;

    public int LineGap => Metrics?.LineGap ?? 0;

    public bool HasKerning => Metrics?.HasKerning ?? false;

    /// <summary>Font units to pixels for a font size of <paramref name="pixelSize"/>: the size spans ascender to descender.</summary>
    public float GetScale(float pixelSize) => pixelSize / (Ascender - Descender);

    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>The glyph for a codepoint, 0 when the font has none.</summary>
    public int GetGlyphIndex(int codepoint) => Metrics?.GlyphIndex(codepoint) ?? 0;

    /// <summary>Horizontal advance in font units; a missing glyph advances as the font's missing-glyph box.</summary>
    public int GetAdvance(int codepoint)
    {
        var m = Metrics;
        return m == null ? 0 : m.AdvanceOfGlyph(m.GlyphIndex(codepoint));
    }

    /// <summary>Kerning adjustment in font units between two codepoints drawn in this font.</summary>
    public int GetKerning(int left, int right)
    {
        var m = Metrics;
        return m == null ? 0 : m.KerningOfGlyphs(m.GlyphIndex(left), m.GlyphIndex(right));
    }

    /// <summary>
    /// Reads the file if that was not tried yet. Returns whether metrics are available; a failure
    /// is written to <paramref name="log"/> the first time a log is given.
    /// </summary>
    public bool Load(Log? log = null)
    {
        var ok = Metrics != null;
        if (!ok && log != null && !_failureReported)
        {
            lock (_gate)
            {
                if (_failureReported)
                    return false;
                _failureReported = true;
            }
            log.Error($"Font file <{Path}> cannot be read: {LoadError}");
        }
        return ok;
    }

    private FontMetrics? Metrics
    {
        get
        {
            if (_loadAttempted)
                return _metrics;
            lock (_gate)
            {
                if (!_loadAttempted)
                {
                    try
                    {
                        _metrics = TrueTypeReader.Read(ReadFontFile(Path));
                    }
                    catch (Exception e)
                    {
                        LoadError = e.Message;
                    }
                    _loadAttempted = true;
                }
                return _metrics;
            }
        }
    }

    /// <summary>
    /// A font file's bytes, read only when it is a regular file and no larger than any asset may be;
    /// throws <see cref="IOException"/> (a pipe, a device, a missing file) or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static byte[] ReadFontFile(string path) =>
        Files.DataFile.ReadIfExists(path, AssetStore.MaxFileBytes) ?? throw new FileNotFoundException($"<{path}> is not there", path);

    public override string ToString() => $"Font<{Name}>";
}
