using System.Reflection;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>
/// Application information on the desktop: the version of the entry assembly, the identifier the
/// program is configured with, the user's language, the system and the state of its network.
/// </summary>
public sealed class DesktopApplicationInfo : IApplicationInfo
{
    public const string UnknownVersion = "0.0.0";

    private readonly Func<string, string?> _environment;
    private readonly Func<IEnumerable<NetworkLink>> _links;

    /// <param name="identifier">The application identifier, a setting of the build.</param>
    /// <param name="versionSource">Whose version to report; the entry assembly by default.</param>
    /// <param name="environment">Reads environment variables; the process environment by default.</param>
    /// <param name="links">Lists the network interfaces; the machine's own by default.</param>
    public DesktopApplicationInfo(string identifier, Assembly? versionSource = null, Func<string, string?>? environment = null,
        Func<IEnumerable<NetworkLink>>? links = null, string? platform = null)
    {
        Identifier = identifier;
        Version = VersionOf(versionSource ?? Assembly.GetEntryAssembly());
        Platform = platform ?? DesktopPlatform.Current;
        _environment = environment ?? DesktopPlatform.ProcessEnvironment;
        _links = links ?? NetworkReachability.SystemLinks;
    }

    public string Version { get; }
    public string Identifier { get; }
    public string Platform { get; }
    public string SystemLanguage => Services.Platform.SystemLanguage.Detect(_environment);

    /// <summary>Desktops do not number their interfaces.</summary>
    public int SystemInterfaceLevel => int.MaxValue;

    public InternetReachability Reachability
    {
        get
        {
            try
            {
                return NetworkReachability.Judge(_links());
            }
            catch (Exception)
            {
                return InternetReachability.NotReachable;
            }
        }
    }

    /// <summary>The informational version without build metadata ("1.2.0+abc123" gives "1.2.0"), else the assembly version.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        if (assembly == null)
            return UnknownVersion;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            var version = (plus >= 0 ? informational[..plus] : informational).Trim();
            if (version.Length > 0)
                return version;
        }
        return assembly.GetName().Version is { } v ? v.ToString(3) : UnknownVersion;
    }
}
