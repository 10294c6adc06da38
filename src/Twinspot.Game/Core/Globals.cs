using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Time;

namespace Twinspot.Game.Core;

/// <summary>Program-wide values and constants, and the wall-clock time base of the profile.</summary>
public static class Globals
{
    public static readonly DateTime InitialTime = new(2017, 1, 1, 0, 0, 0, DateTimeKind.Local);
    public const float WideAspectRatio = 1.7777778f;
    public const float OneDay = 86400f;
    public const string Guest = "guest";
    public const string NotFound = "<not found>";
    public const string TutorialItemID = "guitar";
    public const float ShakeHintTimeLastAction = 5f;
    public const float ShakeHintTimeLastPick = 10f;
    public const int HintsPerRewardedVideo = 3;
    public const int HintsPerDailyBonus = 1;

    public static float ScreenAspect;
    public static bool WideScreen;

    /// <summary>Records the screen's aspect and class; screens made after a resize adapt to the new shape.</summary>
    public static void RecordScreen(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        ScreenAspect = width / (float)height;
        WideScreen = ScreenAspect >= WideAspectRatio;
    }
    public static Color BackColor = new(0.25f, 0.25f, 0.25f, 1f);
    public static float MissBlockTimer = 3f;
    public static float MissBlockBan = 5f;

    /// <summary>The local clock behind <see cref="GetGlobalTime"/>; the host points it at the engine's clock.</summary>
    public static IWallClock Clock { get; set; } = SystemWallClock.Instance;

    /// <summary>Seconds from <see cref="InitialTime"/> to the local date and time, as a 32-bit float.</summary>
    public static float GetGlobalTime() => (float)(Clock.Now - InitialTime).TotalSeconds;

    public static void Log(string message)
    {
    }
}
