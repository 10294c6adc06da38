using System.Numerics;

namespace Twinspot.Engine.Assets;

/// <summary>
/// Shipped content under one root folder. Paths are relative to the root, with '/' or '\' between
/// folders, and may not lead out of it. Loaded textures, fonts and clips are cached by path until
/// <see cref="UnloadUnused"/> finds nothing else holding them. Every failure throws an
/// <see cref="AssetException"/> that names the file and what is wrong with it.
/// </summary>
public sealed class AssetStore
{
    /// <summary>Largest asset file read.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    public const string EnvironmentVariable = "TWINSPOT_ASSETS";
    public const string FolderName = "assets";
    public const string MarkerFile = "LICENSES.md";

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly Dictionary<string, CacheEntry> _cache = new(StringComparer.Ordinal);
    private readonly string _rootWithSeparator;

    public AssetStore(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    /// <summary>How many loaded assets the cache holds.</summary>
    public int CachedCount
    {
        get
        {
            lock (_cache)
                return _cache.Count;
        }
    }

    /// <summary>Whether the texture at <paramref name="relative"/> is loaded and in the cache now.</summary>
    public bool HoldsTexture(string relative)
    {
        var key = "texture:" + PathOf(relative);
        lock (_cache)
            return _cache.TryGetValue(key, out var entry) && entry.Weak.TryGetTarget(out _);
    }

    /// <summary>
    /// The shipped assets folder: <c>TWINSPOT_ASSETS</c> when set, else <c>assets</c> next to the
    /// program, else the first <c>assets</c> folder holding LICENSES.md found walking up from the
    /// program's folder; null when there is none.
    /// </summary>
    public static string? FindRoot() =>
        FindRoot(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    internal static string? FindRoot(string? environmentValue, string baseDirectory)
    {
        if (!string.IsNullOrWhiteSpace(environmentValue))
            return Path.GetFullPath(environmentValue);
        var beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside))
            return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(baseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, MarkerFile)))
                return candidate;
        }
        return null;
    }

    /// <summary>A store over <see cref="FindRoot()"/>, or over <c>assets</c> next to the program when nothing is found (loads then fail by name).</summary>
    public static AssetStore Discover() => new(FindRoot() ?? Path.Combine(AppContext.BaseDirectory, FolderName));

    /// <summary>The full path of <paramref name="relative"/>; throws when it is empty, rooted or leads out of <see cref="Root"/>.</summary>
    public string PathOf(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative))
            throw new AssetException(relative ?? "", "An asset path is empty");
        var normalised = relative.Replace('\\', '/');
        if (Path.IsPathRooted(normalised) || normalised.StartsWith('/'))
            throw new AssetException(relative, $"Asset path <{relative}> is absolute; asset paths are relative to {Root}");
        var full = Path.GetFullPath(Path.Combine(Root, normalised.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_rootWithSeparator, PathComparison))
            throw new AssetException(relative, $"Asset path <{relative}> leads out of the assets folder {Root}");
        return full;
    }

    public bool Exists(string relative)
    {
        try
        {
            return File.Exists(PathOf(relative));
        }
        catch (AssetException)
        {
            return false;
        }
    }

    public byte[] ReadBytes(string relative)
    {
        var full = PathOf(relative);
        return Read(relative, full, ReadFile);
    }

    /// <summary>The file as text, UTF-8 unless it starts with another encoding's byte-order mark.</summary>
    public string ReadText(string relative)
    {
        var full = PathOf(relative);
        return Read(relative, full, path =>
        {
            using var reader = new StreamReader(new MemoryStream(ReadFile(path)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        });
    }

    /// <summary>A PNG or JPEG file decoded to RGBA pixels; the same instance while it is cached.</summary>
    public Texture LoadTexture(string relative) =>
        Cached(relative, "texture", full =>
        {
            var texture = DecodeTexture(relative, full);
            texture.ReloadFrom(() => DecodeTexture(relative, full));
            return texture;
        });

    private static Texture DecodeTexture(string relative, string full)
    {
        var bytes = Read(relative, full, ReadFile);
        try
        {
            return ImageDecoder.Decode(Path.GetFileNameWithoutExtension(full), bytes);
        }
        catch (InvalidDataException e)
        {
            throw new AssetException(relative, $"Image <{relative}> is not a readable PNG or JPEG image: {e.InnerException?.Message ?? e.Message}", e);
        }
    }

    /// <summary>A sprite of a whole texture; the pivot defaults to its centre.</summary>
    public Sprite LoadSprite(string relative, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var texture = LoadTexture(relative);
        try
        {
            return Sprite.Create(texture, pixelsPerUnit, pivot);
        }
        catch (ArgumentException e)
        {
            throw new AssetException(relative, $"Sprite <{relative}>: {e.Message}", e);
        }
    }

    /// <summary>A font file, checked to exist; its glyphs are read by the backend.</summary>
    public Font LoadFont(string relative) =>
        Cached(relative, "font", full =>
        {
            RequireFile(relative, full);
            return new Font(Path.GetFileNameWithoutExtension(full), full);
        });

    /// <summary>A WAV or Ogg Vorbis clip with its length read from the file; <paramref name="stream"/> marks music.</summary>
    public AudioClip LoadAudioClip(string relative, bool stream = false) =>
        Cached(relative, stream ? "stream" : "clip", full =>
        {
            RequireFile(relative, full);
            float length;
            try
            {
                length = AudioLength.Read(full);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                throw new AssetException(relative, $"Sound <{relative}> cannot be read: {e.Message}", e);
            }
            return new AudioClip(Path.GetFileNameWithoutExtension(full), full, length, stream);
        });

    /// <summary>Drops every cached asset that nothing outside the cache still holds; returns how many were dropped.</summary>
    public int UnloadUnused()
    {
        LetGo();
        // One full collection tells which assets nothing holds: assets have no finalizers to wait for.
        // Not compacting: finding what is dead is all it is for, and moving the heap would stall the frame.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        return Sweep();
    }

    /// <summary>
    /// The first half of <see cref="UnloadUnused"/> for a frame that must not stall: lets go of every cached
    /// asset and starts a full collection that runs beside the frames where the runtime can. Once
    /// <see cref="UnusedKnown"/>, <see cref="FinishUnloadUnused"/> drops what nothing held.
    /// </summary>
    public void BeginUnloadUnused()
    {
        LetGo();
        _collectionsBefore = FullCollectionsEnded();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
    }

    /// <summary>
    /// Whether a full collection has ended since <see cref="BeginUnloadUnused"/>, so what nothing holds is known.
    /// One that was already running may be the one that ended: what it still saw held is dropped by the next sweep.
    /// </summary>
    public bool UnusedKnown => FullCollectionsEnded() > _collectionsBefore;

    /// <summary>
    /// Drops the cached assets that nothing held at the last full collection and keeps the others; before
    /// <see cref="UnusedKnown"/> it keeps all that are still alive. Returns how many were dropped.
    /// </summary>
    public int FinishUnloadUnused() => Sweep();

    private long _collectionsBefore;

    private static long FullCollectionsEnded() =>
        Math.Max(GC.GetGCMemoryInfo(GCKind.Background).Index, GC.GetGCMemoryInfo(GCKind.FullBlocking).Index);

    private void LetGo()
    {
        lock (_cache)
        {
            foreach (var entry in _cache.Values)
                entry.Strong = null;
        }
    }

    private int Sweep()
    {
        var dropped = 0;
        lock (_cache)
        {
            foreach (var (key, entry) in _cache.ToArray())
            {
                if (entry.Weak.TryGetTarget(out var target))
                {
                    entry.Strong = target;
                    continue;
                }
                _cache.Remove(key);
                dropped++;
            }
        }
        return dropped;
    }

    private T Cached<T>(string relative, string kind, Func<string, T> load) where T : class
    {
        var full = PathOf(relative);
        var key = kind + ":" + full;
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var entry) && entry.Weak.TryGetTarget(out var found) && found is T hit)
            {
                entry.Strong = hit;
                return hit;
            }
        }
        var asset = load(full);
        lock (_cache)
            _cache[key] = new CacheEntry(asset);
        return asset;
    }

    // A pipe or a device in a shipped file's place is refused here, before anything opens it and waits on it.
    private static void RequireFile(string relative, string full)
    {
        if (Directory.Exists(full))
            throw new AssetException(relative, $"Asset <{relative}> is a folder, not a file");
        if (!File.Exists(full))
            throw new AssetException(relative, $"Asset file <{relative}> not found in {Path.GetDirectoryName(full)}");
        try
        {
            Twinspot.Engine.Files.DataFile.RequireRegularOrAbsent(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(relative, $"Asset file <{relative}> cannot be read: {e.Message}", e);
        }
    }

    // Shipped files too are read only when they are regular files, and never past this size.
    private static byte[] ReadFile(string full) =>
        Twinspot.Engine.Files.DataFile.ReadIfExists(full, MaxFileBytes) ?? throw new FileNotFoundException("the file is gone", full);

    private static T Read<T>(string relative, string full, Func<string, T> read)
    {
        RequireFile(relative, full);
        try
        {
            return read(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(relative, $"Asset file <{relative}> cannot be read: {e.Message}", e);
        }
    }

    private sealed class CacheEntry(object asset)
    {
        public object? Strong = asset;
        public WeakReference<object> Weak { get; } = new(asset);
    }
}
