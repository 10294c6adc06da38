using System.Collections;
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

    /// <summary>Frames the transition waits at most, after its delay, for the collection that tells which assets are unused.</summary>
    public const int MaxCollectionFrames = 30;

    private IEnumerator FreeResourcesAndLoad()
    {
        // One full collection frees the last level's objects and tells the asset store which assets nothing
        // holds any more; it runs beside the frames, so the transition keeps drawing while it does.
        var assets = Engine.Assets;
        assets.BeginUnloadUnused();
        yield return new WaitForSeconds(CleanupDelay);
        for (var i = 0; i < MaxCollectionFrames && !assets.UnusedKnown; i++)
            yield return null;
        assets.FinishUnloadUnused();
        Engine.Scenes.LoadSceneAsync(_SceneName ?? SceneName.Hog);
        Engine.Scenes.LoadScene(GameOptions.LocationSceneName!, LoadSceneMode.Additive);
    }
}

/// <summary>The part of the advertising service the transition scene uses.</summary>
public interface IInterstitialGate
{
    bool IsInterstitialReady();

    /// <summary>Shows an interstitial; <paramref name="closed"/> runs when it has closed, or at once when none shows.</summary>
    void ShowInterstitial(Action closed);
}
