using System.Collections;
using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.Routines;
using Twinspot.Game.Data;

namespace Twinspot.Game.Core;

/// <summary>
/// The transition scene's component: decides whether the rate prompt is due, may show an
/// interstitial, frees unused resources, then loads the game scene with the level's picture scene.
/// </summary>
public class CleanupLoader : Component
{
    public const float CleanupDelay = 0.05f;

    public static bool UseCleanupScene = true;
    public static bool AsyncLoad = true;

    private static bool _ShowAds;
    private static string? _SceneName;
    private static bool _levelLoaded;

    /// <summary>How the transition asks for an interstitial; the advertising service sets it.</summary>
    public static IInterstitialGate? Interstitials { get; set; }

    public static void LoadScene(string sceneName, bool showAds)
    {
        _ShowAds = showAds;
        _SceneName = sceneName;
        var scenes = GamePlatform.Engine!.Scenes;
        if (UseCleanupScene)
        {
            scenes.LoadScene(SceneName.CleanupLoader);
            return;
        }
        if (AsyncLoad)
        {
            scenes.LoadSceneAsync(sceneName);
            scenes.LoadSceneAsync(GameOptions.LocationSceneName!, LoadSceneMode.Additive);
        }
        else
        {
            scenes.LoadScene(sceneName);
            scenes.LoadScene(GameOptions.LocationSceneName!, LoadSceneMode.Additive);
        }
    }

    protected override void OnStarted() => OnEnd(false);

    internal static void Reset()
    {
        UseCleanupScene = true;
        AsyncLoad = true;
        _ShowAds = false;
        _SceneName = null;
        _levelLoaded = false;
        Interstitials = null;
    }

    /// <summary>True when the rate prompt is due at the end of the level with this index.</summary>
    public static bool IsRateDue(int levelIndex, bool rated, int rateFirstLevel, int rateEachLevel)
    {
        if (rated || levelIndex < 1)
            return false;
        var number = levelIndex + 1;
        return number == rateFirstLevel || (rateEachLevel > 0 && number % rateEachLevel == 0);
    }

    private void OnEnd(bool loadProfile)
    {
        if (loadProfile)
            return;
        var config = DataBase.MetagameConfig;
        GameOptions.ShowRateDialog = IsRateDue(GameOptions.LevelIndex, Profile.Data.Rated, config.RateFirstLevel, config.RateEachLevel);
        var gate = Interstitials;
        if (_ShowAds && GameOptions.NeedShowAds && gate != null && gate.IsInterstitialReady() && !GameOptions.ShowRateDialog)
            gate.ShowInterstitial(Continue);
        else
            Continue();
    }

    private void Continue()
    {
        if (!IsDestroyed && SceneObject.ActiveInHierarchy)
            StartRoutine(FreeResourcesAndLoad());
    }

    private IEnumerator FreeResourcesAndLoad()
    {
        var scenes = Engine.Scenes;
        if (!_levelLoaded)
        {
            // After the boot no level's objects or assets are left to free: the first level loads at once.
            _levelLoaded = true;
            scenes.LoadScene(_SceneName ?? SceneName.Hog);
            scenes.LoadScene(GameOptions.LocationSceneName!, LoadSceneMode.Additive);
            yield break;
        }
        // One full collection frees the last level's objects and tells the asset store which assets nothing
        // holds any more; it runs beside the frames, and the store drops those once it has ended.
        new UnusedAssetSweep(Engine).Start();
        yield return new WaitForSeconds(CleanupDelay);
        scenes.LoadSceneAsync(_SceneName ?? SceneName.Hog);
        scenes.LoadScene(GameOptions.LocationSceneName!, LoadSceneMode.Additive);
    }
}

/// <summary>
/// Frees the assets nothing holds without stalling a frame: the asset store lets go of them and a full
/// collection starts in the background; at the start of each frame after that the sweep looks whether it
/// has ended and, once it has, lets the store drop what it found unused.
/// </summary>
public sealed class UnusedAssetSweep
{
    private readonly GameEngine _engine;
    private readonly Action _poll;

    public UnusedAssetSweep(GameEngine engine)
    {
        _engine = engine;
        _poll = Poll;
    }

    /// <summary>How many assets the sweep dropped, once it has swept; null before.</summary>
    public int? Dropped { get; private set; }

    public void Start()
    {
        _engine.Assets.BeginUnloadUnused();
        _engine.Post(_poll);
    }

    private void Poll()
    {
        var assets = _engine.Assets;
        if (!assets.UnusedKnown)
        {
            _engine.Post(_poll);
            return;
        }
        Dropped = assets.FinishUnloadUnused();
    }
}

/// <summary>The part of the advertising service the transition scene uses.</summary>
public interface IInterstitialGate
{
    bool IsInterstitialReady();

    /// <summary>Shows an interstitial; <paramref name="closed"/> runs when it has closed, or at once when none shows.</summary>
    void ShowInterstitial(Action closed);
}
