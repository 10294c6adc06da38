using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.Services.Purchasing.LocalStore;

namespace Twinspot.Integration.Tests;

/// <summary>Starting runs in a level and working its screens by tapping what the player sees.</summary>
public static class AroundTheLevel
{
    /// <summary>
    /// Stores <paramref name="player"/>, lets <paramref name="setUp"/> change the run before it boots,
    /// boots in English (no consent dialog) and waits until the level is played.
    /// </summary>
    public static GameRun Start(string dataFolder, StoredPlayer? player = null, Action<GameRun>? setUp = null)
    {
        (player ?? new StoredPlayer()).WriteTo(dataFolder);
        return Restart(dataFolder, setUp);
    }

    /// <summary>Starts again with what the data folder holds.</summary>
    public static GameRun Restart(string dataFolder, Action<GameRun>? setUp = null)
    {
        var run = new GameRun(dataFolder, language: "en-US");
        setUp?.Invoke(run);
        run.Boot();
        Assert.True(run.StepUntilLevelLoaded(), "the level did not load");
        Assert.True(run.Host.StepUntil(() => Screen is { State: GameDialog.StateName.Play } && Settled, 600), "play did not start");
        return run;
    }

    public static GameDifferencesDialog Screen => GameDifferencesDialog.Instance!;

    /// <summary>No animation holds the input block.</summary>
    public static bool Settled => UIManager.Instance is { Blocked: false };

    public static LocalTestStore Store(GameRun run) => (LocalTestStore)run.Host.Engine.Services.TryGet<IStorePurchasing>()!;

    public static FakeVibrator Vibrator(GameRun run) => (FakeVibrator)run.Host.Engine.Services.TryGet<IVibrator>()!;

    public static FakeBackgroundSender BackgroundSender(GameRun run) => (FakeBackgroundSender)run.Host.Engine.Services.TryGet<IBackgroundSender>()!;

    /// <summary>The one shown object called <paramref name="name"/> (under <paramref name="within"/> when given).</summary>
    public static RectTransform Find(GameRun run, string name, Component? within = null)
    {
        var found = run.Host.Engine.FindComponents<RectTransform>()
            .Where(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy && (within == null || IsUnder(r.SceneObject, within.SceneObject)))
            .ToList();
        Assert.True(found.Count == 1, $"{found.Count} shown objects called <{name}>");
        return found[0];
    }

    public static bool IsShown(GameRun run, string name, Component? within = null) =>
        run.Host.Engine.FindComponents<RectTransform>()
            .Any(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy && (within == null || IsUnder(r.SceneObject, within.SceneObject)));

    /// <summary>Taps the middle of the shown object called <paramref name="name"/>.</summary>
    public static void Tap(GameRun run, string name, Component? within = null) =>
        run.Host.Tap(Find(run, name, within).GetScreenRect().Center);

    public static void Tap(GameRun run, Component target) =>
        run.Host.Tap(target.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>Steps until the dialog is shown and its opening has let the input go.</summary>
    public static void WaitShown(GameRun run, Component? dialog, string what)
    {
        Assert.True(run.Host.StepUntil(() => dialog is { IsDestroyed: false } d && d.SceneObject.ActiveInHierarchy && Settled, 600), what + " did not open");
    }

    /// <summary>Steps until the dialog has closed and the input is free again.</summary>
    public static void WaitHidden(GameRun run, Component? dialog, string what)
    {
        Assert.True(run.Host.StepUntil(() => dialog is not { IsDestroyed: false } d || !d.SceneObject.ActiveInHierarchy, 600) &&
                    run.Host.StepUntil(() => Settled, 600), what + " did not close");
    }

    /// <summary>Finds every difference of the level at once.</summary>
    public static void FindAll()
    {
        foreach (var pair in HogScene.Instance!.UIItems.Where(p => p != null).ToList())
            pair!.Pick();
    }

    /// <summary>Steps until the game scene plays the level with this index.</summary>
    public static bool StepUntilLevel(GameRun run, int index, int maxFrames = 1800) =>
        run.Host.StepUntil(() => GameOptions.LevelIndex == index && run.ActiveScene == SceneName.Hog && run.LoadedScenes.Count() == 2 &&
                                 Screen is { State: GameDialog.StateName.Play } && Settled, maxFrames);

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root)
                return true;
        return false;
    }
}
