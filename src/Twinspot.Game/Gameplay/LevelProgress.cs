using Twinspot.Game.Data;

namespace Twinspot.Game.Gameplay;

/// <summary>What a won level gives the player: the next level, on disk.</summary>
public static class LevelProgress
{
    /// <summary>
    /// Moves the profile past the level at <paramref name="levelIndex"/> when that was the furthest
    /// level reached, and saves the profile. Called again for the same win it only saves.
    /// </summary>
    public static void SaveWin(int levelIndex)
    {
        if (Profile.Instance == null)
            return;
        if (DataBase.Instance != null && DataBase.MetagameConfig.Levels.Count >= levelIndex + 1 && Profile.Data.Level < levelIndex + 1)
            Profile.ChangeLevel(levelIndex + 1);
        Profile.Save(true);
    }
}
