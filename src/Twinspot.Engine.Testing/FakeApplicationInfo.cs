/*
 * Holds plain settable values and records nothing, so a test changes what the game sees by
 * assigning a property before it is read.
 */
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>Application information a test sets freely.</summary>
public sealed class FakeApplicationInfo : IApplicationInfo
{
    public string Version { get; set; } = "1.0.0";
    public string Identifier { get; set; } = "com.example.twinspot";
    public string SystemLanguage { get; set; } = "en-US";
    public string Platform { get; set; } = PlatformNames.Linux;
    /// <summary>
    /// Starts at the largest int, so any minimum-level check passes until a test lowers it.
    /// </summary>
    public int SystemInterfaceLevel { get; set; } = int.MaxValue;
    public InternetReachability Reachability { get; set; } = InternetReachability.LocalNetwork;
}
