using Twinspot.Engine.Assets;

namespace Twinspot.Desktop;

/// <summary>
/// Finds the shipped content: the folder <c>TWINSPOT_ASSETS</c> names when it is set, else the assets
/// folder copied next to the program, else one in a folder above it.
/// </summary>
public static class AssetLocator
{
    public const string FolderName = AssetStore.FolderName;

    /// <summary>A file every build of the content has; it tells the assets folder from any other of that name.</summary>
    public const string MarkerFile = AssetStore.MarkerFile;

    private const int LevelsUp = 8;

    /// <summary>The assets folder, or null with the one line that says why there is none.</summary>
    public static string? Find(string baseDirectory, Func<string, string?> environment, out string? fault)
    {
        fault = null;
        if (environment(AssetStore.EnvironmentVariable) is { } chosen && !string.IsNullOrWhiteSpace(chosen))
        {
            string full;
            try
            {
                full = Path.GetFullPath(chosen);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                fault = $"{AssetStore.EnvironmentVariable} is not a usable path: {e.Message}";
                return null;
            }
            if (Directory.Exists(full))
                return full;
            fault = $"{AssetStore.EnvironmentVariable} names <{full}>, which is not a folder";
            return null;
        }
        var dir = new DirectoryInfo(baseDirectory);
        for (var level = 0; dir != null && level <= LevelsUp; level++, dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, MarkerFile)))
                return candidate;
        }
        fault = $"the '{FolderName}' folder was not found next to {baseDirectory}";
        return null;
    }
}
