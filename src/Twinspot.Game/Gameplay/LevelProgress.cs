using Twinspot.Game.Data;

namespace Twinspot.Game.Gameplay;

/// <summary>What a won level gives the player: the next level, on disk.</summary>
public static class LevelProgress
{
    /// <summary>
    /// At the last find: moves the profile past the level at <paramref name="levelIndex"/> when that was
    /// the furthest level reached, and starts saving the profile on a worker, so the frame does not wait
    /// for the disk. <see cref="SaveWin"/> and every quit wait for that write.
    /// </summary>
    public static void SaveWinInBackground(int levelIndex)
    {
        if (Profile.Instance == null)
            return;
        Advance(levelIndex);
        Profile.SaveInBackground(true);
    }

    /// <summary>
    /// Before the win is shown: the profile is past the level at <paramref name="levelIndex"/> (when that
    /// was the furthest level reached) and on disk. A win the level screen already saved in the
    /// background is waited for, and written again only when that write failed or the profile changed
    /// since; a win it moves on now is saved with its time stamp.
    /// </summary>
    public static void SaveWin(int levelIndex)
    {
        if (Profile.Instance == null)
            return;
        Profile.Save(withTime: Advance(levelIndex));
    }

    private static bool Advance(int levelIndex)
    {
        if (DataBase.Instance == null || DataBase.MetagameConfig.Levels.Count < levelIndex + 1 || Profile.Data.Level >= levelIndex + 1)
            return false;
        Profile.ChangeLevel(levelIndex + 1);
        return true;
    }
}
