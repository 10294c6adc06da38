/*
 * Plays from the boot into the following level, or into a restart of the same one, and inspects
 * the frames on the way. FrameWatch becomes the engine's render backend before Boot, so each frame
 * passed to Present is judged while the game stands exactly as it is being drawn. Faults are
 * collected as text instead of asserted inside the frame, and the test reads them once play has
 * begun again. The game is driven by taps, the back key and direct picks, each followed by a wait
 * for the screen it should bring.
 */
using Twinspot.Engine;
using Twinspot.Engine.Input;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Integration.Tests;

/// <summary>
/// Every frame drawn from the boot through a move to the next level: a frame that draws a level's
/// pictures draws them in their two views, laid out between the panels, never a view filling the
/// window or a panel left in the middle of it.
/// </summary>
public class LevelChangeFrameTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each row of data, so each run starts from an
    /// empty folder and no saved profile carries over.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-run");

    public void Dispose() => _data.Delete(true);

    /// <summary>Looks at the level's views and panels as each frame is handed over to be drawn.</summary>
    private sealed class FrameWatch(GameEngine engine) : IRenderBackend
    {
        public List<string> Faults { get; } = new();
        public int LevelFrames { get; private set; }

        public void Present(RenderList list)
        {
            // Frames before the level's two cameras exist, such as those of the consent dialog,
            // have nothing to judge and are not counted.
            var api = LocationAPI.Instance;
            if (api?.CameraWorld == null || api.CameraWorld2 == null)
                return;
            // A camera counts as drawn only while it is in the engine's list, so views that exist
            // but are not drawn yet raise no fault.
            var drawn = engine.Cameras.Cameras.Where(c => c == api.CameraWorld || c == api.CameraWorld2).ToList();
            if (drawn.Count == 0)
                return;
            LevelFrames++;
            var frame = $"frame {engine.Time.FrameCount}, level {GameOptions.LevelIndex + 1}";
            if (drawn.Count != 2)
                Faults.Add($"{frame}: one view drawn");
            foreach (var camera in drawn)
                if (camera.Viewport == new Rect(0f, 0f, 1f, 1f))
                    Faults.Add($"{frame}: {camera.Name} fills the window");
            var panel = GameDifferencesDialog.Instance?.BottomPanel;
            if (panel == null)
            {
                // Views drawn without a level screen are a fault in themselves, and without a
                // panel there is no edge to compare, so the check ends here.
                Faults.Add($"{frame}: no level screen");
                return;
            }
            // Screen y grows upwards, so the panel's upper edge must not pass a view's lower edge
            // by more than a pixel: for a view starting at 200, 201 passes and 202 is a fault.
            var top = panel.GetScreenRect().YMax;
            foreach (var camera in drawn)
                if (top > camera.PixelRect.YMin + 1f)
                    Faults.Add($"{frame}: the bottom panel reaches {top:0} px into {camera.Name}, which starts at {camera.PixelRect.YMin:0} px");
        }
    }

    private static void TapButton(GameRun run, string name)
    {
        var button = run.Host.Engine.FindComponents<Button>().Single(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        run.Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
    }

    public enum Move { NextButton, BackKey, Restart }

    [Theory]
    [InlineData(600, 1000, Move.NextButton)]
    [InlineData(1280, 720, Move.NextButton)]
    [InlineData(600, 1000, Move.BackKey)]
    [InlineData(1280, 720, Move.Restart)]
    public void No_frame_shows_a_level_before_it_is_laid_out(int width, int height, Move move)
    {
        using var run = new GameRun(_data.FullName, width: width, height: height);
        var watch = new FrameWatch(run.Host.Engine);
        run.Host.Engine.RenderBackend = watch;
        run.Boot();
        Assert.True(run.Host.StepUntil(() => GDPRDialog.Instance is { IsVisible: true }, 300), "the consent dialog did not open");
        run.Host.Step(60);
        TapButton(run, "Accept");
        Assert.True(run.Host.StepUntil(() => GameDifferencesDialog.Instance is { State: GameDialog.StateName.Play }, 1200), "play did not start");
        // Kept so that the last wait can tell the new level's screen from this one, which may
        // still be in the Play state.
        var first = GameDifferencesDialog.Instance!;

        if (move == Move.Restart)
        {
            first.AddTime(0.5f);
            Assert.True(run.Host.StepUntil(() => LooseDialog.Instance is { IsVisible: true } && UIManager.Instance is { Blocked: false }, 600),
                "no lose screen");
            TapButton(run, LooseDialogBuilder.RestartButtonName);
        }
        else
        {
            foreach (var pair in HogScene.Instance!.UIItems.Where(p => p != null).ToList())
                pair!.Pick();
            Assert.True(run.Host.StepUntil(() => ResultDialog.Instance is { IsVisible: true } && UIManager.Instance is { Blocked: false }, 900),
                "no result screen");
            if (move == Move.BackKey)
                run.Host.PressKey(KeyCode.Back);
            else
                TapButton(run, ResultDialogBuilder.NextButtonName);
        }
        // Level indexes count from zero: a restart stays at 0, while a win moves on to 1.
        var level = move == Move.Restart ? 0 : 1;
        Assert.True(run.Host.StepUntil(() => GameDifferencesDialog.Instance is { State: GameDialog.StateName.Play } d && d != first, 1200),
            "the next level did not start");
        Assert.Equal(level, GameOptions.LevelIndex);
        run.Host.Step(5);

        Assert.Empty(watch.Faults);
        // Without this count an empty fault list would also pass when no level frame had been seen
        // at all.
        Assert.True(watch.LevelFrames > 10, "the levels were not drawn");
    }
}
