using Twinspot.Engine.Files;
using System.Text;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>
/// Replaces a file as a whole or not at all: the content goes to a temporary file beside it, is
/// flushed to disk, and the temporary file is then renamed over the old one. A crash at any point
/// leaves either the old file or the new one, plus at most a temporary file, which readers discard
/// with <see cref="DiscardLeftover"/>.
/// </summary>
public class AtomicFileWriter
{
    public const string TemporarySuffix = ".tmp";

    public static string TemporaryPathFor(string path) => path + TemporarySuffix;

    /// <summary>Writes <paramref name="content"/> as the whole file; throws on failure, leaving the old file untouched.</summary>
    public void Write(string path, ReadOnlySpan<byte> content)
    {
        // A link keeps leading where the player pointed it: the file it names is the one replaced.
        var full = DataFile.WriteTarget(path, out var isLink);
        if (!isLink)
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = TemporaryPathFor(full);
        try
        {
            // Whatever holds the temporary name (a pipe would make opening it wait) goes first.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace(temporary, full);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public void WriteText(string path, string text) => Write(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Removes the temporary file an interrupted write left beside <paramref name="path"/>; true if there was one.</summary>
    public static bool DiscardLeftover(string path)
    {
        var temporary = TemporaryPathFor(Path.GetFullPath(path));
        if (!File.Exists(temporary))
            return false;
        TryDelete(temporary);
        return true;
    }

    /// <summary>Runs between the flushed temporary file and the rename; the last point at which a write can still fail.</summary>
    protected virtual void BeforeReplace(string temporaryPath, string path)
    {
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
