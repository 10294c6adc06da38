using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Raylib.Text;
using RlPixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;

namespace Twinspot.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, uploaded again when the texture's version
/// changes, and released once the engine texture has been collected.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;
    private const int GlLinearMipmapLinear = 0x2703;
    private const int GlClampToEdge = 0x812F;

    /// <summary>Pixels dropped after upload that make a full collection worth starting, so that the next loads reuse their memory.</summary>
    internal const long CollectAfterReleasedBytes = 4L * 1024 * 1024;

    private readonly List<GpuTexture> _live = new();
    private long _releasedBytes;
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <summary>The texture uploaded in bands so far, when it is not wholly up yet.</summary>
    private PartialUpload? _partial;

    public TextureCache(Log log) => _log = log;

    public int Count => _live.Count;

    /// <summary>The GPU texture id for <paramref name="texture"/>, or 0 when it cannot be uploaded.</summary>
    public unsafe uint Resolve(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu && gpu.Cache == this)
        {
            if (gpu.Version != texture.Version)
            {
                fixed (byte* px = texture.Pixels)
                    Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, RlPixelFormat.UncompressedR8G8B8A8, px);
                gpu.Version = texture.Version;
                gpu.HasMipmaps = false;
            }
            if (gpu.Filter != texture.Filter || (texture.Filter == FilterMode.Trilinear && !gpu.HasMipmaps))
            {
                gpu.HasMipmaps = ApplyFilter(gpu.Id, gpu.Filter = texture.Filter, texture, gpu.HasMipmaps);
            }
            return gpu.Id;
        }
        if (_partial?.Texture == texture)
            return UploadBand(texture, texture.Height) ?? 0;
        uint id;
        int levels;
        bool managed;
        try
        {
            // Pixels decoded from a file are read where they are held, without a copy in the collected heap.
            using var pixels = texture.LockPixels();
            managed = pixels.Managed;
            // A trilinear texture comes with its mipmaps made here: the driver's own generation, on a software
            // renderer, first compiles its blit programs, about 100 ms of the first frame that draws one.
            if (texture.Filter == FilterMode.Trilinear)
            {
                (var chain, levels) = AtlasMipmaps.Chain(pixels.Pixels, texture.Width, texture.Height);
                fixed (byte* px = chain)
                    id = Rlgl.LoadTexture(px, texture.Width, texture.Height, RlPixelFormat.UncompressedR8G8B8A8, levels);
                if (levels > 1)
                    _releasedBytes += chain.LongLength;
            }
            else
            {
                levels = 1;
                fixed (byte* px = pixels.Pixels)
                    id = Rlgl.LoadTexture(px, texture.Width, texture.Height, RlPixelFormat.UncompressedR8G8B8A8, levels);
            }
        }
        catch (Exception e) when (e is AssetException or InvalidDataException or InvalidOperationException)
        {
            if (_failed.Add(texture.Name))
                _log.Error($"Texture <{texture.Name}> could not be read again: {e.Message}");
            return 0;
        }
        if (id == 0)
        {
            if (_failed.Add(texture.Name))
                _log.Error($"Texture <{texture.Name}> ({texture.Width}x{texture.Height}) could not be uploaded");
            return 0;
        }
        return Adopt(texture, id, levels, managed);
    }

    /// <summary>
    /// Uploads up to about <paramref name="bytes"/> of <paramref name="texture"/>'s pixels, a band of its
    /// rows, ahead of the frame that draws it; true once it is wholly uploaded (or could not be). A
    /// texture with mipmaps, or one that fits, is uploaded whole. Until the last band is up the texture is
    /// not drawn from it: a frame that draws it first uploads the rest then.
    /// </summary>
    public bool UploadAhead(Texture texture, long bytes)
    {
        if (texture.BackendHandle is GpuTexture { Cache: var cache } && cache == this)
            return true;
        var rowBytes = (long)texture.Width * 4;
        if (_partial?.Texture != texture && (texture.Filter == FilterMode.Trilinear || rowBytes * texture.Height <= bytes))
        {
            Resolve(texture);
            return true;
        }
        return UploadBand(texture, (int)Math.Max(1, bytes / rowBytes)) != null;
    }

    /// <summary>Uploads the next <paramref name="rows"/> of the texture being uploaded in bands (starting it first); its id once wholly up, 0 when it failed, null before.</summary>
    private unsafe uint? UploadBand(Texture texture, int rows)
    {
        if (_partial is not { } current || current.Texture != texture || current.Version != texture.Version)
        {
            AbandonPartial();
            var started = Rlgl.LoadTexture(null, texture.Width, texture.Height, RlPixelFormat.UncompressedR8G8B8A8, 1);
            if (started == 0)
                return Resolve(texture);
            _partial = new PartialUpload(texture, started, texture.Version);
        }
        var partial = _partial!;
        bool managed;
        try
        {
            using var pixels = texture.LockPixels();
            managed = pixels.Managed;
            rows = Math.Min(rows, texture.Height - partial.Rows);
            fixed (byte* px = pixels.Pixels.Slice(partial.Rows * texture.Width * 4, rows * texture.Width * 4))
                Rlgl.UpdateTexture(partial.Id, 0, partial.Rows, texture.Width, rows, RlPixelFormat.UncompressedR8G8B8A8, px);
            partial.Rows += rows;
        }
        catch (Exception e) when (e is AssetException or InvalidDataException or InvalidOperationException)
        {
            AbandonPartial();
            if (_failed.Add(texture.Name))
                _log.Error($"Texture <{texture.Name}> could not be read again: {e.Message}");
            return 0;
        }
        if (partial.Rows < texture.Height)
            return null;
        _partial = null;
        return Adopt(texture, partial.Id, 1, managed);
    }

    private void AbandonPartial()
    {
        if (_partial == null)
            return;
        Rlgl.UnloadTexture(_partial.Id);
        _partial = null;
    }

    /// <summary>Takes an uploaded texture into the cache and drops its pixels.</summary>
    private uint Adopt(Texture texture, uint id, int levels, bool managed)
    {
        // The driver holds its own copy now; a texture read from a file reads it again if it is ever needed.
        // Pixels held outside the collected heap go back at once; only an array waits for a collection.
        if (texture.ReleasePixels() && managed)
            _releasedBytes += (long)texture.Width * texture.Height * 4;
        Rlgl.TextureParameters(id, GlTextureWrapS, GlClampToEdge);
        Rlgl.TextureParameters(id, GlTextureWrapT, GlClampToEdge);
        var handle = new GpuTexture(this, id, texture);
        handle.HasMipmaps = ApplyFilter(id, texture.Filter, texture, levels > 1);
        texture.BackendHandle = handle;
        _live.Add(handle);
        return id;
    }

    private sealed class PartialUpload(Texture texture, uint id, int version)
    {
        public Texture Texture { get; } = texture;
        public uint Id { get; } = id;
        public int Version { get; } = version;
        public int Rows { get; set; }
    }

    /// <summary>
    /// Called after each frame: once the uploads since the last such collection have dropped enough
    /// pixels, starts a background collection, so that the memory they held is reused by the next
    /// pictures and screens instead of growing the heap. That happens only after new art was uploaded,
    /// never in a steady frame.
    /// </summary>
    public void EndFrame()
    {
        if (_releasedBytes < CollectAfterReleasedBytes)
            return;
        _releasedBytes = 0;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>Releases GPU textures whose engine texture no longer exists.</summary>
    public void ReleaseCollected()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].Owner.TryGetTarget(out _))
                continue;
            Rlgl.UnloadTexture(_live[i].Id);
            _live.RemoveAt(i);
        }
    }

    /// <summary>Sets the texture's filter, building its mipmaps first for a trilinear one; true when it has mipmaps.</summary>
    private static unsafe bool ApplyFilter(uint id, FilterMode filter, Texture texture, bool hasMipmaps)
    {
        if (filter == FilterMode.Trilinear)
        {
            if (!hasMipmaps)
            {
                var levels = 1;
                Rlgl.GenTextureMipmaps(id, texture.Width, texture.Height, RlPixelFormat.UncompressedR8G8B8A8, &levels);
                hasMipmaps = levels > 1;
            }
            Rlgl.TextureParameters(id, GlTextureMinFilter, hasMipmaps ? GlLinearMipmapLinear : GlLinear);
            Rlgl.TextureParameters(id, GlTextureMagFilter, GlLinear);
            return hasMipmaps;
        }
        var gl = filter == FilterMode.Point ? GlNearest : GlLinear;
        Rlgl.TextureParameters(id, GlTextureMinFilter, gl);
        Rlgl.TextureParameters(id, GlTextureMagFilter, gl);
        return hasMipmaps;
    }

    public void Dispose()
    {
        AbandonPartial();
        foreach (var t in _live)
        {
            Rlgl.UnloadTexture(t.Id);
            if (t.Owner.TryGetTarget(out var owner) && owner.BackendHandle == t)
                owner.BackendHandle = null;
        }
        _live.Clear();
    }

    private sealed class GpuTexture(TextureCache cache, uint id, Texture owner)
    {
        public TextureCache Cache { get; } = cache;
        public uint Id { get; } = id;
        public WeakReference<Texture> Owner { get; } = new(owner);
        public int Version { get; set; } = owner.Version;
        public FilterMode Filter { get; set; } = owner.Filter;
        public bool HasMipmaps { get; set; }
    }
}
