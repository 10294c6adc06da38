namespace Twinspot.Desktop.Services.Platform;

/// <summary>Tells whether a path, once made absolute and normalised, stays inside a folder.</summary>
public static class PathGuard
{
    /// <summary>True when <paramref name="candidate"/> is <paramref name="folder"/> itself or lies below it.</summary>
    public static bool IsInside(string folder, string candidate, StringComparison comparison)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(candidate));
        if (string.Equals(root, full, comparison))
            return true;
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, comparison);
    }
}
