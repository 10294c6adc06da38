namespace Twinspot.Game.Core;

/// <summary>The game's own scenes; picture scenes are named by their level's location.</summary>
public static class SceneName
{
    public const string Loader = "Loader";
    public const string CleanupLoader = "CleanupLoader";
    public const string Hog = "Hog";
}

public enum PlayLocationType
{
    Level = 0,
}
