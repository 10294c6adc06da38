/*
 * Tests the flashlight overlay, a dark mesh with a round clear spot that is steered in screen
 * pixels and placed in world units. The constructor sets a screen and camera where one pixel
 * equals one unit, so expected positions can be worked out by hand. The cases follow a steering
 * point through clamping and conversion to the spot's mesh corners, then cover the opacity fades
 * with their states, and last the hit test, whose answer depends on both the state and the
 * distance.
 */
using System.Numerics;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Gameplay.Flashlight;

namespace Twinspot.Game.Tests.Effects;

public class HogFlashlightTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameFixture _game = new();
    private readonly Camera _camera;
    private readonly HogFlashlight _light;

    // 1600x1000 pixels over a view 500 units from centre to top: one pixel per unit, the origin at (800, 500).
    public HogFlashlightTests()
    {
        _game.Host.Engine.Screen.SetSize(1600, 1000);
        _game.Host.FrameDuration = Frame;
        var cameraObject = _game.Host.Engine.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        _camera = cameraObject.AddComponent<Camera>(c => c.OrthographicSize = 500f);
        _light = FlashlightOverlay.Create(_game.Host.Engine, _camera, 0);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_overlay_covers_a_wide_view_and_its_spot_starts_on_the_origin()
    {
        Assert.Equal(300f, _light.Radius);
        Assert.Equal(Vector2.Zero, _light.Center);
        Assert.Equal(new Vector2(800f, 350f), _light.UICenter); // the spot sits 0.3 of the view's half-height above it
        var mesh = _light.Mesh!;
        // About 889 units, more than the 800 this 1600x1000 view needs, so the darkness reaches
        // past both sides of the screen.
        var halfWidth = 500f * 1.7777778f;
        // Vertices 0 and 7 are opposite outer corners of the overlay; 2 and 5 are opposite corners
        // of the square around the spot, one radius from its centre on each axis.
        Assert.Equal(new Vector3(-halfWidth, -500f, 0f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(halfWidth, 500f, 0f), mesh.Vertices[7]);
        Assert.Equal(new Vector3(-300f, -300f, 0f), mesh.Vertices[2]);
        Assert.Equal(new Vector3(300f, 300f, 0f), mesh.Vertices[5]);
        Assert.Equal(30, mesh.Triangles.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Black, c));
        Assert.Null(mesh.Problem());
        Assert.Same(mesh, _light.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(0f, _light.Opacity);
        Assert.Equal(HogFlashlight.State.Normal, _light.CurrentState);
    }

    [Fact]
    public void Every_frame_triangle_samples_only_the_dark_edge_of_the_spot_texture()
    {
        var mesh = _light.Mesh!;
        // The first 24 of the 30 indices are the eight triangles of the dark frame; the remaining
        // two triangles carry the spot.
        for (var t = 0; t < 24; t += 3)
        {
            var uvs = new[] { mesh.Uvs[mesh.Triangles[t]], mesh.Uvs[mesh.Triangles[t + 1]], mesh.Uvs[mesh.Triangles[t + 2]] };
            // If a triangle's three corners share one side of the texture, interpolation stays on
            // that side. A corner elsewhere would smear the clear middle of the spot across the
            // dark frame.
            var alongEdge = uvs.All(uv => uv.X == 0f) || uvs.All(uv => uv.X == 1f) || uvs.All(uv => uv.Y == 0f) || uvs.All(uv => uv.Y == 1f);
            Assert.True(alongEdge, $"frame triangle {t / 3} reaches inside the texture");
        }
        var spot = FlashlightArt.Spot;
        foreach (var (x, y) in new[] { (0, 0), (spot.Width / 2, 0), (0, spot.Height / 2), (spot.Width - 1, spot.Height / 2), (spot.Width / 2, spot.Height - 1) })
            Assert.Equal(FlashlightArt.Darkness, spot.GetPixel(x, y).A, 2);
        Assert.Equal(0f, spot.GetPixel(spot.Width / 2, spot.Height / 2).A);
    }

    /// <summary>
    /// The point is clamped to the screen first and then converted. For (2000, 1200) that gives
    /// (1600, 1000), which is (800, 500) in the world, and the spot sits 150 units higher at y 650.
    /// </summary>
    [Theory]
    [InlineData(900f, 600f, 900f, 600f, 100f, 250f)]
    [InlineData(-50f, 500f, 0f, 500f, -800f, 150f)]     // left of the screen
    [InlineData(2000f, 1200f, 1600f, 1000f, 800f, 650f)] // beyond the top right corner
    [InlineData(300f, -20f, 300f, 0f, -500f, -350f)]     // below the screen
    public void A_steering_point_is_kept_on_screen_and_the_spot_sits_above_it(float sx, float sy, float ux, float uy, float cx, float cy)
    {
        _light.SetPosition(new Vector2(sx, sy));
        Assert.Equal(new Vector2(ux, uy), _light.UICenter);
        Assert.Equal(new Vector2(cx, cy), _light.Center);
        Assert.Equal(new Vector3(cx - 300f, cy - 300f, 0f), _light.Mesh!.Vertices[2]);
    }

    [Fact]
    public void Deltas_move_the_steering_point_and_placing_the_centre_leaves_it()
    {
        _light.SetPosition(new Vector2(1500f, 500f));
        // 1500 + 200 is clamped to the screen's edge at 1600, while y simply falls to 400.
        _light.SetDeltaPosition(new Vector2(200f, -100f));
        Assert.Equal(new Vector2(1600f, 400f), _light.UICenter);

        _light.Center = new Vector2(-100f, 40f);
        Assert.Equal(new Vector2(1600f, 400f), _light.UICenter);
        Assert.Equal(new Vector3(200f, 340f, 0f), _light.Mesh!.Vertices[5]);
        // Even a zero delta places the spot again from the steering point and drops the centre set
        // by hand: (1600, 400) is world (800, -100), raised by 150 to 50.
        _light.SetDeltaPosition(Vector2.Zero);
        Assert.Equal(new Vector2(800f, 50f), _light.Center);
    }

    [Fact]
    public void Fades_end_exactly_opaque_or_clear_and_settle()
    {
        _light.Grow();
        // 15 frames are 0.25 s, half of the fade, so opacity changes by 2 per second. The next 20
        // frames overrun the end and show that it is clamped at 1.
        _game.Host.Step(15);
        Assert.Equal(0.5f, _light.Opacity, 4);
        Assert.Equal(HogFlashlight.State.Grow, _light.CurrentState);
        _game.Host.Step(20);
        Assert.Equal(1f, _light.Opacity);
        Assert.Equal(HogFlashlight.State.Big, _light.CurrentState);

        _light.Shrink();
        _game.Host.StepSeconds(0.6f);
        Assert.Equal(0f, _light.Opacity);
        Assert.Equal(HogFlashlight.State.Normal, _light.CurrentState);
    }

    [Fact]
    public void Shrinking_in_the_middle_of_growing_starts_from_opaque()
    {
        _light.Grow();
        _game.Host.Step(6);
        Assert.Equal(0.2f, _light.Opacity, 4);
        _light.Shrink();
        _game.Host.Step();
        // Shrink restarts from full opacity instead of the current 0.2, so one frame later the
        // value is 1 - 2/60, about 0.967.
        Assert.Equal(1f - 2f * Frame, _light.Opacity, 4);
        _game.Host.StepSeconds(HogFlashlight.AnimTime);
        Assert.Equal(0f, _light.Opacity);
        Assert.Equal(HogFlashlight.State.Normal, _light.CurrentState);
    }

    /// <summary>
    /// The overlay has to fade a material of its own. Writing to the shared template would change
    /// the opacity of other renderers using it.
    /// </summary>
    [Fact]
    public void The_fade_writes_the_overlays_own_material()
    {
        var template = FlashlightArt.CreateMaterial();
        var o = _game.Host.Engine.CreateObject("Other");
        o.AddComponent<MeshRenderer>(r => r.Material = template);
        var other = o.AddComponent<HogFlashlight>();
        other.Initialize(_camera);
        other.Grow();
        _game.Host.StepSeconds(1f);
        Assert.Equal(1f, other.Opacity);
        Assert.Equal(0f, template.GetFloat(HogFlashlight.OpacityProperty));
    }

    // The spot is on the origin; screen x 1100 is world x 300, exactly one radius away.
    [Theory]
    [InlineData(1100f, 500f, 1f, true)]
    [InlineData(1101f, 500f, 1f, false)]
    [InlineData(800f, 200f, 1f, true)]
    [InlineData(800f, 199f, 1f, false)]
    [InlineData(1010f, 710f, 1f, true)]   // 297 units away along the diagonal
    [InlineData(1015f, 715f, 1f, false)]  // 304 units away
    [InlineData(1400f, 500f, 4f, true)]   // twice the radius with four times the square
    [InlineData(1401f, 500f, 4f, false)]
    [InlineData(800f, 500f, 0f, true)]
    public void At_rest_a_point_is_inside_within_the_radius(float x, float y, float multiplier, bool inside)
    {
        _light.Center = Vector2.Zero;
        Assert.Equal(inside, _light.InRadius(new Vector2(x, y), multiplier));
    }

    [Fact]
    public void While_shown_or_fading_every_point_is_inside()
    {
        _light.Center = Vector2.Zero;
        // The bottom right corner of the screen, about 943 units from the spot, so the distance
        // test alone rejects it.
        var far = new Vector2(1600f, 0f);
        Assert.False(_light.InRadius(far, 1f));
        _light.Grow();
        Assert.True(_light.InRadius(far, 1f));
        _game.Host.StepSeconds(1f);
        Assert.Equal(HogFlashlight.State.Big, _light.CurrentState);
        // Outside the Normal state the distance is not considered, so even a multiplier of 0
        // accepts a far point.
        Assert.True(_light.InRadius(far, 0f));
        _light.Shrink();
        _game.Host.Step();
        Assert.True(_light.InRadius(far, 1f));
        _game.Host.StepSeconds(1f);
        // Once the fade-out has settled in Normal, the distance decides again.
        Assert.False(_light.InRadius(far, 1f));
    }

    /// <summary>
    /// Without Initialize there is no camera to convert a screen point with. Steering then logs a
    /// warning that names the object, the hit test answers false, and no mesh is created.
    /// </summary>
    [Fact]
    public void Steering_before_initializing_is_refused_with_a_warning()
    {
        var o = _game.Host.Engine.CreateObject("Loose");
        o.AddComponent<MeshRenderer>();
        var loose = o.AddComponent<HogFlashlight>();
        loose.SetPosition(new Vector2(10f, 10f));
        Assert.True(_game.Log.Contains("Flashlight is not initialized <Loose>", LogLevel.Warning));
        Assert.False(loose.InRadius(new Vector2(10f, 10f), 1f));
        Assert.Null(loose.Mesh);
    }
}
