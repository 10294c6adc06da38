using System.Reflection;

namespace Twinspot.Desktop.Diagnostics;

/// <summary>The program's version and the commit it was built from, as the build stamped them.</summary>
public sealed record AppVersion(string Version, string? Commit)
{
    public const string ProductName = "Twinspot";

    /// <summary>The running program's own version.</summary>
    public static AppVersion Current { get; } = Of(typeof(AppVersion).Assembly);

    /// <summary>"Twinspot 1.1.0".</summary>
    public string Title => $"{ProductName} {Version}";

    /// <summary>The title with the commit's first twelve digits, for log headers.</summary>
    public string Describe() => Commit == null ? $"{Title} (commit unknown)" : $"{Title} (commit {ShortCommit})";

    public string? ShortCommit => Commit?.Length > 12 ? Commit[..12] : Commit;

    /// <summary>What <c>--version</c> prints.</summary>
    public string VersionText() => $"{Title}\ncommit {Commit ?? "unknown"}\n";

    public static AppVersion Of(Assembly assembly) =>
        Parse(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion,
            assembly.GetName().Version);

    /// <summary>Splits "1.1.0+abc123" into version and commit; falls back to the assembly version.</summary>
    public static AppVersion Parse(string? informational, Version? assemblyVersion)
    {
        var text = informational?.Trim() ?? "";
        var plus = text.IndexOf('+');
        var version = (plus >= 0 ? text[..plus] : text).Trim();
        var commit = plus >= 0 ? text[(plus + 1)..].Trim() : "";
        if (version.Length == 0)
            version = assemblyVersion?.ToString(3) ?? "0.0.0";
        return new AppVersion(version, commit.Length > 0 ? commit : null);
    }
}
