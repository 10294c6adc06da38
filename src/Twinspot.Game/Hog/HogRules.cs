namespace Twinspot.Game.Hog;

/// <summary>Gesture rules of the picture views.</summary>
public static class HogRules
{
    /// <summary>Two-finger pinch and wheel zoom are available; multi-touch is on.</summary>
    public static bool UseZoom = true;

    /// <summary>One-finger drags pan the view.</summary>
    public static bool CanDragCamera = true;

    /// <summary>The smallest view half-height as a fraction of the full-picture half-height.</summary>
    public static float InverseMaxZoom = 0.5f;

    public static void Initialize()
    {
        UseZoom = true;
        CanDragCamera = true;
        InverseMaxZoom = 0.5f;
    }
}
