/*
 * Remembers display settings in backing fields and applies none of them to a screen. Each setter
 * passes the property name and the new value to Record before storing it, even when the value is
 * unchanged, while getters record nothing.
 */
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>Display settings that are only remembered; every change is recorded.</summary>
public sealed class FakeDisplay : RecordingDouble, IDisplay
{
    /// <summary>
    /// The initialisers write the fields directly, so starting values bypass the setters and do not
    /// show up as recorded changes.
    /// </summary>
    private bool _fullScreen;
    private int _targetFrameRate = -1;
    private ScreenSleep _sleep = ScreenSleep.SystemSetting;
    private bool _multiTouch = true;

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            Record(nameof(FullScreen), value);
            _fullScreen = value;
        }
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            Record(nameof(TargetFrameRate), value);
            _targetFrameRate = value;
        }
    }

    public ScreenSleep SleepTimeout
    {
        get => _sleep;
        set
        {
            Record(nameof(SleepTimeout), value);
            _sleep = value;
        }
    }

    public bool MultiTouchEnabled
    {
        get => _multiTouch;
        set
        {
            Record(nameof(MultiTouchEnabled), value);
            _multiTouch = value;
        }
    }
}
