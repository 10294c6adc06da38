using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Assets;

public enum FilterMode
{
    Point,
    Bilinear,

    /// <summary>Bilinear between mipmap levels: for art drawn much smaller than its pixels.</summary>
    Trilinear,
}

/// <summary>
/// An RGBA8 image held on the CPU (rows top-down, as decoded). The backend uploads it when it is
/// first drawn and again whenever <see cref="Version"/> changes. A texture read from a file lets the
/// backend drop its CPU copy once uploaded (<see cref="ReleasePixels"/>); <see cref="Pixels"/> then
/// reads the file again. Pixels decoded from a file are held outside the collected heap until
/// something asks for them as an array, so that dropping them gives their memory back at once.
/// </summary>
public sealed class Texture
{
    private readonly object _gate = new();
    private byte[]? _pixels;
    private NativePixelBuffer? _native;
    private Func<Texture>? _reload;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        Check(name, width, height, rgba.Length);
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    internal Texture(string name, int width, int height, NativePixelBuffer rgba)
    {
        Check(name, width, height, rgba.Length);
        Name = name;
        Width = width;
        Height = height;
        _native = rgba;
    }

    private static void Check(string name, int width, int height, long length)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture <{name}> has no pixels");
        if (length != (long)width * height * 4)
            throw new ArgumentException($"Texture <{name}> needs {(long)width * height * 4} bytes, got {length}");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels as an array that may be changed (then call <see cref="MarkChanged"/>); pixels held outside the heap are moved into it.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? ManagedPixels();

    /// <summary>True while the pixels are held in memory; false after <see cref="ReleasePixels"/> until they are read again.</summary>
    public bool HasPixels
    {
        get
        {
            lock (_gate)
                return _pixels != null || _native != null;
        }
    }

    /// <summary>True when the pixels can be dropped and read again: the texture came from a file and was never changed.</summary>
    public bool CanReleasePixels => Volatile.Read(ref _reload) != null;
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public int Version { get; private set; }

    /// <summary>The backend's resource for this texture; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Call after changing <see cref="Pixels"/>. A changed texture keeps its pixels from then on.</summary>
    public void MarkChanged()
    {
        lock (_gate)
        {
            MoveToArrayLocked();
            _reload = null;
        }
        Version++;
    }

    /// <summary>
    /// Drops the pixels held in memory when they can be read again from the file they came from and
    /// were never changed; true when dropped. The backend calls it once it holds its own copy.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_reload == null)
                return false;
            Volatile.Write(ref _pixels, null);
            _native?.Dispose();
            _native = null;
            return true;
        }
    }

    /// <summary>
    /// The pixels for reading, wherever they are held, read again first if they were dropped; nothing
    /// can drop them until the lock is disposed. Reads them without moving them into the heap.
    /// </summary>
    public PixelsLock LockPixels()
    {
        Monitor.Enter(_gate);
        try
        {
            if (_pixels == null && _native == null)
                AdoptLocked(ReloadLocked());
            return _pixels != null ? new PixelsLock(_gate, _pixels, managed: true) : new PixelsLock(_gate, _native!.Span, managed: false);
        }
        catch
        {
            Monitor.Exit(_gate);
            throw;
        }
    }

    /// <summary>Read access to a texture's pixels; see <see cref="LockPixels"/>.</summary>
    public readonly ref struct PixelsLock
    {
        private readonly object _gate;

        internal PixelsLock(object gate, ReadOnlySpan<byte> pixels, bool managed)
        {
            _gate = gate;
            Pixels = pixels;
            Managed = managed;
        }

        public ReadOnlySpan<byte> Pixels { get; }

        /// <summary>True when the pixels are an array in the collected heap, false when they are held outside it.</summary>
        public bool Managed { get; }

        public void Dispose() => Monitor.Exit(_gate);
    }

    /// <summary>
    /// Where the pixels are made again from after <see cref="ReleasePixels"/>: the file they were read
    /// from, or the painting that made them. Lets the backend drop them once uploaded.
    /// </summary>
    public void ReloadFrom(Func<byte[]> reload) => ReloadFrom(() =>
    {
        var rgba = reload();
        if (rgba.Length != (long)Width * Height * 4)
            throw new InvalidDataException($"Texture <{Name}> read again has {rgba.Length} bytes, not {(long)Width * Height * 4}");
        return new Texture(Name, Width, Height, rgba);
    });

    /// <summary>As <see cref="ReloadFrom(Func{byte[]})"/>, taking the pixels of a texture made again, wherever it holds them.</summary>
    public void ReloadFrom(Func<Texture> reload)
    {
        lock (_gate)
            _reload = reload;
    }

    private byte[] ManagedPixels()
    {
        lock (_gate)
        {
            if (_pixels == null && _native == null)
                AdoptLocked(ReloadLocked());
            MoveToArrayLocked();
            return _pixels!;
        }
    }

    private void MoveToArrayLocked()
    {
        if (_pixels != null)
            return;
        if (_native == null)
            AdoptLocked(ReloadLocked());
        if (_native != null)
        {
            Volatile.Write(ref _pixels, _native.ToArray());
            _native.Dispose();
            _native = null;
        }
    }

    private void AdoptLocked(Texture fresh)
    {
        // The fresh texture is only a carrier: its pixels move here, wherever it holds them.
        lock (fresh._gate)
        {
            if (fresh._native != null)
            {
                _native = fresh._native;
                fresh._native = null;
            }
            else
            {
                Volatile.Write(ref _pixels, fresh._pixels);
            }
        }
    }

    private Texture ReloadLocked()
    {
        var reload = _reload ?? throw new InvalidOperationException($"Texture <{Name}> has no pixels");
        var fresh = reload();
        if (fresh.Width != Width || fresh.Height != Height)
            throw new InvalidDataException($"Texture <{Name}> read again is {fresh.Width}x{fresh.Height}, not {Width}x{Height}");
        return fresh;
    }

    /// <summary>The pixel at (x, y) with y counted from the bottom row.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public byte GetAlpha(int x, int y) => Pixels[((Height - 1 - y) * Width + x) * 4 + 3];

    public static Texture Solid(string name, int width, int height, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
        return new Texture(name, width, height, px);
    }

    /// <summary>Sets the pixel at (x, y), y counted from the bottom row; call <see cref="MarkChanged"/> when done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture <{Name}> ({Width}x{Height})");
        var (r, g, b, a) = color.ToBytes();
        var i = ((Height - 1 - y) * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>A texture from colours ordered row by row from the bottom row up: colors[y * width + x].</summary>
    public static Texture FromColors(string name, int width, int height, ReadOnlySpan<Color> colors)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture <{name}> has no pixels");
        if (colors.Length != width * height)
            throw new ArgumentException($"Texture <{name}> needs {width * height} colours, got {colors.Length}");
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = colors[y * width + x].ToBytes();
                var i = ((height - 1 - y) * width + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
        return new Texture(name, width, height, px);
    }

    /// <summary>A new texture holding the rectangle at (x, y), y counted from the bottom row.</summary>
    public Texture Copy(int x, int y, int width, int height, string? name = null)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > Width || y + height > Height)
            throw new ArgumentException($"Rectangle ({x}, {y}, {width}x{height}) is not inside texture <{Name}> ({Width}x{Height})");
        var px = new byte[width * height * 4];
        var rowBytes = width * 4;
        var topRow = Height - y - height; // the copy's top row, counted from the source's top
        for (var row = 0; row < height; row++)
            Array.Copy(Pixels, ((topRow + row) * Width + x) * 4, px, row * rowBytes, rowBytes);
        return new Texture(name ?? Name, width, height, px) { Filter = Filter };
    }
}
