using System.Runtime.InteropServices;

namespace Twinspot.Engine.Assets;

/// <summary>
/// Pixels held outside the collected heap, so that dropping them gives their memory back at once
/// instead of after the next full collection. On Linux any buffer but the smallest is a mapping of its
/// own, which goes back to the system when freed: the allocator would keep a freed block in the arena of
/// the worker that decoded it, resident for good.
/// </summary>
internal sealed unsafe class NativePixelBuffer : IDisposable
{
    /// <summary>Buffers this large or larger get a mapping of their own on Linux (at most a page in four is lost to rounding).</summary>
    internal const int MapFrom = 16 * 1024;

    private const int ProtRead = 1;
    private const int ProtWrite = 2;
    private const int MapPrivate = 2;
    private const int MapAnonymous = 0x20;

    private byte* _data;
    private readonly bool _mapped;

    public NativePixelBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        if (length >= MapFrom && OperatingSystem.IsLinux() && TryMap(length, out var mapped))
        {
            _data = mapped;
            _mapped = true;
        }
        else
        {
            _data = (byte*)NativeMemory.Alloc((nuint)length);
        }
        GC.AddMemoryPressure(length);
    }

    public int Length { get; }

    public Span<byte> Span => _data == null
        ? throw new ObjectDisposedException(nameof(NativePixelBuffer))
        : new Span<byte>(_data, Length);

    public byte[] ToArray() => Span.ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativePixelBuffer() => Free();

    private void Free()
    {
        var data = _data;
        if (data == null)
            return;
        _data = null;
        if (_mapped)
            _ = munmap(data, (nuint)Length);
        else
            NativeMemory.Free(data);
        GC.RemoveMemoryPressure(Length);
    }

    private static bool TryMap(int length, out byte* data)
    {
        data = null;
        try
        {
            var p = mmap(null, (nuint)length, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (p == null || p == (void*)-1)
                return false;
            data = (byte*)p;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern void* mmap(void* addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(void* addr, nuint length);
}
