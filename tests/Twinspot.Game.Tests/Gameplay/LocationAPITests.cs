/*
 * Checks LocationAPI's mapping from screen to canvas points, and its return to the boot scene when
 * a level opens without a profile.
 */
using System.Numerics;
using Twinspot.Engine.Hosting;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;

namespace Twinspot.Game.Tests.Gameplay;

public class LocationAPITests
{
    [Fact]
    public void Screen_points_map_to_canvas_points_around_the_centre()
    {
        var host = new HeadlessHost(1080, 1920);
        var canvas = host.Engine.UI.CreateCanvas("Canvas", referenceResolution: new Vector2(1080, 1920));
        var api = host.Engine.CreateObject("Location").AddComponent<LocationAPI>(a => a.CanvasRect = canvas.RectTransform);
        // The window matches the reference resolution, so one pixel is one canvas unit and the
        // mapping only subtracts half the size: 540 - 540 and 960 - 960.
        Assert.Equal(Vector2.Zero, api.ScreenToCanvas(new Vector2(540, 960)));
        Assert.Equal(new Vector2(-540, -960), api.ScreenToCanvas(Vector2.Zero));
    }

    [Fact]
    public void Opening_a_level_scene_without_a_profile_goes_back_to_the_boot_scene()
    {
        // No profile is initialized here, which is the condition under test.
        using var game = new GameFixture();
        var loaded = false;
        // Both scenes are registered before the load, since the level asks for the boot scene by
        // name.
        game.Host.Engine.Scenes.Register(SceneName.Loader, _ => loaded = true);
        game.Host.Engine.Scenes.Register("Kitchen", s => s.CreateObject("Location").AddComponent<LocationAPI>());
        game.Host.Engine.Scenes.LoadScene("Kitchen");
        game.Host.Step(3);
        Assert.True(loaded);
        Assert.True(game.Host.Engine.Input.MultiTouchEnabled);
    }
}
