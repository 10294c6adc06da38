using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>
/// The folder that holds the player's data: <c>$XDG_DATA_HOME/twinspot</c>, else
/// <c>~/.local/share/twinspot</c> on Linux (the per-user application data folder elsewhere), or the
/// folder given with <c>--data-dir</c>. Created when first needed. Files are named relative to it
/// and may not leave it.
/// </summary>
public sealed class DataFolder
{
    public const string FolderName = "twinspot";

    private readonly StringComparison _comparison;

    public DataFolder(string path, string? platform = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _comparison = DesktopPlatform.PathComparison(platform ?? DesktopPlatform.Current);
    }

    /// <summary>Full path of the folder.</summary>
    public string Path { get; }

    /// <summary>The platform's per-user data folder for the game.</summary>
    public static string DefaultPath(Func<string, string?> environment, string platform, Log? log = null)
    {
        // Variables holding a relative path are invalid and ignored.
        string? Absolute(string? value) =>
            !string.IsNullOrWhiteSpace(value) && System.IO.Path.IsPathFullyQualified(value) ? value : null;

        var home = Absolute(environment("HOME")) ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var folder = platform switch
        {
            PlatformNames.Windows => Absolute(environment("APPDATA")) is { } appData
                ? System.IO.Path.Combine(appData, "Twinspot")
                : Under(home, "AppData", "Roaming", "Twinspot"),
            PlatformNames.MacOS => Under(home, "Library", "Application Support", "Twinspot"),
            _ => Absolute(environment("XDG_DATA_HOME")) is { } xdg
                ? System.IO.Path.Combine(xdg, FolderName)
                : Under(home, ".local", "share", FolderName),
        };
        if (folder != null)
            return folder;
        var fallback = System.IO.Path.Combine(System.IO.Path.GetTempPath(), FolderName);
        log?.Warning($"No home folder is known; player data goes to <{fallback}>");
        return fallback;

        static string? Under(string? root, params string[] parts) =>
            root == null ? null : System.IO.Path.Combine([root, .. parts]);
    }

    /// <summary>Creates the folder if it does not exist yet.</summary>
    public void EnsureExists() => Directory.CreateDirectory(Path);

    /// <summary>Full path of a file or folder inside; throws <see cref="ArgumentException"/> for one that would lie outside.</summary>
    public string PathOf(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || System.IO.Path.IsPathRooted(relativePath))
            throw new ArgumentException($"Data file <{relativePath}> must be a path relative to the data folder", nameof(relativePath));
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relativePath));
        if (!PathGuard.IsInside(Path, full, _comparison) || string.Equals(System.IO.Path.TrimEndingDirectorySeparator(full),
                System.IO.Path.TrimEndingDirectorySeparator(Path), _comparison))
            throw new ArgumentException($"Data file <{relativePath}> lies outside the data folder", nameof(relativePath));
        return full;
    }

    /// <summary>Like <see cref="PathOf"/>, and creates the folders that lead to the file.</summary>
    public string PrepareFile(string relativePath)
    {
        var full = PathOf(relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        return full;
    }
}
