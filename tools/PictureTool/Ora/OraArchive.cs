using System.IO.Compression;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Ora;

/// <summary>
/// Read-only view of an OpenRaster zip that refuses hostile archives: entry names that would leave
/// the archive, too many entries, and contents that unpack to far more than the archive's size.
/// Nothing is extracted to disk; entries are read into memory with their bytes counted as they arrive.
/// </summary>
public sealed class OraArchive : IDisposable
{
    /// <summary>Most bytes all reads together may unpack to.</summary>
    public const long MaxTotalBytes = 256L << 20;

    /// <summary>Most unpacked bytes per archive byte, for one entry and for the whole archive.</summary>
    public const int MaxRatio = 100;

    /// <summary>Unpacked bytes allowed beyond the ratio, so tiny archives with well-packed XML still open.</summary>
    public const long RatioAllowance = 64 << 10;

    public const int MaxEntries = 4096;

    private readonly ZipArchive _zip;
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    private readonly long _archiveBytes;
    private long _unpacked;

    private OraArchive(string file, ZipArchive zip, long archiveBytes)
    {
        File = file;
        _zip = zip;
        _archiveBytes = archiveBytes;
    }

    /// <summary>The archive's path, as the caller named it; every fault names it.</summary>
    public string File { get; }

    public static OraArchive Open(string file)
    {
        if (!System.IO.File.Exists(file))
            throw new PictureFault(file, "does not exist");
        var stream = System.IO.File.OpenRead(file);
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (InvalidDataException e)
        {
            stream.Dispose();
            throw new PictureFault(file, "is not a zip archive (" + e.Message + ")");
        }
        var archive = new OraArchive(file, zip, stream.Length);
        try
        {
            archive.Index();
        }
        catch
        {
            archive.Dispose();
            throw;
        }
        return archive;
    }

    private void Index()
    {
        if (_zip.Entries.Count > MaxEntries)
            throw new PictureFault(File, $"holds {_zip.Entries.Count} entries, more than {MaxEntries}");
        foreach (var entry in _zip.Entries)
        {
            if (UnsafeName(entry.FullName) is { } why)
                throw new PictureFault(File, $"entry <{entry.FullName}> {why}");
            if (entry.FullName.EndsWith('/'))
                continue;
            if (!_entries.TryAdd(entry.FullName, entry))
                throw new PictureFault(File, $"entry <{entry.FullName}> is stored twice");
        }
    }

    /// <summary>Why a path inside the archive is refused, or null when it stays inside it.</summary>
    public static string? UnsafeName(string name)
    {
        if (name.Length == 0)
            return "has an empty name";
        if (name.Contains('\\'))
            return "uses a backslash, which could leave the archive";
        if (name.Contains('\0') || name.Any(char.IsControl))
            return "holds a control character";
        if (name.StartsWith('/') || (name.Length >= 2 && name[1] == ':'))
            return "is an absolute path";
        foreach (var part in name.TrimEnd('/').Split('/'))
        {
            if (part == "..")
                return "leaves the archive with '..'";
            if (part.Length == 0)
                return "has an empty path segment";
        }
        return null;
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>The unpacked bytes of an entry; a missing entry or one past the unpacking limits is a fault.</summary>
    public byte[] Read(string name, string whatFor)
    {
        if (UnsafeName(name) is { } why)
            throw new PictureFault(File, $"{whatFor} <{name}> {why}");
        if (!_entries.TryGetValue(name, out var entry))
            throw new PictureFault(File, $"{whatFor} <{name}> is missing from the archive");

        long entryLimit = Math.Min(MaxTotalBytes, entry.CompressedLength * MaxRatio + RatioAllowance);
        long totalLimit = Math.Min(MaxTotalBytes, _archiveBytes * MaxRatio + RatioAllowance);
        using var input = entry.Open();
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        long read = 0;
        try
        {
            int n;
            while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                read += n;
                _unpacked += n;
                if (read > entryLimit)
                    throw new PictureFault(File, $"entry <{name}> unpacks to more than {entryLimit} bytes from {entry.CompressedLength}: refused as a zip bomb");
                if (_unpacked > totalLimit)
                    throw new PictureFault(File, $"the archive unpacks to more than {totalLimit} bytes from {_archiveBytes}: refused as a zip bomb");
                output.Write(buffer, 0, n);
            }
        }
        catch (InvalidDataException e)
        {
            throw new PictureFault(File, $"entry <{name}> is damaged ({e.Message})");
        }
        return output.ToArray();
    }

    public void Dispose() => _zip.Dispose();
}
