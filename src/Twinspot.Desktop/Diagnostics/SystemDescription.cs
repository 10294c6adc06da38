/*
 * Gathers the facts that identify one run for its log header. The static class asks the runtime
 * for its own name and the system's, and on Linux reads two system files for a fuller answer.
 * RunDescription takes those texts and the start time once, when it is constructed; HeaderLine
 * joins them with whatever Renderer holds when it is called.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Twinspot.Desktop.Diagnostics;

/// <summary>The operating system and the .NET runtime in words, for log headers and crash files.</summary>
public static class SystemDescription
{
    public static string OperatingSystem()
    {
        var os = RuntimeInformation.OSDescription.Trim();
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux))
            return os;
        // The distribution's name replaces the runtime's text when it can be read, and the kernel
        // release is added only when that can be read too, as in "Debian GNU/Linux 12, Linux
        // 6.1.0".
        var distribution = ReadValue("/etc/os-release", "PRETTY_NAME=") ?? os;
        var kernel = ReadFirstLine("/proc/sys/kernel/osrelease");
        return kernel == null ? distribution : $"{distribution}, Linux {kernel}";
    }

    public static string Runtime() =>
        $"{RuntimeInformation.FrameworkDescription} {RuntimeInformation.RuntimeIdentifier} ({RuntimeInformation.ProcessArchitecture})";

    /// <summary>
    /// Takes the first line that starts with the prefix and strips the quotes: PRETTY_NAME="Arch
    /// Linux" gives Arch Linux. An unreadable file or an absent prefix gives null, which lets the
    /// caller fall back.
    /// </summary>
    private static string? ReadValue(string file, string prefix)
    {
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                if (line.StartsWith(prefix, StringComparison.Ordinal))
                    return line[prefix.Length..].Trim().Trim('"');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static string? ReadFirstLine(string file)
    {
        try
        {
            return File.ReadLines(file).FirstOrDefault()?.Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>What one run is: the program, the system and the graphics it drew with.</summary>
public sealed class RunDescription(AppVersion version)
{
    public AppVersion Version { get; } = version;
    public string OperatingSystem { get; } = SystemDescription.OperatingSystem();
    public string Runtime { get; } = SystemDescription.Runtime();
    public DateTime StartedUtc { get; } = DateTime.UtcNow;

    /// <summary>The OpenGL renderer and version, once the window is open.</summary>
    public string? Renderer { get; set; }

    /// <summary>The session log's first line.</summary>
    public string HeaderLine() =>
        $"{Version.Describe()} | started {StartedUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC" +
        $" | OS: {OperatingSystem} | Runtime: {Runtime} | OpenGL: {Renderer ?? "none"}";
}
