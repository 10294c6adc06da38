using System.Runtime.InteropServices;

namespace Twinspot.Testing.Shared;

/// <summary>Puts what a clumsy user or an attacker leaves in place of a data file.</summary>
public static class HostileFiles
{
    public enum Kind
    {
        /// <summary>A named pipe: opening it to read waits for a writer.</summary>
        Fifo,

        /// <summary>A link to an endless device.</summary>
        LinkToDevZero,

        /// <summary>A folder of the file's name.</summary>
        Folder,
    }

    public static void Make(string path, Kind kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        switch (kind)
        {
            case Kind.Fifo:
                if (MakeFifo(path, 0x1B6) != 0)
                    throw new IOException($"mkfifo <{path}> failed with error {Marshal.GetLastPInvokeError()}");
                break;
            case Kind.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>A regular file of <paramref name="bytes"/> spaces, written without holding it in memory.</summary>
    public static void MakeLarge(string path, long bytes, string start = "")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        var head = System.Text.Encoding.UTF8.GetBytes(start);
        stream.Write(head);
        var block = new byte[64 * 1024];
        Array.Fill(block, (byte)' ');
        for (var left = bytes - head.Length; left > 0; left -= block.Length)
            stream.Write(block, 0, (int)Math.Min(block.Length, left));
    }

#pragma warning disable CA2101 // The path marshals as UTF-8 by its MarshalAs.
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore CA2101
}
