/*
 * Plays levels through TutorialLevelFixture and checks the tutorial markers: the first tap marker,
 * the zoom marker with its desktop wheel, and the second tap marker that follows it. The profile
 * level chooses the tutorial, and the fixture returns once the level is in play. Tests then find
 * differences or zoom, step the host by frames or seconds, and read which markers are alive and
 * what they play. The last tests check that a level still runs when a tutorial has no target or a
 * step of its start fails.
 */
using System.Numerics;
using Twinspot.Game.Gameplay.Tutorials;

namespace Twinspot.Game.Tests.Tutorials;

public class TutorialMarkerTests
{
    /// <summary>
    /// The difference the second tap marker stands on in the level at profile level 1; finding it
    /// ends that marker.
    /// </summary>
    private const string ZoomItem = "item1";

    [Theory]
    [InlineData(0, 2, 0)] // the first level teaches the tap, in both copies
    [InlineData(1, 0, 2)] // the second teaches the zoom
    [InlineData(2, 0, 0)]
    public void Each_tutorial_level_shows_its_own_markers_in_both_copies(int profileLevel, int tapMarkers, int zoomMarkers)
    {
        using var level = new TutorialLevelFixture(profileLevel);
        Assert.Equal(tapMarkers, level.TapMarkers.Count);
        Assert.Equal(zoomMarkers, level.ZoomMarkers.Count);
        Assert.All(level.TapMarkers, m => Assert.False(m.IsSecondHint));
        // Each marker is a child of the picture copy it belongs to, so distinct parents count the
        // copies. Two markers in the same copy would give 1 and fail.
        var worlds = level.TapMarkers.Cast<Twinspot.Engine.Core.Component>().Concat(level.ZoomMarkers)
            .Select(m => m.Transform.Parent!.SceneObject).Distinct();
        Assert.Equal(tapMarkers + zoomMarkers == 0 ? 0 : 2, worlds.Count());
    }

    [Fact]
    public void First_tap_marker_taps_on_its_difference_until_any_difference_is_found_then_leaves()
    {
        using var level = new TutorialLevelFixture(0);
        // Level.World is the top copy, so this picks the marker whose position can be compared
        // with an item of that world.
        var marker = level.TapMarkers.First(m => m.Transform.Parent!.SceneObject == level.Level.World!.SceneObject);
        var target = level.Level.World!.GetItem("item4").Position;
        // The first marker stands off its difference by 10 to the right and 80 down: a target at
        // (100, 500) puts it at (110, 420).
        Assert.Equal(new Vector2(target.X + 10f, target.Y - 80f), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));

        level.Host.StepSeconds(0.6f);
        Assert.All(level.TapMarkers, m => Assert.Equal(TutorialHintManager.IdleAnimationName, TutorialLevelFixture.Playing(m)));
        level.Host.StepSeconds(3f);
        Assert.Equal(2, level.TapMarkers.Count); // it keeps tapping while nothing is found

        // The marker points at item4, but finding some other difference must end it as well.
        level.Find(level.AnyDifferenceBut("item4"));
        // Two frames are enough for the leaving animation to start and too few for it to end, so
        // the markers are still there to be read.
        level.Host.Step(2);
        Assert.All(level.TapMarkers, m => Assert.Equal(TutorialHintManager.DissapearAnimationName, TutorialLevelFixture.Playing(m)));
        level.Host.StepSeconds(0.5f);
        Assert.Empty(level.TapMarkers);
    }

    [Fact]
    public void Zooming_fully_in_ends_the_zoom_marker_and_the_second_tap_marker_vanishes_when_its_difference_is_found()
    {
        using var level = new TutorialLevelFixture(1);
        level.Host.StepSeconds(0.6f);
        Assert.All(level.ZoomMarkers, m => Assert.Equal(TutorialZoomManager.IdleAnimationName, TutorialLevelFixture.Playing(m)));
        level.Host.StepSeconds(2f);
        Assert.Equal(2, level.ZoomMarkers.Count);

        level.ZoomFullyIn();
        level.Host.Step(2);
        Assert.All(level.ZoomMarkers, m => Assert.Equal(TutorialZoomManager.DissapearAnimationName, TutorialLevelFixture.Playing(m)));
        // The second tap markers must already be present while the zoom markers are still playing
        // their leaving animation.
        AssertSecondTapMarkersOn(level);
        level.Host.StepSeconds(0.5f);
        Assert.Empty(level.ZoomMarkers);

        // The view has zoomed in on the difference, and the marker keeps tapping it until it is found.
        level.Host.StepSeconds(3f);
        Assert.True(level.Screen.Controller!.IsMaxZoom);
        Assert.Equal(2, level.TapMarkers.Count);
        // Only this difference ends the second marker. It is gone within two frames, with no
        // leaving animation to wait for.
        level.Find(ZoomItem);
        level.Host.Step(2);
        Assert.Empty(level.TapMarkers);
    }

    [Fact]
    public void Finding_a_difference_before_zooming_also_moves_on_to_the_second_tap_marker()
    {
        using var level = new TutorialLevelFixture(1);
        level.Host.StepSeconds(0.6f);
        // The other way out of the zoom step: the view is never zoomed, and the difference found
        // is not the one the next marker points at.
        level.Find(level.AnyDifferenceBut(ZoomItem));
        level.Host.Step(2);
        AssertSecondTapMarkersOn(level);
        level.Host.StepSeconds(0.5f);
        Assert.Empty(level.ZoomMarkers);
        level.Host.StepSeconds(1f);
        // Unlike the first tap marker, which any find ends.
        Assert.Equal(2, level.TapMarkers.Count); // another difference found does not end it
    }

    [Theory]
    [InlineData(Twinspot.Engine.Platform.PlatformNames.Linux, true)]
    [InlineData(Twinspot.Engine.Platform.PlatformNames.Android, false)] // phones pinch
    public void On_the_desktop_the_zoom_marker_also_shows_the_mouse_wheel_with_a_caption_until_it_ends(string platform, bool wheel)
    {
        using var level = new TutorialLevelFixture(1, platform: platform);
        level.Host.StepSeconds(0.6f);
        Assert.All(level.ZoomMarkers, m => Assert.Equal(wheel, m.Transform.Find(TutorialWheel.ObjectName) != null));
        var captions = Captions(level);
        // There are two zoom markers, one per copy, but they share a single caption.
        Assert.Equal(wheel ? 1 : 0, captions.Count);
        if (!wheel)
            return;
        var text = captions[0].SceneObject.GetComponentInChildren<Twinspot.Engine.UI.Graphics.Label>()!;
        Assert.Equal("Scroll the mouse wheel to zoom in", text.Text);
        // Existing is not enough: after 0.6 seconds the caption and the mouse must be nearly
        // opaque too.
        Assert.True(text.Color.A > 0.9f, "the caption is not shown");
        var mouse = level.ZoomMarkers[0].Transform.FindDeep(TutorialWheel.ObjectName + "/Mouse")!.SceneObject.GetComponent<Twinspot.Engine.Rendering.SpriteRenderer>()!;
        Assert.True(mouse.Color.A > 0.9f, "the mouse is not shown");

        // Ending the zoom step must take the caption along, although it is found apart from the
        // markers.
        level.ZoomFullyIn();
        level.Host.StepSeconds(0.5f);
        Assert.Empty(level.ZoomMarkers);
        Assert.Empty(Captions(level));
    }

    /// <summary>
    /// Searches the whole engine by name and leaves out objects already destroyed, so a caption on
    /// its way out isn't counted.
    /// </summary>
    private static List<Twinspot.Engine.UI.Layout.RectTransform> Captions(TutorialLevelFixture level) =>
        level.Host.Engine.FindComponents<Twinspot.Engine.UI.Layout.RectTransform>()
            .Where(r => r.Name == TutorialWheel.CaptionName && !r.IsDestroyed && !r.SceneObject.IsDestroyed).ToList();

    [Theory]
    [InlineData(0, "item4")] // the first level's picture refused, the next one played instead
    [InlineData(1, "item1")]
    public void A_picture_without_the_tutorials_difference_plays_without_that_tutorial(int profileLevel, string missing)
    {
        // The profile still calls for its tutorial, but the picture is that of level index 2,
        // which lacks the difference the tutorial points at.
        using var level = new TutorialLevelFixture(profileLevel, levelIndex: 2);
        Assert.False(level.Level.World!.HasItem(missing));
        // A missing target is expected to be a warning, and the next check makes sure it isn't
        // logged as an error.
        Assert.Contains("Tutorial item not found <" + missing + ">", level.Host.LogSink.Messages(Twinspot.Engine.Logging.LogLevel.Warning));
        Assert.Empty(level.Host.LogSink.Messages(Twinspot.Engine.Logging.LogLevel.Error));
        Assert.Empty(level.TapMarkers);
        Assert.Empty(level.ZoomMarkers);

        var clock = level.Screen.Timer;
        level.Host.StepSeconds(1f);
        // The timer counts down, so a smaller value after a second shows that play goes on.
        Assert.True(level.Screen.Timer < clock, "the clock does not run");
        level.Find(level.AnyDifferenceBut(missing));
        level.Host.Step(2);
        // Finding must still count: one of the level's items is gone from the remaining number.
        Assert.Equal(level.Level.TotalItems - 1, level.Screen.Remaining);
        Assert.Empty(level.TapMarkers);
    }

    [Fact]
    public void A_step_of_the_level_start_that_fails_is_logged_and_the_level_is_still_played()
    {
        // A translation with a broken placeholder makes the level label's formatting throw.
        using var level = new TutorialLevelFixture(0, beforeStart: f =>
        {
            // Every entry of the label's string is broken, so the test doesn't depend on the
            // language in use. The unclosed brace makes string.Format throw a FormatException.
            var names = Twinspot.Game.Localization.Localization.Instance!.Strings[(int)Twinspot.Game.Localization.StringName.Lvl].Names;
            for (var i = 0; i < names.Count; i++)
                names[i] = "Level {0";
        });
        // The message names the step that failed; only its beginning is compared, leaving the
        // exception text free.
        Assert.Contains(level.Host.LogSink.Messages(Twinspot.Engine.Logging.LogLevel.Error), m => m.StartsWith("Level start failed at <labels>", StringComparison.Ordinal));
        Assert.Equal(2, level.TapMarkers.Count); // the rest of the start ran: the tutorial too

        var clock = level.Screen.Timer;
        level.Host.StepSeconds(1f);
        Assert.True(level.Screen.Timer < clock, "the clock does not run");
        level.Find("item4");
        level.Host.Step(2);
        Assert.Equal(level.Level.TotalItems - 1, level.Screen.Remaining);
    }

    /// <summary>
    /// Shared by both ways of ending the zoom step. It expects the hint animation and a position
    /// exactly on the difference, without the offset of the first marker, and must run before the
    /// difference is found.
    /// </summary>
    private static void AssertSecondTapMarkersOn(TutorialLevelFixture level)
    {
        var markers = level.TapMarkers;
        Assert.Equal(2, markers.Count); // one per copy, however many zoom markers ended
        var target = level.Level.World!.GetItem(ZoomItem).Position;
        Assert.All(markers, m =>
        {
            Assert.True(m.IsSecondHint);
            Assert.Equal(TutorialHintManager.HintAnimationName, TutorialLevelFixture.Playing(m));
            Assert.Equal(new Vector2(target.X, target.Y), new Vector2(m.Transform.Position.X, m.Transform.Position.Y));
        });
    }
}
