using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Diagnostics;

/// <summary>Where session logs and crash files go: the platform's per-user state or log folder.</summary>
public static class LogFolder
{
    /// <summary>
    /// Linux and others: <c>$XDG_STATE_HOME/twinspot/logs</c>, else <c>~/.local/state/twinspot/logs</c>;
    /// Windows: <c>%LOCALAPPDATA%\Twinspot\logs</c>; macOS: <c>~/Library/Logs/Twinspot</c>.
    /// Variables holding a relative path are ignored; without a home the temporary folder is used.
    /// </summary>
    public static string DefaultPath(Func<string, string?> environment, string platform)
    {
        static string? Absolute(string? value) =>
            !string.IsNullOrWhiteSpace(value) && Path.IsPathFullyQualified(value) ? value : null;

        var home = Absolute(environment("HOME")) ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        string? Under(params string[] parts) => home == null ? null : Path.Combine([home, .. parts]);

        var folder = platform switch
        {
            PlatformNames.Windows => Absolute(environment("LOCALAPPDATA")) is { } local
                ? Path.Combine(local, "Twinspot", "logs")
                : Under("AppData", "Local", "Twinspot", "logs"),
            PlatformNames.MacOS => Under("Library", "Logs", "Twinspot"),
            _ => Absolute(environment("XDG_STATE_HOME")) is { } state
                ? Path.Combine(state, "twinspot", "logs")
                : Under(".local", "state", "twinspot", "logs"),
        };
        return folder ?? Path.Combine(Path.GetTempPath(), "twinspot", "logs");
    }
}
