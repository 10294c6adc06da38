using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Logging;
using EngineFont = Twinspot.Engine.Assets.Font;

namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// The atlases of every font file drawn so far, shared by every <see cref="EngineFont"/> with the
/// same path, and the fallback files used for codepoints a font lacks. Atlases made ahead on
/// workers land between frames, in the order they were asked for.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, FontAtlas?> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TrueTypeFontInfo> _readAhead = new(StringComparer.Ordinal);
    private readonly HashSet<(string, int)> _reportedMissing = new();
    private readonly Dictionary<string, List<int>> _newlyMissing = new(StringComparer.Ordinal);
    private readonly List<string> _fallbackPaths = new();
    private readonly List<Batch> _batches = new();
    private readonly Log _log;
    private readonly int _baseSize;
    private bool _deferring;

    public FontLibrary(Log log, int baseSize)
    {
        _log = log;
        _baseSize = baseSize;
    }

    public IList<string> FallbackPaths => _fallbackPaths;

    /// <summary>How many times an atlas was rasterised while a frame was drawn, rather than ahead on a worker.</summary>
    public int RasterisedInFrames
    {
        get
        {
            var sum = 0;
            foreach (var atlas in _byPath.Values)
                sum += atlas?.RasterisedInFrames ?? 0;
            return sum;
        }
    }

    /// <summary>The bytes of every atlas's pixels with their mipmaps, as uploaded.</summary>
    public long AtlasBytes
    {
        get
        {
            var sum = 0L;
            foreach (var atlas in _byPath.Values)
                sum += atlas?.Bytes ?? 0;
            return sum;
        }
    }

    /// <summary>How long frames waited for atlases made ahead, in all.</summary>
    public double WaitedMilliseconds { get; private set; }

    /// <summary>How long frames spent building and uploading atlases, in all.</summary>
    public double BuildMilliseconds { get; private set; }

    /// <summary>Whether atlases asked for ahead are still being made.</summary>
    public bool MakingAhead => _batches.Count > 0;

    /// <summary>
    /// Reads these font files and rasterises their starting atlases on a worker, so that the first
    /// frame that writes with them only uploads the pixels (it waits for the worker if need be).
    /// </summary>
    public void Preload(IEnumerable<string> paths)
    {
        var keys = paths.Select(FullPath).Where(k => !_byPath.ContainsKey(k)).Distinct().ToArray();
        if (keys.Length == 0)
            return;
        var baseSize = _baseSize;
        StartBatch(keys, wait: true, () =>
        {
            return keys.Select(key =>
            {
                var info = TrueTypeFontInfo.Load(key, out var error);
                return new Landing(key, info, error, info == null ? null : FontAtlas.Prepare(info, baseSize, FontAtlas.StartingCodepoints(info)));
            }).ToList();
        });
    }

    /// <summary>
    /// Rasterises on a worker the glyph of every codepoint of <paramref name="text"/> in the face of
    /// <paramref name="family"/> that draws it, regular or bold, added to what each face's atlas
    /// holds. The atlases are swapped in between frames. With <paramref name="waitWhenDrawn"/> a frame
    /// that needs a face not drawn yet waits for its atlas; without, glyphs not in the atlases yet
    /// are left out until the worker is done.
    /// </summary>
    public void PreloadText(FontFamily family, Func<string> text, bool waitWhenDrawn)
    {
        var faces = new List<EngineFont>();
        foreach (var face in new[] { family.Regular, family.Bold }.Concat(family.Fallbacks))
            if (face != null && faces.All(f => FullPath(f.Path) != FullPath(face.Path)))
                faces.Add(face);
        // What each face's atlas holds or was asked for now, and its file if it was read.
        var known = faces.Select(face =>
        {
            var key = FullPath(face.Path);
            var atlas = _byPath.GetValueOrDefault(key);
            return (Key: key, Face: face, Info: atlas?.Info ?? _readAhead.GetValueOrDefault(key), Held: atlas?.Wanted.ToArray() ?? [],
                Primary: face == family.Regular || face == family.Bold, Failed: _byPath.ContainsKey(key) && atlas == null);
        }).Where(f => !f.Failed).ToArray();
        var baseSize = _baseSize;
        var earlier = EarlierWork();
        StartBatch(known.Select(f => f.Key).ToArray(), waitWhenDrawn, () =>
        {
            var before = earlier.Result;
            var chars = text();
            var wanted = known.ToDictionary(f => f.Key, _ => new HashSet<int>(), StringComparer.Ordinal);
            foreach (var rune in chars.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp <= 0x20 || System.Text.Rune.IsWhiteSpace(rune))
                    continue;
                // Regular and bold text may be drawn by different faces.
                if (wanted.TryGetValue(FullPath(family.Resolve(cp, bold: false).Font.Path), out var regular))
                    regular.Add(cp);
                if (wanted.TryGetValue(FullPath(family.Resolve(cp, bold: true).Font.Path), out var bold))
                    bold.Add(cp);
            }
            var landings = new List<Landing>();
            foreach (var f in known)
            {
                // A face none of the text's characters need is not even read.
                if (wanted[f.Key].Count == 0)
                    continue;
                var info = f.Info ?? before.LastOrDefault(l => l.Path == f.Key)?.Info;
                string? error = null;
                info ??= TrueTypeFontInfo.Load(f.Key, out error);
                if (info == null)
                {
                    landings.Add(new Landing(f.Key, null, error, null));
                    continue;
                }
                // What the face's atlas holds or will hold once the earlier batches land; a face
                // with no atlas yet gets one, the regular and bold ones with their starting codepoints.
                var held = new HashSet<int>(f.Held);
                foreach (var l in before)
                    if (l.Path == f.Key && l.Atlas != null)
                        held.UnionWith(l.Atlas.Codepoints);
                var all = new HashSet<int>(held);
                if (held.Count == 0 && f.Primary)
                    all.UnionWith(FontAtlas.StartingCodepoints(info));
                all.UnionWith(wanted[f.Key].Where(info.HasGlyph));
                var atlas = all.Count > held.Count ? FontAtlas.Prepare(info, baseSize, all.Order().ToArray()) : null;
                landings.Add(new Landing(f.Key, info, null, atlas));
            }
            return landings;
        });
    }

    /// <summary>
    /// Called at the start of each frame, before its glyphs are resolved: lands the atlases whose
    /// workers are done, oldest first.
    /// </summary>
    public void BeginFrame()
    {
        while (_batches.Count > 0 && _batches[0].Task.IsCompleted)
            Land(_batches[0]);
        _deferring = _batches.Any(b => !b.Wait);
    }

    /// <summary>The atlas that will draw <paramref name="codepoint"/> for this font, asking for the glyph; null when no file has it.</summary>
    public FontAtlas? Resolve(EngineFont font, int codepoint)
    {
        if (_deferring)
            return ResolveHeld(font, codepoint);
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

    /// <summary>
    /// While atlases are made ahead without being waited for: the atlas that draws the codepoint
    /// when it holds its glyph already, else null (the glyph shows once the worker is done).
    /// </summary>
    private FontAtlas? ResolveHeld(EngineFont font, int codepoint)
    {
        foreach (var path in _fallbackPaths.Prepend(font.Path))
        {
            if (!_byPath.TryGetValue(FullPath(path), out var atlas))
                return null;
            if (atlas != null && atlas.Covers(codepoint))
                return atlas.Holds(codepoint) ? atlas : null;
        }
        return null;
    }

    /// <summary>Whether the atlas that draws this font's codepoint holds its glyph now.</summary>
    public bool Holds(EngineFont font, int codepoint) => ResolveHeld(font, codepoint) != null;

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
        if (_deferring)
            return;
        foreach (var atlas in _byPath.Values)
            if (atlas is { NeedsBuild: true })
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                atlas.Build();
                BuildMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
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
        // A face made ahead is waited for here, where its atlas would otherwise be made.
        var waitStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!_byPath.ContainsKey(key) && _batches.FindIndex(b => b.Wait && b.Paths.Contains(key)) is var i and >= 0)
            for (var done = 0; done <= i; done++)
                Land(_batches[0]);
        WaitedMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
        if (_byPath.TryGetValue(key, out atlas))
            return atlas;
        string? error = null;
        var info = _readAhead.GetValueOrDefault(key) ?? TrueTypeFontInfo.Load(key, out error);
        if (info == null)
            _log.Error(error ?? $"Font <{key}> cannot be used");
        atlas = info == null ? null : new FontAtlas(key, info, _baseSize, _log);
        _byPath[key] = atlas;
        return atlas;
    }

    private void StartBatch(string[] paths, bool wait, Func<List<Landing>> work) =>
        _batches.Add(new Batch(Task.Run(work), wait, new HashSet<string>(paths, StringComparer.Ordinal)));

    /// <summary>The results of the batches still out, in order, once they are all done; a later batch builds on them.</summary>
    private Task<List<Landing>> EarlierWork()
    {
        var tasks = _batches.Select(b => b.Task).ToArray();
        return Task.Run(() =>
        {
            var all = new List<Landing>();
            foreach (var t in tasks)
            {
                try
                {
                    all.AddRange(t.GetAwaiter().GetResult());
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // That batch reports its own fault when it lands.
                }
            }
            return all;
        });
    }

    /// <summary>Puts a batch's atlases in place (waiting for it if need be); their pixels are uploaded by the next <see cref="BuildPending"/>.</summary>
    private void Land(Batch batch)
    {
        _batches.Remove(batch);
        List<Landing> landings;
        try
        {
            landings = batch.Task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Each face is read again when it is first drawn, and reports its own fault then.
            _log.Warning($"Glyphs could not be made ahead: {e.Message}");
            return;
        }
        foreach (var landing in landings)
        {
            if (landing.Info == null)
            {
                if (!_byPath.ContainsKey(landing.Path))
                {
                    _log.Error(landing.Error ?? $"Font <{landing.Path}> cannot be used");
                    _byPath[landing.Path] = null;
                }
                continue;
            }
            _readAhead[landing.Path] = landing.Info;
            // A later batch that is done already holds these glyphs and more: only its atlas is uploaded.
            if (landing.Atlas == null || _batches.Any(b => b.Task.IsCompletedSuccessfully && b.Task.Result.Any(l => l.Path == landing.Path && l.Atlas != null)))
                continue;
            _log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Glyphs made ahead for <{System.IO.Path.GetFileName(landing.Path)}>: {landing.Atlas.Codepoints.Length}, a {landing.Atlas.Width}x{landing.Atlas.Height} atlas of {landing.Atlas.Chain.Length / 1e6:0.0} MB"));
            if (_byPath.TryGetValue(landing.Path, out var atlas))
                atlas?.Adopt(landing.Atlas);
            else
                _byPath[landing.Path] = new FontAtlas(landing.Path, landing.Info, _baseSize, _log, landing.Atlas);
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
        // Batches hold no driver resources; they are left to finish on their own.
        _batches.Clear();
        foreach (var atlas in _byPath.Values)
            atlas?.Dispose();
        _byPath.Clear();
    }

    /// <summary>Atlases made on one worker, for the faces at <see cref="Paths"/>; <see cref="Wait"/>: a frame that needs one waits for it.</summary>
    private sealed record Batch(Task<List<Landing>> Task, bool Wait, HashSet<string> Paths);

    /// <summary>One face's file and, when it gained glyphs, its new atlas's pixels.</summary>
    private sealed record Landing(string Path, TrueTypeFontInfo? Info, string? Error, PreparedAtlas? Atlas);
}
