using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Raylib.Hosting;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Engine.Raylib.Services;

/// <summary>The desktop window's display settings.</summary>
public sealed class DesktopDisplay : IDisplay
{
    private readonly RaylibHost _host;
    private readonly Log _log;
    private int _frameRate;
    private ScreenSleep _sleepTimeout = ScreenSleep.SystemSetting;

    internal DesktopDisplay(RaylibHost host, Log log)
    {
        _host = host;
        _log = log;
        _frameRate = host.Options.TargetFrameRate;
    }

    public bool FullScreen
    {
        get => _host.IsFullScreen;
        set => _host.RequestFullScreen(value);
    }

    public int TargetFrameRate
    {
        get => _frameRate;
        set
        {
            _frameRate = value;
            if (_host.IsOpen)
                RL.SetTargetFPS(value > 0 ? value : _host.Options.TargetFrameRate);
        }
    }

    /// <summary>The desktop does not dim on the game's behalf; the value is kept and reported.</summary>
    public ScreenSleep SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (_sleepTimeout == value)
                return;
            _sleepTimeout = value;
            _log.Info($"Sleep timeout {value} is not used on the desktop");
        }
    }

    public bool MultiTouchEnabled
    {
        get => _host.Engine.Input.MultiTouchEnabled;
        set => _host.Engine.Input.MultiTouchEnabled = value;
    }
}

/// <summary>Minimises the window; the host then reports the application as paused.</summary>
public sealed class DesktopBackground : IBackgroundSender
{
    private readonly RaylibHost _host;

    internal DesktopBackground(RaylibHost host) => _host = host;

    public void SendToBackground() => _host.Minimize();
}

/// <summary>Quits the way the window's close button does: after the frame, through the host's orderly shutdown.</summary>
public sealed class DesktopQuitter : IApplicationQuitter
{
    private readonly RaylibHost _host;

    internal DesktopQuitter(RaylibHost host) => _host = host;

    public void Quit() => _host.RequestClose();
}
