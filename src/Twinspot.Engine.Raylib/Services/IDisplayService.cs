namespace Twinspot.Engine.Raylib.Services;

/// <summary>Display settings the game changes: full screen, frame rate, sleep and multi-touch.</summary>
public interface IDisplayService
{
    bool FullScreen { get; set; }

    /// <summary>Frames per second; 0 or less means the platform's default.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Seconds of inactivity before the screen may dim; negative never dims.</summary>
    int SleepTimeout { get; set; }

    bool MultiTouchEnabled { get; set; }
}

/// <summary>Sends the application to the background, as the system's home action does.</summary>
public interface IBackgroundService
{
    void SendToBackground();
}
