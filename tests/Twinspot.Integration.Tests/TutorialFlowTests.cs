/*
 * Plays the first level's tutorial from a fresh profile: accepts consent, waits for the markers,
 * taps the difference they point at and checks that they go away.
 */
using System.Numerics;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Tutorials;
using Twinspot.Game.Hog;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Integration.Tests;

public class TutorialFlowTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-run");

    public void Dispose() => _data.Delete(true);

    [Fact]
    public void First_level_points_at_its_tutorial_difference_until_the_player_taps_it()
    {
        using var run = new GameRun(_data.FullName);
        run.Boot();
        Assert.True(run.Host.StepUntil(() => GDPRDialog.Instance is { IsVisible: true }, 300), "the consent dialog did not open");
        run.Host.Step(60);
        var accept = run.Host.Engine.FindComponents<Button>().Single(b => b.Name == "Accept" && b.SceneObject.ActiveInHierarchy);
        run.Host.Tap(accept.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Assert.True(run.StepUntilLevelLoaded(), "the level did not load");
        // Gives the tutorial time to place its markers after the level has loaded.
        run.Host.StepSeconds(1.5f);

        var world = HogScene.Instance!.World!;
        var teapot = world.GetItem("item4").Position;
        var markers = Markers(run);
        Assert.Equal(2, markers.Count);
        // One of the two markers is a child of this world. It sits at a fixed offset from the
        // item: an item at (100, 200) puts it at (110, 120).
        var mine = markers.Single(m => m.Transform.Parent!.SceneObject == world.SceneObject);
        Assert.Equal(new Vector2(teapot.X + 10f, teapot.Y - 80f), new Vector2(mine.Transform.Position.X, mine.Transform.Position.Y));

        // Tap takes screen coordinates, so the item's world position goes through the world's
        // camera first. The tap lands on the item itself, not on the offset marker.
        var onScreen = world.CameraWorld!.WorldToScreenPoint(new Vector2(teapot.X, teapot.Y));
        run.Host.Tap(onScreen);
        run.Host.Step(2);
        Assert.Equal(GameDifferencesDialog.Instance!.Remaining, HogScene.Instance.TotalItems - 1);
        // The count drops within two steps, but the markers get a further second to disappear.
        run.Host.StepSeconds(1f);
        Assert.Empty(Markers(run));
    }

    /// <summary>
    /// Skips markers whose component or scene object is already destroyed, so an empty list means
    /// none is left alive.
    /// </summary>
    private static List<TutorialHintManager> Markers(GameRun run) =>
        run.Host.Engine.FindComponents<TutorialHintManager>().Where(m => !m.IsDestroyed && !m.SceneObject.IsDestroyed).ToList();
}
