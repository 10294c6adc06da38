/*
 * Checks how a camera maps points between world, viewport and screen, and how the engine lists
 * cameras and filters layers. Each test builds its own RenderScene, so no scene state passes from
 * one test to the next. The theory takes its screen sizes and viewport rectangles from Viewports
 * and checks known points first, then round trips. Point comparisons go through AssertClose, while
 * rectangles, camera lists and layer results are compared exactly.
 */
using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;

namespace Twinspot.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 CameraPosition = new(3f, -2f);
    private const float Size = 4f;

    public static TheoryData<string, int, int, Rect, Rect> Viewports()
    {
        var data = new TheoryData<string, int, int, Rect, Rect>();
        foreach (var (w, h) in new[] { (600, 1000), (1920, 1080) })
        {
            data.Add("full", w, h, new Rect(0f, 0f, 1f, 1f), new Rect(0f, 0f, w, h));
            // Viewport and pixel y both run upwards, so the top half starts at half the height: on
            // a 600x1000 screen it covers y 500 to 1000.
            data.Add("top half", w, h, new Rect(0f, 0.5f, 1f, 0.5f), new Rect(0f, h / 2f, w, h / 2f));
            data.Add("bottom half", w, h, new Rect(0f, 0f, 1f, 0.5f), new Rect(0f, 0f, w, h / 2f));
            data.Add("left half", w, h, new Rect(0f, 0f, 0.5f, 1f), new Rect(0f, 0f, w / 2f, h));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Viewports))]
    public void Conversions_follow_the_viewport(string name, int width, int height, Rect viewport, Rect expectedPixels)
    {
        var scene = new RenderScene(width, height);
        var camera = scene.AddCamera(CameraPosition, Size, viewport);
        var pixels = camera.PixelRect;

        Assert.Equal(expectedPixels, pixels);
        Assert.Equal(expectedPixels.Width / expectedPixels.Height, camera.Aspect, 5);

        // The centre of the viewport is the camera's position; its top edge is the size above it,
        // its right edge the size times the aspect to the right.
        AssertClose(CameraPosition, camera.ScreenToWorldPoint(pixels.Center), name);
        AssertClose(CameraPosition + new Vector2(0f, Size), camera.ScreenToWorldPoint(new Vector2(pixels.Center.X, pixels.YMax)), name);
        // Size is half the visible height. A full 600x1000 viewport has an aspect of 0.6, so the
        // right edge lies 4 * 0.6 = 2.4 units from the camera, at x = 5.4.
        AssertClose(CameraPosition + new Vector2(Size * camera.Aspect, 0f), camera.ViewportToWorldPoint(new Vector2(1f, 0.5f)), name);
        AssertClose(new Vector2(1f, 1f), camera.ScreenToViewportPoint(pixels.Max), name);
        AssertClose(Vector2.Zero, camera.ScreenToViewportPoint(pixels.Min), name);

        // The last point lies outside every viewport in the data, so the round trip also requires
        // that conversions extrapolate instead of clamping.
        foreach (var screen in new[] { pixels.Min, pixels.Center, new Vector2(pixels.X + 17f, pixels.Y + 250f), new Vector2(-40f, 5000f) })
            AssertClose(screen, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen)), name);
        foreach (var world in new[] { new Vector2(0f, 0f), new Vector2(-7.5f, 12.25f) })
        {
            AssertClose(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)), name);
            // Drawing maps through the matrix; it must agree with the point conversion.
            AssertClose(camera.WorldToScreenPoint(world), Vector2.Transform(world, camera.WorldToScreenMatrix), name);
        }
    }

    [Fact]
    public void Depth_of_converted_points_is_measured_from_the_camera()
    {
        var scene = new RenderScene();
        var camera = scene.AddCamera(CameraPosition, Size); // the helper puts the camera at z = -10

        // Depth is the distance along z from the camera: 0 - (-10) = 10. The way back adds it to
        // the camera's z: -10 + 3 = -7.
        Assert.Equal(10f, camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f)).Z, 5);
        Assert.Equal(-7f, camera.ScreenToWorldPoint(new Vector3(500f, 500f, 3f)).Z, 5);
    }

    [Fact]
    public void Moving_the_camera_or_resizing_the_screen_changes_the_conversions()
    {
        var scene = new RenderScene(1000, 1000);
        var camera = scene.AddCamera(Vector2.Zero, 5f);
        var corner = new Vector2(1000f, 1000f);
        AssertClose(new Vector2(5f, 5f), camera.ScreenToWorldPoint(corner), "start");

        camera.Transform.LocalPosition = new Vector3(1f, 2f, -10f);
        AssertClose(new Vector2(6f, 7f), camera.ScreenToWorldPoint(corner), "moved");

        scene.Engine.Screen.SetSize(2000, 1000);
        // Pixel x = 1000 is now the middle of the screen, so it maps to the camera's own x of 1.
        // The height is unchanged, so y stays at 2 + 5 = 7.
        AssertClose(new Vector2(1f, 7f), camera.ScreenToWorldPoint(corner), "wider");
    }

    [Fact]
    public void Viewport_is_clipped_to_the_screen()
    {
        var camera = new RenderScene().AddCamera(viewport: new Rect(0.5f, -0.5f, 1f, 1f));

        // The requested area spans x 0.5 to 1.5 and y -0.5 to 0.5; only its overlap with the unit
        // square is kept.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.5f), camera.Viewport);
    }

    [Fact]
    public void Cameras_are_listed_while_enabled_and_active()
    {
        var scene = new RenderScene();
        var a = scene.AddCamera();
        var b = scene.AddCamera();
        // The tag goes on the second camera, so Main can't pass by returning the first in the
        // list.
        b.SceneObject.Tag = Camera.MainCameraTag;
        var cameras = scene.Engine.Cameras;
        Assert.Equal(new[] { a, b }, cameras.Cameras);
        Assert.Same(b, cameras.Main);

        b.Enabled = false;
        a.SceneObject.SetActive(false);
        Assert.Empty(cameras.Cameras);
        Assert.Null(cameras.Main);

        a.SceneObject.SetActive(true);
        scene.Engine.DestroyImmediate(b.SceneObject);
        Assert.Equal(new[] { a }, cameras.Cameras);
    }

    [Fact]
    public void Layers_outside_the_mask_are_not_drawn_by_it()
    {
        var camera = new RenderScene().AddCamera();
        // Bit 31 is the sign bit of an int, so the mask is negative. Layer 32 needs a range check,
        // because C# takes an int's shift count modulo 32 and 1 << 32 would match layer 0.
        camera.CullingMask = (1 << 0) | (1 << 31);

        Assert.Equal(new[] { true, false, true, false }, new[] { 0, 5, 31, 32 }.Select(camera.DrawsLayer));
    }

    private static void AssertClose(Vector2 expected, Vector2 actual, string what)
    {
        // The tolerance is relative for long vectors, as float error grows with magnitude: 0.001
        // up to length 1, about 5 for the point (-40, 5000).
        var tolerance = 1e-3f * MathF.Max(1f, expected.Length());
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
    }
}
