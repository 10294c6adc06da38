/*
 * Plays the second level on a headless run of the game and checks how pinch, wheel, drag and tap
 * move the two world cameras, and how the zoom tutorial gives way to the tap hint. Each test calls
 * SecondLevel first, because the dialog, location and scene it then reads are static instances
 * that the loaded level fills in. Input goes in through run.Host, and steps are run after it where
 * the game needs frames to react. The saved player lives in a temporary folder that belongs to one
 * test, since xUnit builds a new instance of the class for each case.
 */
using System.Numerics;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Tutorials;
using Twinspot.Game.Hog;

namespace Twinspot.Integration.Tests;

public class ZoomTutorialTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-zoom");

    /// <summary>
    /// xUnit calls this after the test method has returned, so the test's "using var run" has
    /// already closed the game when its folder is deleted.
    /// </summary>
    public void Dispose() => _data.Delete(true);

    /// <summary>A player who finished the first level and is about to play the second.</summary>
    private GameRun SecondLevel()
    {
        // The player has to be on disk before Boot. Levels count from zero here, so Level 1 is the
        // second level.
        new StoredPlayer(Level: 1).WriteTo(_data.FullName);
        var run = new GameRun(_data.FullName, language: "en-US");
        run.Boot();
        Assert.True(run.StepUntilLevelLoaded(), "the second level did not load");
        // The dialog can exist before it reaches Play, so its state is waited for as well, for at
        // most 600 steps.
        Assert.True(run.Host.StepUntil(() => GameDifferencesDialog.Instance is { State: GameDialog.StateName.Play }, 600));
        run.Host.Step(40);
        return run;
    }

    /// <summary>
    /// Looked up again at each use, so it needs a loaded level and follows the current camera.
    /// </summary>
    private static Twinspot.Engine.Mathematics.Rect TopView => LocationAPI.Instance!.CameraWorld!.PixelRect;

    [Fact]
    public void A_two_finger_pinch_zooms_fully_in_and_the_zoom_marker_hands_over_to_the_tap_marker_on_item1()
    {
        using var run = SecondLevel();
        Assert.Equal("Garden", GameOptions.LocationSceneName);
        Assert.Equal(2, run.Host.Engine.FindComponents<TutorialZoomManager>().Count);

        var c = TopView.Center;
        // The fingers start 20 pixels either side of the middle and end 200 away, so one pinch
        // widens their gap from 40 to 400. Three pinches are the limit; the assertion after the
        // loop tells success from running out.
        for (var i = 0; i < 3 && !GameDifferencesDialog.Instance!.Controller!.IsMaxZoom; i++)
            run.Host.Pinch(c - new Vector2(20, 0), c - new Vector2(200, 0), c + new Vector2(20, 0), c + new Vector2(200, 0), steps: 12);
        Assert.True(GameDifferencesDialog.Instance!.Controller!.IsMaxZoom);

        run.Host.Step(90);
        Assert.Empty(run.Host.Engine.FindComponents<TutorialZoomManager>());
        Assert.Contains(run.Host.Engine.FindComponents<TutorialHintManager>(), m => m.IsSecondHint);
        // Both views show the same part of their copies.
        var bottom = LocationAPI.Instance!.CameraWorld2!;
        Assert.Equal(LocationAPI.Instance.CameraWorld!.Transform.Position, bottom.Transform.Position);
        Assert.Equal(LocationAPI.Instance.CameraWorld.OrthographicSize, bottom.OrthographicSize);
    }

    [Fact]
    public void The_wheel_over_a_view_zooms_both_views_and_a_drag_pans_them()
    {
        using var run = SecondLevel();
        var top = LocationAPI.Instance!.CameraWorld!;
        // A smaller orthographic size shows less of the world, so zooming in lowers this starting
        // value.
        var max = top.OrthographicSize;
        // The pointer is over the second view while the first camera is measured, which shows that
        // one view's wheel drives both.
        run.Host.Engine.Input.SetMousePosition(LocationAPI.Instance.CameraWorld2!.PixelRect.Center);
        for (var i = 0; i < 5; i++)
            run.Host.Wheel(1f);
        Assert.True(top.OrthographicSize < max);
        Assert.Equal(top.OrthographicSize, LocationAPI.Instance.CameraWorld2.OrthographicSize);

        // Taken after the zoom, so that only the drag can account for the change.
        var before = top.Transform.Position;
        var from = TopView.Center;
        run.Host.Drag(from, from + new Vector2(-80, 30), steps: 8);
        Assert.NotEqual(before, top.Transform.Position);
        Assert.Equal(top.Transform.Position, LocationAPI.Instance.CameraWorld2.Transform.Position);
    }
    /// <summary>
    /// With false, item1 is tapped while the zoom tutorial is still unanswered; with true, the
    /// player first zooms fully in, gets the tap hint and zooms back out. Both cases must end at
    /// the starting size with no tutorial left.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finding_item1_leaves_the_view_where_the_player_put_it(bool zoomInAndOutFirst)
    {
        using var run = SecondLevel();
        var screen = GameDifferencesDialog.Instance!;
        var top = LocationAPI.Instance!.CameraWorld!;
        var max = top.OrthographicSize;
        if (zoomInAndOutFirst)
        {
            run.Host.Engine.Input.SetMousePosition(TopView.Center);
            for (var i = 0; i < 40 && !screen.Controller!.IsMaxZoom; i++)
                run.Host.Wheel(1f);
            Assert.True(screen.Controller!.IsMaxZoom);
            run.Host.Step(90);
            Assert.Contains(run.Host.Engine.FindComponents<TutorialHintManager>(), m => m.IsSecondHint);
            for (var i = 0; i < 40 && top.OrthographicSize < max; i++)
                run.Host.Wheel(-1f);
            run.Host.Step(30);
            // Exact equality holds only if zooming out stops at the starting size without
            // overshooting.
            Assert.Equal(max, top.OrthographicSize);
        }

        var world = HogScene.Instance!.World!;
        var item1 = world.GetItem("item1").Position;
        // The item's position is in world units, so the camera converts it to the screen point
        // under the current zoom.
        run.Host.Tap(top.WorldToScreenPoint(new Vector2(item1.X, item1.Y)));
        run.Host.Step(90);
        Assert.Equal(HogScene.Instance.TotalItems - 1, screen.Remaining);
        Assert.Equal(max, top.OrthographicSize);
        Assert.Empty(run.Host.Engine.FindComponents<TutorialZoomManager>());
        // A manager that is destroyed, or whose scene object is, does not count as still showing.
        Assert.DoesNotContain(run.Host.Engine.FindComponents<TutorialHintManager>(), m => !m.IsDestroyed && !m.SceneObject.IsDestroyed);
    }
    [Fact]
    public void Scrolling_on_past_full_zoom_leaves_the_view_moving_to_item1()
    {
        using var run = SecondLevel();
        var screen = GameDifferencesDialog.Instance!;
        // An offset of 0.3 of each side stays inside the view, whose edges are 0.5 from the
        // middle.
        var top = LocationAPI.Instance!.CameraWorld!;
        // The mouse well away from item1, as a player scrolls wherever the pointer happens to be.
        run.Host.Engine.Input.SetMousePosition(TopView.Center + new Vector2(TopView.Width * 0.3f, TopView.Height * 0.3f));
        for (var i = 0; i < 40 && !screen.Controller!.IsMaxZoom; i++)
            run.Host.Wheel(1f);
        for (var i = 0; i < 20; i++)
        {
            run.Host.Wheel(1f); // more notches, while the view travels and after it arrived
            run.Host.Step(5);
        }

        run.Host.Step(90);
        var item1 = HogScene.Instance!.World!.GetItem("item1").Position;
        var shown = top.WorldToScreenPoint(new Vector2(item1.X, item1.Y));
        // The tolerance is a tenth of the view's height: 40 pixels for a view 400 high.
        Assert.True(Vector2.Distance(shown, TopView.Center) < TopView.Height * 0.1f,
            $"item1 shows at {shown}, the view's middle is {TopView.Center}");
    }

    [Fact]
    public void A_few_notches_of_the_mouse_wheel_zoom_fully_in()
    {
        using var run = SecondLevel();
        var screen = GameDifferencesDialog.Instance!;
        run.Host.Engine.Input.SetMousePosition(TopView.Center);
        var notches = 0;
        // The limit of 30 lies above the accepted range, so a zoom that never completes fails the
        // assertion below and does not hang the test.
        while (notches < 30 && !screen.Controller!.IsMaxZoom)
        {
            run.Host.Wheel(Twinspot.Engine.Input.InputState.WheelAxisPerNotch);
            notches++;
        }
        // Far enough per notch that the tutorial's request is met with a flick of the wheel, not a long scroll.
        Assert.InRange(notches, 3, 8);
    }
}
