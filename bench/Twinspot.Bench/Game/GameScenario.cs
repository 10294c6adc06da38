using System.Numerics;
using Twinspot.Game.Hog;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Bench.Game;

/// <summary>
/// One situation of the real game: the level it starts in, the script that brings it there (its
/// frames count for hitches), and, for a steady situation, what happens before each steady frame
/// (those frames must allocate nothing).
/// </summary>
public sealed class GameScenario
{
    public const int FirstLevel = 0;
    public const int FiveDifferenceLevel = 3;
    public const int TenDifferenceLevel = 29;

    private GameScenario(string name, int level, Action<FrameRecorder> script, Action<GameSession, int>? beforeSteadyFrame, bool steady,
        bool fromLevelLoad = false)
    {
        FromLevelLoad = fromLevelLoad;
        Name = name;
        Level = level;
        Script = script;
        BeforeSteadyFrame = beforeSteadyFrame;
        IsSteady = steady;
    }

    public string Name { get; }
    public int Level { get; }
    public Action<FrameRecorder> Script { get; }
    public Action<GameSession, int>? BeforeSteadyFrame { get; }

    /// <summary>Whether the scenario ends in a steady state whose frames must not allocate.</summary>
    public bool IsSteady { get; }

    /// <summary>Whether the script starts at the level's first frame after the boot, not once the level plays.</summary>
    public bool FromLevelLoad { get; }

    public override string ToString() => Name;

    public static IReadOnlyList<GameScenario> All { get; } =
    [
        new("level 1 with its tutorial", FirstLevel, r =>
        {
            r.StepUntil(() => r.Session.Host.Engine.FindComponent<Twinspot.Game.Gameplay.Tutorials.TutorialHintManager>() != null,
                "the tutorial hand did not show", 300);
            r.StepSeconds(2f);
        }, null, true),
        new("5 differences, banner showing", FiveDifferenceLevel, r => r.StepSeconds(1f), null, true),
        new("10 differences", TenDifferenceLevel, r => r.StepSeconds(2f), null, true),
        new("pause dialog open", FiveDifferenceLevel, r =>
        {
            r.Tap("Pause");
            r.StepUntil(() => PauseDialog.Instance is { IsVisible: true } && GameSession.Settled, "the pause dialog did not open");
            r.StepSeconds(1f);
        }, null, true),
        new("shop dialog open", FiveDifferenceLevel, r =>
        {
            r.Tap("ShopButton");
            r.StepUntil(() => ShopDialog.Instance is { IsVisible: true } && GameSession.Settled, "the shop did not open");
            r.StepSeconds(1f);
        }, null, true),
        new("cameras tweening", FiveDifferenceLevel, r => r.StepSeconds(1f), TweenCameras, true),
        new("opening and closing every dialog", FiveDifferenceLevel, OpenAndCloseEveryDialog, null, false),
        new("a level change", FiveDifferenceLevel, ChangeLevel, null, false),
        new("the first level's first seconds", FirstLevel, FirstSeconds, null, false, fromLevelLoad: true),
    ];

    public static GameScenario Named(string name) =>
        All.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"no scenario called <{name}>");

    /// <summary>Zooms both views in on a difference and out again, a new tween every half second.</summary>
    private static void TweenCameras(GameSession session, int frame)
    {
        const int framesPerTween = 30;
        if (frame % framesPerTween != 0)
            return;
        var controller = GameSession.Screen!.Controller!;
        if (frame / framesPerTween % 2 == 0)
        {
            var item = HogScene.Instance!.UIItems.First(p => p != null)!;
            var p = item.World.GetItem(item.ID).Position;
            controller.ZoomIn(new Vector3(p.X, p.Y, 0f));
        }
        else
        {
            controller.ZoomOut(Vector3.Zero);
        }
    }

    private static void OpenAndCloseEveryDialog(FrameRecorder r)
    {
        r.Tap("Pause");
        r.StepUntil(() => PauseDialog.Instance is { IsVisible: true } && GameSession.Settled, "the pause dialog did not open");
        r.Tap("Resume");
        r.StepUntil(() => PauseDialog.Instance is not { IsVisible: true } && GameSession.Settled, "the pause dialog did not close");

        r.Tap("ShopButton");
        r.StepUntil(() => ShopDialog.Instance is { IsVisible: true } && GameSession.Settled, "the shop did not open");
        r.PressBack();
        r.StepUntil(() => ShopDialog.Instance is not { IsVisible: true } && GameSession.Settled, "the shop did not close");

        r.PressBack();
        r.StepUntil(() => ExitDialog.Instance is { IsVisible: true } && GameSession.Settled, "the exit prompt did not open");
        r.Tap("No");
        r.StepUntil(() => ExitDialog.Instance is not { IsVisible: true } && GameSession.Settled, "the exit prompt did not close");
        r.StepSeconds(0.5f);
    }

    /// <summary>From the first level frame after the boot until every dialog of the level is built, and a second more.</summary>
    private static void FirstSeconds(FrameRecorder r)
    {
        r.StepUntil(() => r.Session.Host.Engine.FindComponent<DialogShelf>() is { Pending: 0 } && r.Session.LevelPlays(),
            "the level's dialogs were not built", 6000);
        r.StepSeconds(1f);
    }

    /// <summary>
    /// Finds every difference (the last one inside a timed frame, where the win is saved), waits for the
    /// result screen and goes on to the next level until it plays.
    /// </summary>
    private static void ChangeLevel(FrameRecorder r)
    {
        var pairs = HogScene.Instance!.UIItems.Where(p => p != null).ToList();
        foreach (var pair in pairs.Take(pairs.Count - 1))
            pair!.Pick();
        r.Session.Host.Engine.Post(() => pairs[^1]!.Pick());
        r.Step();
        r.StepUntil(() => ResultDialog.Instance is { IsVisible: true } && GameSession.Settled, "no result screen", 1800);
        r.StepInRealTime(1f); // the player looks at the result
        r.Tap(Twinspot.Game.UI.Dialogs.Building.ResultDialogBuilder.NextButtonName);
        r.StepUntil(() => Twinspot.Game.Core.GameOptions.LevelIndex == FiveDifferenceLevel + 1 && r.Session.LevelPlays(), "the next level did not start", 1800);
        r.StepSeconds(1f);
    }
}
