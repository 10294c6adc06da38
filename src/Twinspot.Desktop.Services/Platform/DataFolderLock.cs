namespace Twinspot.Desktop.Services.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is playing in: each would save its own
/// profile over the other's, and progress or a purchase made in one would be lost. The lock is the
/// system's lock on one file of the folder, held while the program runs and let go by the system when
/// it ends in any way, a crash included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "twinspot.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        Taken,
        HeldByAnotherCopy,

        /// <summary>The lock file cannot be made (a folder that cannot be written): play goes on without it.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock; <paramref name="held"/> is set only when it was taken.</summary>
    public static Outcome TryTake(DataFolder folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = folder.PathOf(FileName);
        try
        {
            // Without sharing the system holds an exclusive lock on the file for as long as it is open.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            held = new DataFolderLock(file);
            return Outcome.Taken;
        }
        catch (IOException e) when (File.Exists(path) && IsSharingViolation(e))
        {
            problem = e.Message;
            return Outcome.HeldByAnotherCopy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    // The lock is held elsewhere: the system's "would block" (EAGAIN on Linux and on macOS), or a sharing or lock violation on Windows.
    private static bool IsSharingViolation(IOException e) =>
        e.HResult is 11 or 35 || (OperatingSystem.IsWindows() && (e.HResult & 0xFFFF) is 32 or 33);

    public void Dispose() => _file.Dispose();
}
