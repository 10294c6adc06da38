/*
 * Sets up two world controllers, one above the other in a single window, and checks how zooming,
 * dragging and tapping act on them. The constructor builds each half with Controller, which
 * creates a world, a camera and a view rectangle before it initializes the controller, and then
 * syncs the two with each other. From then on a move of the top camera also shows in the bottom
 * one. Tests act on the top controller and read the camera positions and orthographic sizes back.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Cameras;
using Twinspot.Game.Hog;
using EngineCamera = Twinspot.Engine.Rendering.Camera;

namespace Twinspot.Game.Tests.Cameras;

public class WorldControllerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly WorldController _top;
    private readonly WorldController _bottom;

    // An 800x1000 window: two views of 800x500 pixels, each on a 1600x1000 picture.
    public WorldControllerTests()
    {
        // The window has the same size as the canvas's reference resolution, so canvas units and
        // pixels match and screen points can be written down directly.
        _game.Host.Engine.Screen.SetSize(800, 1000);
        var canvas = _game.Host.Engine.UI.CreateCanvas("Canvas", referenceResolution: new Vector2(800, 1000));
        _top = Controller("top", canvas, new Rect(0f, 0.5f, 1f, 0.5f));
        _bottom = Controller("bottom", canvas, new Rect(0f, 0f, 1f, 0.5f));
        // Each controller needs the other as its twin, so the syncing can only happen once both
        // exist.
        _top.Sync(_bottom);
        _bottom.Sync(_top);
    }

    public void Dispose() => _game.Dispose();

    private WorldController Controller(string name, Canvas canvas, Rect viewport)
    {
        var engine = _game.Host.Engine;
        // The background is 1000 high; half of that is the orthographic size of 500 that the tests
        // expect at zoom 1.
        var world = engine.CreateObject(name + " world").AddComponent<HogWorld>(w =>
            w.BackSprite = Sprite.Create(Texture.Solid("bg", 1, 1000, Color.White), 1f));
        var camera = engine.CreateObject(name + " camera").AddComponent<EngineCamera>(c => c.Viewport = viewport);
        // Panning and zooming must leave this z alone; the zoom out test checks that it is still
        // -10.
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var rect = engine.UI.CreateRect(name + " view", canvas.SceneObject);
        // The anchors are the corners of the camera's viewport and the size delta is zero, so the
        // rectangle covers exactly the part of the window that its camera draws.
        rect.AnchorMin = new Vector2(viewport.X, viewport.Y);
        rect.AnchorMax = new Vector2(viewport.XMax, viewport.YMax);
        rect.SizeDelta = Vector2.Zero;
        var image = rect.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var controller = engine.CreateObject(name + " controller").AddComponent<WorldController>(c =>
        {
            c.CameraWorld = camera;
            c.RT = rect;
            c.Graphics = image;
        });
        controller.Initialize(world, world);
        return controller;
    }

    private Vector3 Position(WorldController c) => c.CameraWorld!.Transform.LocalPosition;

    [Fact]
    public void The_view_is_fitted_to_the_picture_and_a_full_zoom_out_cannot_pan_sideways()
    {
        // A half height of 500 shows 1000 units in height and, in a view of 800x500 pixels, 1600
        // in width. That is the whole picture, so a drag has no room in either direction.
        Assert.Equal(500f, _top.CameraWorld!.OrthographicSize);
        Assert.Equal(1f, _top.Zoom);
        Assert.False(_top.Enabled);
        Assert.Equal(Vector2.Zero, _top.DragCamera(new Vector2(100, 0)));
        Assert.Equal(Vector2.Zero, _top.DragCamera(new Vector2(0, 100)));
    }

    [Fact]
    public void A_pinch_stops_at_twice_the_magnification_and_the_twin_follows_without_clamping()
    {
        // The pinch is far larger than needed, so the zoom must stop at its limit of 2, which
        // halves the orthographic size to 250. The point (400, 750) is the middle of the top view.
        _top.PerformZoom(5000f, new Vector3(400, 750, 0));
        Assert.True(_top.IsMaxZoom);
        Assert.Equal(250f, _top.CameraWorld!.OrthographicSize);

        var moved = _top.DragCamera(new Vector2(-120, 40));
        Assert.NotEqual(Vector2.Zero, moved);
        Assert.Equal(Position(_top), Position(_bottom));
        Assert.Equal(250f, _bottom.CameraWorld!.OrthographicSize);
        // At size 250 the view shows 800x500 units of the 1600x1000 picture, so its centre can
        // move by (1600 - 800) / 2 = 400 sideways and (1000 - 500) / 2 = 250 up or down.
        Assert.InRange(Position(_top).X, -400f, 400f);
        Assert.InRange(Position(_top).Y, -250f, 250f);
    }

    [Fact]
    public void Zooming_keeps_the_world_point_under_the_pinch_centre()
    {
        // This point lies off the middle of the view, (400, 750), so the camera has to move while
        // it zooms; scaling alone would shift the point.
        var centre = new Vector2(500, 800);
        var before = _top.CameraWorld!.ScreenToWorldPoint(centre);
        _top.PerformZoom(100f, new Vector3(centre, 0));
        var after = _top.CameraWorld.ScreenToWorldPoint(centre);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
    }

    [Fact]
    public void Animated_zooms_take_half_a_second_and_a_zoom_out_at_full_size_only_moves()
    {
        _top.ZoomIn(new Vector3(300, 100, 0));
        _game.Host.FrameDuration = 0.05f;
        // 11 frames of 0.05 s are 0.55 s, one frame more than the half second the animation takes.
        _game.Host.Step(11);
        Assert.True(_top.IsMaxZoom);
        Assert.Equal(new Vector2(300, 100), new Vector2(Position(_top).X, Position(_top).Y));

        _top.ZoomOut(new Vector3(300, 100, 0));
        _game.Host.Step(11);
        Assert.Equal(1f, _top.Zoom);
        // The point passed to ZoomOut does not win here: at full size only the middle of the
        // picture fits, so the camera ends at x and y 0.
        Assert.Equal(Vector3.Zero with { Z = -10 }, Position(_top));

        // The earlier animations are over, so the count shows what this call alone starts: a
        // single tween.
        _top.ZoomOut(Vector3.Zero);
        Assert.Equal(1, _game.Host.Engine.Tweens.Count);
    }

    [Fact]
    public void Taps_need_the_input_switch_and_a_miss_is_reported()
    {
        var misses = 0;
        _top.World!.MissedEvent += _ => misses++;
        // Tap returns false both times, so only the miss count tells a tap that was ignored from
        // one that reached the world and hit nothing.
        Assert.False(_top.Tap(new Vector2(400, 750)));
        Assert.Equal(0, misses);
        _top.Enabled = true;
        Assert.False(_top.Tap(new Vector2(400, 750)));
        Assert.Equal(1, misses);
    }
}
