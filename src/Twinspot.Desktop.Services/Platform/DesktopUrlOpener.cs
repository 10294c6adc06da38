using System.Diagnostics;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>
/// Opens web addresses and shipped asset files with the system's opener (xdg-open, open or
/// explorer), started with an argument list and never through a shell. Refusals and a missing
/// opener are logged.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly UrlOpenPolicy _policy;
    private readonly Log _log;
    private readonly IProcessStarter _starter;
    private readonly string _platform;

    public DesktopUrlOpener(string assetsRoot, Log log, IProcessStarter? starter = null, string? platform = null)
    {
        _platform = platform ?? DesktopPlatform.Current;
        _policy = new UrlOpenPolicy(assetsRoot, DesktopPlatform.PathComparison(_platform));
        _log = log;
        _starter = starter ?? new SystemProcessStarter();
    }

    public bool OpenUrl(string url)
    {
        if (!_policy.TryAccept(url, out var target, out var reason))
        {
            _log.Warning($"Refused to open <{url}>: {reason}");
            return false;
        }
        var start = StartInfoFor(target, _platform);
        try
        {
            _starter.Start(start);
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"Cannot open <{target}>: the opener <{start.FileName}> could not be started ({e.Message})");
            return false;
        }
    }

    /// <summary>The opener of the platform with the target as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(string target, string platform)
    {
        var start = new ProcessStartInfo
        {
            FileName = platform switch
            {
                PlatformNames.Windows => "explorer.exe",
                PlatformNames.MacOS => "open",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(target);
        return start;
    }
}
