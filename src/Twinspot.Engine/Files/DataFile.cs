using System.Text;

namespace Twinspot.Engine.Files;

/// <summary>
/// Reads the player's data files and the files named on the command line. A file is opened only
/// when it is a regular file, without waiting on it (a pipe or a device is never read), and read
/// with its size cap enforced while reading, so a file that grows or lies about its size is cut off.
/// A refused file throws <see cref="DataFileRefusedException"/>: its content cannot be used, and the
/// caller sets it aside as it does a damaged file. A file that cannot be read now throws the usual
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public static class DataFile
{
    /// <summary>What a file set aside because its content cannot be used is renamed to end in.</summary>
    public const string CorruptSuffix = ".corrupt";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The whole file, or null when nothing is at <paramref name="path"/>.</summary>
    public static byte[]? ReadIfExists(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRegular(path);
        if (stream == null)
            return null;
        // The size the file reports is only a first guess: it may grow while it is read.
        var expected = stream.CanSeek ? stream.Length : -1;
        if (expected > maxBytes)
            throw new DataFileRefusedException(path, $"it is larger than {maxBytes} bytes");
        if (expected >= 0)
        {
            var whole = new byte[expected];
            var at = 0;
            int got;
            while (at < whole.Length && (got = stream.Read(whole, at, whole.Length - at)) > 0)
                at += got;
            if (at == whole.Length && stream.ReadByte() < 0)
                return whole;
            stream.Seek(0, SeekOrigin.Begin);
        }
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var want = (int)Math.Min(chunk.Length, maxBytes + 1L - buffer.Length);
            var read = stream.Read(chunk, 0, want);
            if (read == 0)
                return buffer.ToArray();
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
                throw new DataFileRefusedException(path, $"it is larger than {maxBytes} bytes");
        }
    }

    /// <summary>The whole file as UTF-8 text without a byte order mark, or null when nothing is at <paramref name="path"/>.</summary>
    public static string? ReadTextIfExists(string path, int maxBytes)
    {
        var bytes = ReadIfExists(path, maxBytes);
        if (bytes == null)
            return null;
        ReadOnlySpan<byte> content = bytes;
        if (content.StartsWith(Utf8Bom))
            content = content[Utf8Bom.Length..];
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(content);
    }

    /// <summary>
    /// Throws <see cref="DataFileRefusedException"/> when something other than a regular file is at
    /// <paramref name="path"/>; for files another library opens itself, such as a database.
    /// </summary>
    public static void RequireRegularOrAbsent(string path)
    {
        using var stream = OpenRegular(path);
    }

    /// <summary>
    /// Where a write of the whole file at <paramref name="path"/> belongs: the file itself, or, when it is
    /// a link, the file the link leads to in the end, so the link stays and what it names is kept up to
    /// date. <paramref name="isLink"/> tells the writer not to make folders on the link's behalf (a
    /// missing folder there may be a drive that is not mounted).
    /// </summary>
    public static string WriteTarget(string path, out bool isLink)
    {
        var full = Path.GetFullPath(path);
        isLink = false;
        try
        {
            if (new FileInfo(full).LinkTarget == null)
                return full;
            if (new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) is not { } target)
                return full;
            isLink = true;
            return target.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A loop of links, or one that cannot be followed: the write replaces the link.
            return full;
        }
    }

    /// <summary>True when a file of any kind, or a link even to nothing, is at <paramref name="path"/>.</summary>
    public static bool AnythingAt(string path)
    {
        try
        {
            return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The first free name for a copy of <paramref name="path"/> ending in <paramref name="suffix"/>
    /// (path.corrupt, path.2.corrupt, ...), where nothing at all lies yet; null when a thousand are taken.
    /// </summary>
    public static string? FreeAsidePath(string path, string suffix = CorruptSuffix)
    {
        var full = Path.GetFullPath(path);
        for (var n = 1; n < 1000; n++)
        {
            var candidate = n == 1 ? full + suffix : $"{full}.{n}{suffix}";
            if (!AnythingAt(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// Renames what is at <paramref name="path"/> to a free name ending in <paramref name="suffix"/>
    /// (path.corrupt, path.2.corrupt, ...) without opening it; the new path, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, string suffix = CorruptSuffix)
    {
        var full = Path.GetFullPath(path);
        if (FreeAsidePath(full, suffix) is not { } candidate)
            return null;
        try
        {
            Rename(full, candidate);
            return candidate;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Renames whatever is at <paramref name="from"/>: a folder in a file's place moves as a whole, a link
    /// moves itself rather than what it names. Throws as <see cref="File.Move(string, string)"/> does.
    /// </summary>
    public static void Rename(string from, string to)
    {
        if (Directory.Exists(from) && new DirectoryInfo(from).LinkTarget == null)
            Directory.Move(from, to);
        else
            File.Move(from, to);
    }

    // The regular file at path opened for reading, or null when there is none; throws for anything else.
    private static FileStream? OpenRegular(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            throw new DataFileRefusedException(full, "it is a folder");
        if (OperatingSystem.IsWindows())
            return OpenOnWindows(full);
        var handle = UnixFile.OpenRegular(full);
        return handle == null ? null : new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    private static FileStream? OpenOnWindows(string path)
    {
        if (!File.Exists(path))
            return null;
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        if (stream.CanSeek)
            return stream;
        stream.Dispose();
        throw new DataFileRefusedException(path, "it is not a regular file");
    }
}

/// <summary>A data file whose content cannot be used: not a regular file, or larger than its cap.</summary>
public sealed class DataFileRefusedException(string path, string reason) : IOException($"<{path}> is refused: {reason}")
{
    public string FilePath { get; } = path;

    /// <summary>Why, for example "it is not a regular file".</summary>
    public string Reason { get; } = reason;
}
