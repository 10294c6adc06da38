namespace Twinspot.Engine.Platform;

/// <summary>Display settings of the window or device screen.</summary>
public interface IDisplay
{
    bool FullScreen { get; set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as the host runs.</summary>
    int TargetFrameRate { get; set; }

    ScreenSleep SleepTimeout { get; set; }

    /// <summary>When off, only the first finger is reported.</summary>
    bool MultiTouchEnabled { get; set; }
}

public enum ScreenSleep
{
    /// <summary>The screen dims and sleeps as the system is set up to.</summary>
    SystemSetting,

    /// <summary>The screen stays on while the game runs.</summary>
    Never,
}
