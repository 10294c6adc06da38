namespace Twinspot.Desktop;

/// <summary>Finds the shipped content: the assets folder copied next to the program, else one in a folder above it.</summary>
public static class AssetLocator
{
    public const string FolderName = "assets";

    /// <summary>A file every build of the content has; it tells the assets folder from any other of that name.</summary>
    public const string MarkerFile = "fonts/NotoSans-Regular.ttf";

    private const int LevelsUp = 8;

    public static string? Find(string baseDirectory)
    {
        var dir = new DirectoryInfo(baseDirectory);
        for (var level = 0; dir != null && level <= LevelsUp; level++, dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, MarkerFile)))
                return candidate;
        }
        return null;
    }
}
