using Twinspot.Engine.Files;
using System.Text;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>
/// Replaces a file as a whole or not at all: the text goes to a temporary file beside it, is flushed
/// to disk, and the temporary file is renamed over the old one.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>Writes the whole file; throws on failure and leaves the old file as it was.</summary>
    public static void WriteAllText(string path, string text)
    {
        // A link keeps leading where the player pointed it: the file it names is the one replaced.
        var full = DataFile.WriteTarget(path, out var isLink);
        if (!isLink)
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + TemporarySuffix;
        try
        {
            // Whatever holds the temporary name (a pipe would make opening it wait) goes first.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Removes the temporary file an interrupted write left beside <paramref name="path"/>.</summary>
    public static void DiscardLeftover(string path) => TryDelete(Path.GetFullPath(path) + TemporarySuffix);

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
