/*
 * Tests what cameras and renderers write into the render list, without a graphics device. A test
 * builds a RenderScene, adds cameras and sprites or meshes, calls Draw, and then reads the
 * commands, vertices and indices that came out. Drawing again replaces the earlier output, which
 * lets a test change something and compare. Expected positions are in pixels with y growing
 * upwards, and many tests give a renderer its own red value so the order of quads can be read from
 * their colours.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;

namespace Twinspot.Engine.Tests.Rendering;

public class CameraDrawingTests
{
    /// <summary>
    /// The bottom camera has the lower depth and draws first, although it was added second. It
    /// clears nothing, so it gives a scissor and a reset; the top camera gives a clear, a scissor
    /// and a reset. Its viewport starts at 0.5 of 800 pixels, hence y 400.
    /// </summary>
    [Fact]
    public void Each_camera_clears_and_clips_to_its_viewport_in_depth_order()
    {
        var scene = new RenderScene(1000, 800);
        var top = scene.AddCamera(viewport: new Rect(0f, 0.5f, 1f, 0.5f), depth: 1f);
        top.BackgroundColor = Color.Red;
        var bottom = scene.AddCamera(viewport: new Rect(0f, 0f, 1f, 0.5f), depth: 0f);
        bottom.ClearFlags = CameraClearFlags.Nothing;

        scene.Draw();

        var commands = scene.List.Commands.ToArray();
        Assert.Equal(
            new[] { RenderCommandKind.Scissor, RenderCommandKind.Scissor, RenderCommandKind.Clear, RenderCommandKind.Scissor, RenderCommandKind.Scissor },
            commands.Select(c => c.Kind));
        Assert.Equal(new Rect(0f, 0f, 1000f, 400f), commands[0].Rect);
        // A scissor command without a rectangle lifts the clipping, so one camera's viewport does
        // not restrict what follows.
        Assert.False(commands[1].HasRect);
        Assert.Equal((new Rect(0f, 400f, 1000f, 400f), Color.Red), (commands[2].Rect, commands[2].ClearColor));
        Assert.Equal(new Rect(0f, 400f, 1000f, 400f), commands[3].Rect);
        Assert.False(commands[4].HasRect);
    }

    [Fact]
    public void Twin_cameras_draw_the_same_object_into_their_own_viewports()
    {
        var scene = new RenderScene(1000, 1000);
        scene.AddCamera(viewport: new Rect(0f, 0.5f, 1f, 0.5f), depth: 1f);
        scene.AddCamera(viewport: new Rect(0f, 0f, 1f, 0.5f), depth: 0f);
        scene.AddSprite("shared");

        scene.Draw();

        // A sprite quad has four vertices, and the average of two opposite corners is its centre.
        // The lower camera draws first, putting the shared sprite at y 250, and the upper one at
        // 750.
        var centres = scene.DrawnVertices().Chunk(4).Select(q => (q[0].Position + q[2].Position) / 2f).ToArray();
        Assert.Equal(new[] { new Vector2(500f, 250f), new Vector2(500f, 750f) }, centres);
    }

    [Theory]
    [InlineData("layer outside the mask")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("renderer disabled")]
    [InlineData("off screen")]
    [InlineData("no sprite")]
    public void Hidden_renderers_are_skipped_until_shown_again(string how)
    {
        var scene = new RenderScene();
        var camera = scene.AddCamera();
        // Every layer except 7, which the "layer outside the mask" case moves the object to.
        camera.CullingMask = ~(1 << 7);
        var parent = scene.Engine.CreateObject("parent");
        scene.AddSprite("visible", color: Color.Black);
        var tested = scene.AddSprite("tested", parent: parent);
        var obj = tested.SceneObject;
        var sprite = tested.Sprite;

        // Evaluating the switch already hides the renderer, because Swap runs its first action at
        // once; restore holds the action that undoes it. The off-screen case moves from 5.6 to
        // 5.4, just outside and just inside the view, so culling is checked close to the edge.
        Action restore = how switch
        {
            "layer outside the mask" => Swap(() => obj.Layer = 7, () => obj.Layer = 0),
            "object inactive" => Swap(() => obj.SetActive(false), () => obj.SetActive(true)),
            "parent inactive" => Swap(() => parent.SetActive(false), () => parent.SetActive(true)),
            "renderer disabled" => Swap(() => tested.Enabled = false, () => tested.Enabled = true),
            "off screen" => Swap(() => obj.Transform.LocalPosition = new Vector3(5.6f, 0f, 0f), () => obj.Transform.LocalPosition = new Vector3(5.4f, 0f, 0f)),
            "no sprite" => Swap(() => tested.Sprite = null, () => tested.Sprite = sprite),
            _ => throw new ArgumentException(how),
        };
        scene.Draw();
        // The black sprite gives red 0 and the tested one 255, so a single 0 means that only the
        // tested sprite was skipped.
        Assert.Equal(new byte[] { 0 }, scene.QuadReds());

        restore();
        scene.Draw();
        Assert.Equal(new byte[] { 0, 255 }, scene.QuadReds());
    }

    [Fact]
    public void Destroyed_renderers_are_not_drawn()
    {
        var scene = new RenderScene();
        scene.AddCamera();
        var a = scene.AddSprite("a");
        var b = scene.AddSprite("b");
        // Covers both ways to go: destroying the whole object and destroying only its renderer
        // component. Either must also remove the renderer from the camera system's list.
        scene.Engine.DestroyImmediate(a.SceneObject);
        scene.Engine.DestroyImmediate(b);

        scene.Draw();

        Assert.Empty(scene.DrawnVertices());
        Assert.Empty(scene.Engine.Cameras.Renderers);
    }

    /// <summary>
    /// Sorting order decides first, so "e" (-1) leads and "a" (1) ends. Among the three with order
    /// 0, "b" lies farthest at z 5, and "c" and "d" tie and keep the order they were added in: 50,
    /// 20, 30, 40, 10.
    /// </summary>
    [Fact]
    public void Renderers_draw_by_sorting_order_then_farthest_first_then_in_registration_order()
    {
        var scene = new RenderScene();
        scene.AddCamera();
        var far = scene.Engine.CreateObject("far");
        far.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        scene.AddSprite("a", color: Reds(10), order: 1);
        scene.AddSprite("b", color: Reds(20), parent: far); // z 5 through its parent
        scene.AddSprite("c", color: Reds(30));
        scene.AddSprite("d", color: Reds(40));
        scene.AddSprite("e", new Vector3(0f, 0f, -100f), Reds(50), order: -1);

        scene.Draw();

        Assert.Equal(new byte[] { 50, 20, 30, 40, 10 }, scene.QuadReds());
    }

    [Fact]
    public void Many_equal_renderers_keep_their_registration_order()
    {
        var scene = new RenderScene();
        scene.AddCamera();
        // Sixty items, because an unstable sort often looks stable on short lists. The second Draw
        // also checks that sorting again does not disturb the ties.
        var expected = Enumerable.Range(0, 60).Select(i => (byte)i).ToArray();
        foreach (var i in expected)
            scene.AddSprite("s" + i, color: Reds(i));

        scene.Draw();
        scene.Draw();

        Assert.Equal(expected, scene.QuadReds());
    }

    /// <summary>
    /// The three sprites differ in material and blend mode, so each needs its own geometry command.
    /// A renderer without a material reports null and alpha blending.
    /// </summary>
    [Fact]
    public void Texture_material_and_blend_mode_reach_the_render_list()
    {
        var scene = new RenderScene();
        scene.AddCamera();
        var plain = scene.AddSprite("plain", order: 0);
        var glow = scene.AddSprite("glow", order: 1);
        // Red 0.5 turns the white sprite's 255 into 128 after rounding, while the multiply
        // material leaves its colour alone.
        glow.Material = new Material("glow", BlendMode.Additive, "outline") { Color = new Color(0.5f, 1f, 1f) };
        var shade = scene.AddSprite("shade", order: 2);
        shade.Material = new Material("shade", BlendMode.Multiply);

        scene.Draw();

        var geometry = scene.Commands(RenderCommandKind.Geometry);
        Assert.Equal(
            new (Texture?, Material?, BlendMode)[]
            {
                (plain.Sprite!.Texture, null, BlendMode.Alpha),
                (scene.Texture, glow.Material, BlendMode.Additive),
                (scene.Texture, shade.Material, BlendMode.Multiply),
            },
            geometry.Select(c => (c.Texture, c.Material, c.Blend)));
        Assert.Equal(new byte[] { 255, 128, 255 }, scene.QuadReds()); // the material's colour tints its vertices
    }

    [Fact]
    public void Rotated_and_scaled_sprite_corners_land_where_the_transforms_put_them()
    {
        var scene = new RenderScene(1000, 1000);
        scene.AddCamera(Vector2.Zero, 5f); // 100 pixels per unit, origin at (500, 500)
        var pivot = scene.Engine.CreateObject("pivot");
        pivot.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        pivot.Transform.LocalRotation = 90f;
        var renderer = scene.AddSprite("half", parent: pivot);
        // The 1 x 0.5 sprite becomes 2 x 1 units. Its lower left corner (-1, -0.5) turns by 90
        // degrees to (0.5, -1), moves with the pivot to (1.5, -1), and lands at pixel (650, 400).
        renderer.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The top half of the texture: 1 x 0.5 units.
        renderer.Sprite = new Sprite(scene.Texture, new Rect(0f, 50f, 100f, 50f), new Vector2(0.5f, 0.5f));

        scene.Draw();

        var v = scene.DrawnVertices();
        Assert.Equal(new[] { new Vector2(650f, 400f), new Vector2(650f, 600f), new Vector2(550f, 600f), new Vector2(550f, 400f) },
            v.Select(x => Round(x.Position)));
        // The upper half of the texture spans v from 0.5 to 1, and the texture coordinates stay
        // with their corners while the quad turns.
        Assert.Equal(new[] { new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 1f), new Vector2(0f, 1f) }, v.Select(x => x.Uv));
    }

    /// <summary>
    /// The pivot sits a quarter of the way across a one-unit sprite, so it spans -0.25 to 0.75, or
    /// pixels 475 to 575. Flipping x mirrors it about the pivot to 425 to 525; flipping y moves
    /// nothing, as the pivot is halfway up. A size of 2 x 4 scales the same proportions to 450 to
    /// 650 and 300 to 700.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f, 475f, 450f, 575f, 550f, 0f, 0f)]
    [InlineData(true, false, 0f, 0f, 425f, 450f, 525f, 550f, 1f, 0f)]
    [InlineData(false, true, 0f, 0f, 475f, 450f, 575f, 550f, 0f, 1f)]
    [InlineData(false, false, 2f, 4f, 450f, 300f, 650f, 700f, 0f, 0f)]
    [InlineData(true, false, 2f, 4f, 350f, 300f, 550f, 700f, 1f, 0f)]
    public void Flips_and_size_override_place_the_quad_about_the_pivot(bool flipX, bool flipY, float width, float height,
        float minX, float minY, float maxX, float maxY, float minU, float minV)
    {
        var scene = new RenderScene(1000, 1000);
        scene.AddCamera(Vector2.Zero, 5f);
        var r = scene.AddSprite("s");
        r.Sprite = Sprite.Create(scene.Texture, 100f, new Vector2(0.25f, 0.5f));
        r.FlipX = flipX;
        r.FlipY = flipY;
        // Rows with width 0 stand for no override, where null lets the sprite use its natural
        // size.
        r.Size = width > 0f ? new Vector2(width, height) : null;

        scene.Draw();

        var v = scene.DrawnVertices();
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (Round(v[0].Position), Round(v[2].Position)));
        // Flipping swaps texture coordinates, not vertex order: vertex 0 remains the lower left
        // corner and its u or v becomes 1.
        Assert.Equal(new Vector2(minU, minV), v[0].Uv);
        Assert.True(r.TryGetWorldBounds(out var bounds));
        // Turns the expected pixels back into world units, with the origin at pixel 500 and 100
        // pixels per unit, so the bounds must match the drawn quad.
        Assert.Equal(new Rect((minX - 500f) / 100f, (minY - 500f) / 100f, (maxX - minX) / 100f, (maxY - minY) / 100f), bounds);
    }

    /// <summary>
    /// The side borders are 10 texels, or 0.1 units. At width 2 the columns fall at -1, -0.9, 0.9
    /// and 1, giving 400, 410, 590 and 600. At width 0.1 the two borders need 0.2, so both shrink
    /// to 0.05 and meet at 500.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 400f, 410f, 590f, 600f })]
    [InlineData(0.1f, new[] { 495f, 500f, 500f, 505f })] // borders wider than the size shrink to fit
    public void Sliced_sprites_keep_their_borders(float width, float[] columns)
    {
        var scene = new RenderScene(1000, 1000);
        scene.AddCamera(Vector2.Zero, 5f);
        var r = scene.AddSprite("panel");
        r.Sprite = new Sprite(scene.Texture, new Rect(0f, 0f, 100f, 100f), new Vector2(0.5f, 0.5f), 100f, new SpriteBorder(10f, 20f, 10f, 20f));
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(width, 1f);

        scene.Draw();

        var v = scene.List.Vertices.ToArray();
        // Nine slices share a grid of 4 x 4 vertices, and nine cells of two triangles take 54
        // indices. The count stays the same when the middle column has no width.
        Assert.Equal(16, v.Length);
        Assert.Equal(54, scene.List.IndexCount);
        Assert.Equal(columns, v.Take(4).Select(x => MathF.Round(x.Position.X, 3)));
        // Takes the first vertex of each row of four. The 20-texel borders are 0.2 units of a
        // height of 1, so the rows sit at 450, 470, 530 and 550.
        Assert.Equal(new[] { 450f, 470f, 530f, 550f }, v.Where((_, i) => i % 4 == 0).Select(x => MathF.Round(x.Position.Y, 3)));
        Assert.Equal(new[] { 0f, 0.1f, 0.9f, 1f }, v.Take(4).Select(x => MathF.Round(x.Uv.X, 5)));
    }

    [Fact]
    public void Mesh_renderers_map_vertices_colours_and_indices()
    {
        var scene = new RenderScene(1000, 1000);
        scene.AddCamera(Vector2.Zero, 5f);
        // Fills vertices 0 to 3 first, so the mesh's own indices 0, 1, 2 must be shifted to 4, 5,
        // 6 in the shared list.
        scene.AddSprite("before", order: -1);
        var obj = scene.Engine.CreateObject("mesh");
        obj.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var texture = Texture.Solid("mesh texture", 4, 4, Color.White);
        var mesh = new Mesh("triangle")
        {
            Vertices = [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f)],
            Colors = [Color.Red, Color.Green, Color.White],
            Uvs = [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f)],
            Triangles = [0, 1, 2],
        };
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // Half alpha multiplies into the vertex colours, which keep their red, green and white
            // but get alpha 128.
            r.Color = new Color(1f, 1f, 1f, 0.5f);
            // The mesh takes its texture from the material's MainTexture.
            r.Material = new Material("mesh") { MainTexture = texture };
        });

        scene.Draw();

        var command = scene.Commands(RenderCommandKind.Geometry)[1];
        Assert.Same(texture, command.Texture);
        Assert.Equal(new[] { 4, 5, 6 }, scene.List.Indices.Slice(command.IndexStart, command.IndexCount).ToArray());
        var v = scene.List.Vertices[4..].ToArray();
        // Scale comes before translation: vertex (1, 0) becomes (2, 0), then (3, 1), which is
        // pixel (800, 600).
        Assert.Equal(new[] { new Vector2(600f, 600f), new Vector2(800f, 600f), new Vector2(600f, 800f) }, v.Select(x => Round(x.Position)));
        Assert.Equal(new[] { new Color32(255, 0, 0, 128), new Color32(0, 255, 0, 128), new Color32(255, 255, 255, 128) }, v.Select(x => x.Color));
        Assert.Equal(new Vector2(0f, 1f), v[2].Uv);
    }

    [Fact]
    public void A_broken_mesh_is_skipped_and_reported_once()
    {
        var scene = new RenderScene();
        scene.AddCamera();
        // Three vertices allow indices 0 to 2, so index 3 is out of range. The whole mesh must be
        // skipped without leaving any vertices behind.
        var mesh = new Mesh("broken") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 3] };
        scene.Engine.CreateObject("holder").AddComponent<MeshRenderer>(r => r.Mesh = mesh);

        scene.Draw();
        scene.Draw();

        Assert.Empty(scene.DrawnVertices());
        // Two draws but one log entry, so a broken mesh does not fill the log frame after frame.
        var error = Assert.Single(scene.Log.Entries);
        Assert.Contains("Mesh <broken> on <holder>", error.Message);
        Assert.Contains("index 3", error.Message);

        // Once its triangles are corrected the same mesh is drawn, so the earlier refusal is not
        // permanent.
        mesh.Triangles = [0, 1, 2];
        scene.Draw();
        Assert.Equal(3, scene.DrawnVertices().Length);
    }

    /// <summary>
    /// Encodes a number from 0 to 255 in the red channel as a tag that QuadReds can read back;
    /// larger values would wrap in the byte cast.
    /// </summary>
    private static Color Reds(int red) => Color.FromBytes((byte)red, 0, 0);

    /// <summary>
    /// Rounds to a thousandth of a pixel so that float error from rotation and scaling does not
    /// break exact comparisons.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    /// <summary>
    /// Runs the hiding action immediately and hands back the showing one unrun, so the caller
    /// chooses when to undo the change.
    /// </summary>
    private static Action Swap(Action hide, Action show)
    {
        hide();
        return show;
    }
}
