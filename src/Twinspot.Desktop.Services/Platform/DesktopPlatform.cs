using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>The desktop system the game runs on, as one of the <see cref="PlatformNames"/>.</summary>
public static class DesktopPlatform
{
    public static string Current =>
        OperatingSystem.IsWindows() ? PlatformNames.Windows
        : OperatingSystem.IsMacOS() ? PlatformNames.MacOS
        : OperatingSystem.IsLinux() ? PlatformNames.Linux
        : PlatformNames.Unknown;

    /// <summary>Reads the process environment; desktop classes take this shape so tests can pass their own.</summary>
    public static string? ProcessEnvironment(string name) => Environment.GetEnvironmentVariable(name);

    /// <summary>Path comparison of the platform: case-insensitive on Windows and macOS.</summary>
    public static StringComparison PathComparison(string platform) =>
        platform is PlatformNames.Windows or PlatformNames.MacOS ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
