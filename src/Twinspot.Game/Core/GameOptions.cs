/*
 * Keeps the current level's settings in static fields, where the transition and the level's scenes
 * can reach them. SetupLevel fills them from the configuration and the profile, and must run
 * before CleanupLoader loads the location scene, whose name is null until then. CleanupLoader
 * reads LevelIndex and writes ShowRateDialog on the way.
 */
using System.Globalization;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;

namespace Twinspot.Game.Core;

/// <summary>The options of the level being launched or played; they survive scene changes.</summary>
public static class GameOptions
{
    public static PlayLocationType PlayLocationType = PlayLocationType.Level;
    public static bool NeedShowAds;
    public static float RemainingTime;
    public static float UsedTime;
    public static bool ShowRateDialog;

    private static LevelBaseConfig? _LevelBaseConfig;
    private static string? _LocationSceneName;
    private static int _LevelIndex;

    public static LevelBaseConfig? LevelBaseConfig => _LevelBaseConfig;
    public static string? LocationSceneName => _LocationSceneName;
    public static int LevelIndex => _LevelIndex;

    /// <summary>Makes the configured level with this index the current one and logs its start.</summary>
    public static void SetupLevel(int levelIndex)
    {
        var config = DataBase.MetagameConfig;
        // An index outside the list throws here, before any field changes, so the previous level's
        // options stay whole.
        var level = config.Levels[levelIndex];
        _LevelIndex = levelIndex;
        _LevelBaseConfig = level.Config;
        // The tutorial time depends on the profile's progress, not on levelIndex, and wins over
        // the other two. After that only the first required item counts: [10, 4] gets LevelTime10,
        // while [4, 10] or an empty list gets LevelTime.
        if (Profile.Data.Level < config.TutorialLevels)
            RemainingTime = config.TutorialLevelTime;
        else if (level.Config.RequiredItems.Count > 0 && level.Config.RequiredItems[0] == 10)
            RemainingTime = config.LevelTime10;
        else
            RemainingTime = config.LevelTime;
        PlayLocationType = PlayLocationType.Level;
        UsedTime = 0f;
        _LocationSceneName = level.LocationID;

        // A flat list of alternating names and values; the level is logged from 1, so index 0 is
        // sent as "1".
        var parameters = new List<string>
        {
            CustomAnalytics.Lvl, (_LevelIndex + 1).ToString(CultureInfo.InvariantCulture),
            CustomAnalytics.LocationGameType, level.Config.GameType.ToString(),
        };
        CustomAnalytics.Log(CustomAnalytics.LevelStarted, parameters);
        if (Profile.IsAllLevelCompleted)
            CustomAnalytics.Log("random_started", parameters);
    }

    /// <summary>
    /// Restores the full time, clears UsedTime and logs another level start.
    /// </summary>
    public static void RestartLevel() => SetupLevel(_LevelIndex);

    /// <summary>Back to the start-of-program values; for tests that play several runs.</summary>
    internal static void Reset()
    {
        PlayLocationType = PlayLocationType.Level;
        NeedShowAds = false;
        RemainingTime = 0f;
        UsedTime = 0f;
        ShowRateDialog = false;
        _LevelBaseConfig = null;
        _LocationSceneName = null;
        _LevelIndex = 0;
    }
}
