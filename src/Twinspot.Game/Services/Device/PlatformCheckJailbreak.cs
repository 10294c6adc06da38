namespace Twinspot.Game.Services.Device;

/// <summary>
/// An anti-tamper check for Apple devices: whether the device has been jail-broken. Nothing in the
/// game acts on its answer, and on every other platform the answer is no.
/// </summary>
public static class iOS_Jailbreak
{
    /// <summary>Files that only a jail-broken device has.</summary>
    public static readonly IReadOnlyList<string> TellTalePaths =
    [
        "/Applications/Cydia.app",
        "/Library/MobileSubstrate/MobileSubstrate.dylib",
        "/bin/bash",
        "/usr/sbin/sshd",
        "/etc/apt",
        "/private/var/lib/apt/",
    ];

    public static bool IsJailBroken() => IsJailBroken(OperatingSystem.IsIOS(), File.Exists, Directory.Exists);

    /// <summary>The check with the platform and the file system given, so it can be tried anywhere.</summary>
    public static bool IsJailBroken(bool onApplePhone, Func<string, bool> fileExists, Func<string, bool> directoryExists)
    {
        if (!onApplePhone)
            return false;
        foreach (var path in TellTalePaths)
        {
            try
            {
                if (fileExists(path) || directoryExists(path))
                    return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A path the sandbox refuses to look at says nothing either way.
            }
        }
        return false;
    }
}
