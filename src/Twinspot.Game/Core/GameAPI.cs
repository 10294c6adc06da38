using System.Collections;
using Twinspot.Engine.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Core;

/// <summary>Chooses the level to play, sets it up and launches it through the transition scene.</summary>
public class GameAPI : Component
{
    public int previousRandom = -1;
    public bool NeedShowUpdateDLG = true;

    private static readonly InstanceSlot<GameAPI> _instance = new();
    public static GameAPI? Instance => _instance.Current;

    protected override void OnCreated() => _instance.Register(this);

    protected override void OnDestroyed() => _instance.Unregister(this);

    /// <summary>The profile's next level, or a random replay once every level is complete.</summary>
    public void OnPlay()
    {
        var levelIndex = Profile.Data.Level;
        if (Profile.IsAllLevelCompleted)
        {
            previousRandom = GameOptions.LevelIndex;
            levelIndex = DrawReplay(DataBase.MetagameConfig.Levels.Count);
        }
        GameOptions.SetupLevel(levelIndex);
        Instance!.LoadHog();
    }

    public void LoadHog()
    {
        HogRules.Initialize();
        Profile.Save(false);
        StartRoutine(LoadNextFrame());
    }

    /// <summary>
    /// An index in [0, count - 1) other than the previous replay. With too few levels for that,
    /// the previous one is played again rather than drawing for ever.
    /// </summary>
    private int DrawReplay(int count)
    {
        var upper = Math.Max(1, count - 1);
        if (upper == 1)
            return 0;
        int index;
        do
            index = Engine.Random.Range(0, upper);
        while (index == previousRandom);
        return index;
    }

    private IEnumerator LoadNextFrame()
    {
        yield return null;
        CleanupLoader.LoadScene(SceneName.Hog, true);
    }
}
