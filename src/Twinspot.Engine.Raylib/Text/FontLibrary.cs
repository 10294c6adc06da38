using Twinspot.Engine.Logging;
using EngineFont = Twinspot.Engine.Assets.Font;

namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// The atlases of every font file drawn so far, shared by every <see cref="EngineFont"/> with the
/// same path, and the fallback files used for codepoints a font lacks.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, FontAtlas?> _byPath = new(StringComparer.Ordinal);
    private readonly HashSet<(string, int)> _reportedMissing = new();
    private readonly Dictionary<string, List<int>> _newlyMissing = new(StringComparer.Ordinal);
    private readonly List<string> _fallbackPaths = new();
    private readonly Dictionary<string, Task<Preloaded>> _preloads = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly int _baseSize;

    public FontLibrary(Log log, int baseSize)
    {
        _log = log;
        _baseSize = baseSize;
    }

    public IList<string> FallbackPaths => _fallbackPaths;

    /// <summary>
    /// Reads these font files and rasterises their starting atlases on a worker, so that the first
    /// frame that writes with them only uploads the pixels.
    /// </summary>
    public void Preload(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            var key = FullPath(path);
            if (_byPath.ContainsKey(key) || _preloads.ContainsKey(key))
                continue;
            var baseSize = _baseSize;
            _preloads[key] = Task.Run(() =>
            {
                var info = TrueTypeFontInfo.Load(key, out var error);
                var atlas = info == null ? null : FontAtlas.Prepare(info, baseSize, FontAtlas.StartingCodepoints(info));
                return new Preloaded(info, error, atlas);
            });
        }
    }

    /// <summary>The atlas that will draw <paramref name="codepoint"/> for this font, asking for the glyph; null when no file has it.</summary>
    public FontAtlas? Resolve(EngineFont font, int codepoint)
    {
        var primary = Get(font);
        if (primary != null && primary.Covers(codepoint))
        {
            primary.Request(codepoint);
            return primary;
        }
        foreach (var path in _fallbackPaths)
        {
            var fallback = GetByPath(path);
            if (fallback != null && fallback.Covers(codepoint))
            {
                fallback.Request(codepoint);
                return fallback;
            }
        }
        if (_reportedMissing.Add((font.Path, codepoint)))
        {
            if (!_newlyMissing.TryGetValue(font.Name, out var list))
                _newlyMissing[font.Name] = list = new List<int>();
            list.Add(codepoint);
        }
        return null;
    }

    /// <summary>Rebuilds the atlases that were asked for new codepoints and reports glyphs no font has.</summary>
    public void BuildPending()
    {
        foreach (var (name, codepoints) in _newlyMissing)
        {
            var list = string.Join(" ", codepoints.Select(c => $"U+{c:X4}"));
            var fallbacks = _fallbackPaths.Count == 0 ? "" : " nor do its fallback fonts";
            _log.Warning($"Font <{name}> has no glyph for {list}{fallbacks}; they are not drawn");
        }
        _newlyMissing.Clear();
        foreach (var atlas in _byPath.Values)
            if (atlas is { NeedsBuild: true })
                atlas.Build();
    }

    private FontAtlas? Get(EngineFont font)
    {
        if (font.BackendHandle is FontAtlas atlas && _byPath.ContainsKey(atlas.Path))
            return atlas;
        var resolved = GetByPath(font.Path);
        font.BackendHandle = resolved;
        return resolved;
    }

    private FontAtlas? GetByPath(string path)
    {
        var key = FullPath(path);
        if (_byPath.TryGetValue(key, out var atlas))
            return atlas;
        var (info, error, prepared) = TakePreloaded(key) ?? new Preloaded(TrueTypeFontInfo.Load(key, out var e), e, null);
        if (info == null)
            _log.Error(error ?? $"Font <{key}> cannot be used");
        atlas = info == null ? null : new FontAtlas(key, info, _baseSize, _log, prepared);
        _byPath[key] = atlas;
        return atlas;
    }

    private Preloaded? TakePreloaded(string key)
    {
        if (!_preloads.Remove(key, out var task))
            return null;
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The file is read again here, and reports its own fault.
            return null;
        }
    }

    private static string FullPath(string path)
    {
        try
        {
            return System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }

    public void Dispose()
    {
        // Preloads hold no driver resources; they are left to finish on their own.
        _preloads.Clear();
        foreach (var atlas in _byPath.Values)
            atlas?.Dispose();
        _byPath.Clear();
    }
}

internal sealed record Preloaded(TrueTypeFontInfo? Info, string? Error, PreparedAtlas? Atlas);
