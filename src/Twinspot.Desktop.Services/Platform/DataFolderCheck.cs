namespace Twinspot.Desktop.Services.Platform;

/// <summary>What the game can do with its data folder.</summary>
public enum DataFolderAccess
{
    /// <summary>Read and written as usual.</summary>
    ReadWrite,

    /// <summary>Readable only: the game plays, and saves nothing.</summary>
    ReadOnly,

    /// <summary>Neither created nor read: the game cannot start.</summary>
    Unusable,
}

/// <param name="Problem">Why the folder is not read and written as usual; null when it is.</param>
public sealed record DataFolderState(DataFolderAccess Access, string? Problem);

/// <summary>
/// Creates the data folder when it is missing and finds out whether it can be read and written, before
/// any service opens a file in it: a folder that is a file, lies under a file or cannot be read is
/// unusable; one that cannot be written is read-only.
/// </summary>
public class DataFolderCheck
{
    private const string ProbeName = ".twinspot-write-check";

    public DataFolderState Check(DataFolder folder)
    {
        var path = folder.Path;
        if (File.Exists(path))
            return Unusable("it is a file, not a folder");
        if (!Directory.Exists(path))
        {
            if (FileAbove(path) is { } file)
                return Unusable($"<{file}> is a file, not a folder");
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Unusable($"it cannot be created ({e.Message})");
            }
        }
        try
        {
            ProbeRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unusable($"it cannot be read ({e.Message})");
        }
        try
        {
            ProbeWrite(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderState(DataFolderAccess.ReadOnly, $"it cannot be written ({e.Message})");
        }
        return new DataFolderState(DataFolderAccess.ReadWrite, null);
    }

    /// <summary>Lists the folder; throws when it cannot.</summary>
    protected virtual void ProbeRead(string path)
    {
        using var entries = Directory.EnumerateFileSystemEntries(path).GetEnumerator();
        entries.MoveNext();
    }

    /// <summary>Creates and removes a file in the folder; throws when it cannot.</summary>
    protected virtual void ProbeWrite(string path)
    {
        var probe = Path.Combine(path, ProbeName);
        File.Delete(probe);
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }

    private static DataFolderState Unusable(string problem) => new(DataFolderAccess.Unusable, problem);

    // The nearest path above that exists, when it is a file.
    private static string? FileAbove(string path)
    {
        for (var above = Path.GetDirectoryName(path); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
        {
            if (Directory.Exists(above))
                return null;
            if (File.Exists(above))
                return above;
        }
        return null;
    }
}
