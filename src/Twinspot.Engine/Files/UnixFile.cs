using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Twinspot.Engine.Files;

/// <summary>
/// Opening a file on Linux and macOS without blocking, and asking the open file what it is: the
/// standard library can do neither (opening a pipe waits for a writer, and it cannot tell a regular
/// file from a device).
/// </summary>
internal static class UnixFile
{
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ELOOP_LINUX = 40;
    private const int ELOOP_MAC = 62;
    private const int EACCES = 13;
    private const int EINTR = 4;

    private const ushort FileTypeMask = 0xF000;
    private const ushort RegularFile = 0x8000;

#pragma warning disable CA2101 // The path marshals as UTF-8 by its MarshalAs.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore CA2101

    // Linux: the file's type and size, in a layout that is the same on every architecture.
#pragma warning disable CA2101 // The path marshals as UTF-8 by its MarshalAs.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore CA2101

    private static bool IsLinux => OperatingSystem.IsLinux() || OperatingSystem.IsAndroid();

    // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC
    private static int ReadFlags => IsLinux ? 0x800 | 0x100 | 0x80000 : 0x4 | 0x20000 | 0x1000000;

    /// <summary>The open regular file, null when there is none; throws for anything else at the path.</summary>
    public static SafeFileHandle? OpenRegular(string path)
    {
        int fd;
        do
            fd = Open(path, ReadFlags);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is ENOENT or ENOTDIR)
                return null;
            if (error == EACCES)
                throw new UnauthorizedAccessException($"Access to <{path}> is denied");
            if (error is ELOOP_LINUX or ELOOP_MAC)
                throw new DataFileRefusedException(path, "it is a loop of links");
            throw new IOException($"<{path}> cannot be opened (error {error})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!IsRegular(handle, fd))
                throw new DataFileRefusedException(path, "it is not a regular file");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static bool IsRegular(SafeFileHandle handle, int fd)
    {
        if (IsLinux)
        {
            const int AT_EMPTY_PATH = 0x1000;
            const uint STATX_TYPE = 0x1;
            var buffer = new byte[256];
            if (Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0)
                throw new IOException($"The kind of an open file cannot be told (error {Marshal.GetLastPInvokeError()})");
            var mode = BitConverter.ToUInt16(buffer, 28);
            return (mode & FileTypeMask) == RegularFile;
        }
        // Elsewhere a pipe, a socket or a terminal cannot seek; a device that can is cut off by the size cap.
        using var probe = new FileStream(new SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, bufferSize: 0);
        return probe.CanSeek;
    }
}
