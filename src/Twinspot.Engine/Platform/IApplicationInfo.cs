namespace Twinspot.Engine.Platform;

/// <summary>What the running application and its system report about themselves.</summary>
public interface IApplicationInfo
{
    /// <summary>The version text, for example "1.4.2".</summary>
    string Version { get; }

    /// <summary>The application identifier the stores know it by, for example "com.example.game".</summary>
    string Identifier { get; }

    /// <summary>The system language as a culture name: "en-US", "ru", "pt-BR".</summary>
    string SystemLanguage { get; }

    /// <summary>One of the <see cref="PlatformNames"/>.</summary>
    string Platform { get; }

    /// <summary>
    /// The system's interface level where the platform numbers them (phones). Platforms without one
    /// report <see cref="int.MaxValue"/>: they offer everything such a number gates.
    /// </summary>
    int SystemInterfaceLevel { get; }

    /// <summary>Whether a network is connected, found without contacting anything.</summary>
    InternetReachability Reachability { get; }
}

public enum InternetReachability
{
    NotReachable,
    Cellular,
    LocalNetwork,
}

/// <summary>The values of <see cref="IApplicationInfo.Platform"/>.</summary>
public static class PlatformNames
{
    public const string Linux = "Linux";
    public const string Windows = "Windows";
    public const string MacOS = "macOS";
    public const string Android = "Android";
    public const string IPhone = "iPhone";
    public const string Unknown = "Unknown";

    /// <summary>True on the platforms whose store restores earlier purchases on request.</summary>
    public static bool IsApple(string platform) => platform is IPhone or MacOS;
}
