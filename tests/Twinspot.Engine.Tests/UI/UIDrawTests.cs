/*
 * Checks what the UI system writes into the render list: vertices, indices, glyphs, scissors and
 * their order. A test builds canvases and graphics through UIFixture, draws once or more, and
 * reads the returned list. Images are placed from the bottom left in pixels, so most expected
 * numbers are plain screen coordinates. A simple quad comes out as bottom-left, bottom-right,
 * top-right, top-left; several tests depend on that order when they read corners 0 and 2 or take
 * every fourth position.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.Tests.UI;

public class UIDrawTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the engine and the root
    /// canvas are not shared between tests.
    /// </summary>
    private readonly UIFixture _ui = new();
    private readonly Canvas _canvas;

    public UIDrawTests() => _canvas = _ui.PixelCanvas();

    private static List<RenderVertex> VerticesOf(RenderList list, in RenderCommand command)
    {
        // The set drops repeated indices and sorts them, so a quad drawn with 6 indices gives its
        // 4 vertices in the order they were added to the list, not in triangle order.
        var used = new SortedSet<int>();
        for (var i = command.IndexStart; i < command.IndexStart + command.IndexCount; i++)
            used.Add(list.Indices[i]);
        var vertices = list.Vertices.ToArray();
        return used.Select(i => vertices[i]).ToList();
    }

    /// <summary>
    /// Scissor commands are skipped, and text does not appear here because it is read from the
    /// list's Glyphs instead.
    /// </summary>
    private static List<Vector2> Positions(RenderList list) =>
        list.Commands.ToArray().Where(c => c.Kind == RenderCommandKind.Geometry).SelectMany(c => VerticesOf(list, c)).Select(v => v.Position).ToList();

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_plain_image_is_one_quad_in_screen_pixels_with_its_colour()
    {
        var image = _ui.ImageAt(_canvas.SceneObject, "Image", 10, 20, 100, 50);
        image.Color = new Color(1, 0, 0, 0.5f);

        var list = _ui.Draw();

        var command = Assert.Single(list.Commands.ToArray());
        Assert.Equal(RenderCommandKind.Geometry, command.Kind);
        Assert.Null(command.Texture);
        var vertices = VerticesOf(list, command);
        Assert.Equal([new(10, 20), new(110, 20), new(110, 70), new(10, 70)], vertices.Select(v => v.Position));
        // An alpha of 0.5 is 127.5 of 255 and is expected to round up to 128.
        Assert.All(vertices, v => Assert.Equal(new Color32(255, 0, 0, 128), v.Color));
    }

    [Fact]
    public void A_texture_region_gives_the_quad_its_texture_coordinates()
    {
        var image = _ui.ImageAt(_canvas.SceneObject, "Image", 0, 0, 64, 32);
        image.Texture = Texture.Solid("atlas", 256, 128, Color.White);
        image.TextureRect = new Rect(64, 32, 64, 32);

        var list = _ui.Draw();

        var vertices = VerticesOf(list, list.Commands[0]);
        Assert.Same(image.Texture, list.Commands[0].Texture);
        // The region divided by the texture size: 64 / 256 and 32 / 128 give 0.25 at the first
        // corner, and (64 + 64) / 256 and (32 + 32) / 128 give 0.5 at the opposite one.
        Assert.Equal(new Vector2(0.25f, 0.25f), vertices[0].Uv);
        Assert.Equal(new Vector2(0.5f, 0.5f), vertices[2].Uv);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_objects_in_hierarchy_order()
    {
        // The image on this canvas is created before the others, so drawing in creation order
        // would put x = 500 first and fail the test.
        var top = _ui.PixelCanvas("Top", sortOrder: 5);
        _ui.ImageAt(top.SceneObject, "OnTop", 500, 0, 10, 10);
        var back = _ui.ImageAt(_canvas.SceneObject, "Back", 0, 0, 10, 10);
        _ui.ImageAt(back.SceneObject, "Front", 100, 100, 10, 10);

        // The first vertex of each quad is enough to tell the three images apart.
        var corners = Positions(_ui.Draw()).Where((_, i) => i % 4 == 0);

        Assert.Equal([new(0, 0), new(100, 100), new(500, 0)], corners);
    }

    [Fact]
    public void The_canvas_scale_factor_scales_geometry_and_text()
    {
        // The screen is exactly twice the reference resolution in both directions, so the scale is
        // 2 whichever axis decides it.
        var ui = new UIFixture(1200, 2000);
        var canvas = ui.UI.CreateCanvas("Canvas", referenceResolution: new Vector2(600, 1000));
        ui.ImageAt(canvas.SceneObject, "Image", 10, 10, 100, 50);
        var rect = ui.UI.CreateRect("Label", canvas.SceneObject);
        UIFixture.PlaceBottomLeft(rect, 10, 10, 200, 50);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Font = UIFixture.ShippedFamily();
        label.FontSize = 20;
        label.Text = "Hi";

        var list = ui.Draw();

        // Vertex 2 is the top-right corner: (10 + 100) * 2 = 220 and (10 + 50) * 2 = 120.
        Assert.Equal(new Vector2(220, 120), Positions(list)[2]);
        var glyph = list.Glyphs[0];
        Assert.Equal(40f, glyph.PixelSize);
        Assert.Equal('H', glyph.Codepoint);
        var baseline = 50f - 20f * 1069f / 1362f; // from the label's top, in canvas units
        // The baseline is about 34.3 units above the label's bottom edge; adding the label's
        // offset of 10 and doubling gives a y of about 88.6 pixels.
        Assert.Equal(new Vector2(20, (10 + baseline) * 2), glyph.Position);
    }

    [Fact]
    public void Label_colours_come_from_tags_or_the_label_and_fade_with_canvas_groups()
    {
        var rect = _ui.UI.CreateRect("Label", _canvas.SceneObject);
        UIFixture.PlaceBottomLeft(rect, 0, 0, 300, 50);
        rect.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = rect.SceneObject.AddComponent<Label>();
        label.Font = UIFixture.ShippedFamily();
        label.Color = Color.Blue;
        label.Text = "a<color=#FF0000>b</color> c";

        var glyphs = _ui.Draw().Glyphs.ToArray();

        // Three glyphs are expected for four visible-text characters, since the space produces
        // none. The tag replaces the label's colour for b alone, while the group's 0.5 reduces the
        // alpha of tagged and untagged text alike.
        Assert.Equal([new Color32(0, 0, 255, 128), new Color32(255, 0, 0, 128), new Color32(0, 0, 255, 128)], glyphs.Select(g => g.Color));
    }

    [Fact]
    public void Canvas_groups_multiply_down_the_tree_and_transparent_subtrees_are_skipped()
    {
        var outer = _ui.ImageAt(_canvas.SceneObject, "Outer", 0, 0, 100, 100);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = _ui.ImageAt(outer.SceneObject, "Inner", 0, 0, 50, 50);
        // This group sets Opacity where the other two set Alpha; the last assertion requires it to
        // scale the colour in the same way.
        inner.SceneObject.AddComponent<CanvasGroup>().Opacity = 0.5f;
        var hidden = _ui.ImageAt(_canvas.SceneObject, "Hidden", 0, 0, 10, 10);
        hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var list = _ui.Draw();

        // Two quads of four vertices: Hidden adds none. Vertex 4 is the first of Inner, whose
        // alpha is 255 * 0.5 * 0.5 = 63.75, rounded to 64.
        Assert.Equal(8, list.VertexCount);
        Assert.Equal(128, list.Vertices[0].Color.A);
        Assert.Equal(64, list.Vertices[4].Color.A);
    }

    [Fact]
    public void A_mask_sets_a_scissor_around_its_subtree_and_restores_it()
    {
        var viewport = _ui.UI.CreateRect("Viewport", _canvas.SceneObject);
        UIFixture.PlaceBottomLeft(viewport, 100, 200, 300, 400);
        viewport.SceneObject.AddComponent<RectMask>();
        _ui.ImageAt(viewport.SceneObject, "Content", 0, 0, 600, 600);
        // Drawn after the masked subtree, this sibling shows that the scissor is lifted before
        // later graphics, not merely at the end of the frame.
        _ui.ImageAt(_canvas.SceneObject, "After", 0, 0, 10, 10);

        var commands = _ui.Draw().Commands.ToArray();

        Assert.Equal([RenderCommandKind.Scissor, RenderCommandKind.Geometry, RenderCommandKind.Scissor, RenderCommandKind.Geometry],
            commands.Select(c => c.Kind));
        Assert.Equal(new Rect(100, 200, 300, 400), commands[0].Rect);
        // A scissor command without a rectangle ends the clipping.
        Assert.False(commands[2].HasRect);
    }

    [Fact]
    public void Nine_slice_keeps_the_borders_and_stretches_the_rest()
    {
        var image = _ui.ImageAt(_canvas.SceneObject, "Panel", 0, 0, 200, 100);
        image.Texture = Texture.Solid("frame", 32, 32, Color.White);
        image.Type = ImageType.Sliced;
        // The order is left, bottom, right, top, as the expected positions show: x is cut at 8 and
        // 200 - 8, y at 4 and 100 - 12.
        image.Border = new Vector4(8, 4, 8, 12);

        var list = _ui.Draw();

        // A grid of 4 by 4 shared vertices forms 9 quads of 6 indices each. Texture coordinates
        // are cut at the same borders: 8 / 32 = 0.25 and 24 / 32 = 0.75.
        Assert.Equal(16, list.VertexCount);
        Assert.Equal(54, list.IndexCount);
        var xs = list.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order();
        var ys = list.Vertices.ToArray().Select(v => v.Position.Y).Distinct().Order();
        var us = list.Vertices.ToArray().Select(v => v.Uv.X).Distinct().Order();
        Assert.Equal([0f, 8f, 192f, 200f], xs);
        Assert.Equal([0f, 4f, 88f, 100f], ys);
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);

        image.FillCenter = false;
        image.RectTransform.SizeDelta = new Vector2(8, 100); // narrower than both borders: they shrink together
        list = _ui.Draw();
        // Leaving out the centre removes one quad, so 8 * 6 = 48. The two borders of 8 are halved
        // to fit the width of 8, which makes both inner columns meet at x = 4; the quads between
        // them have no width but keep their indices.
        Assert.Equal(48, list.IndexCount);
        Assert.Equal([0f, 4f, 8f], list.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order());
    }

    /// <summary>
    /// A quarter of 100 is 25 pixels, measured from the origin side: from the left the bar covers
    /// 10 to 35, from the right 85 to 110. The four floats are the bottom-left and top-right
    /// corners that remain.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 10f, 0f, 35f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 85f, 0f, 110f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 10f, 0f, 110f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 10f, 75f, 110f, 100f)]
    public void Linear_fills_cut_the_quad_from_their_origin(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        var image = _ui.ImageAt(_canvas.SceneObject, "Bar", 10, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var p = Positions(_ui.Draw());

        AssertNear(new Vector2(x0, y0), p[0]);
        AssertNear(new Vector2(x1, y1), p[2]);
    }

    /// <summary>
    /// The expected floats are x, y pairs: the centre, the top middle where the sweep starts, then
    /// the outline up to the end angle. A quarter turn passes a corner and stops at the middle of a
    /// side. An eighth ends exactly on the corner, which must then appear once, not as both corner
    /// and end point.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, new[] { 50f, 50f, 50f, 100f, 100f, 100f, 100f, 50f })]
    [InlineData(0.25f, false, new[] { 50f, 50f, 50f, 100f, 0f, 100f, 0f, 50f })]
    [InlineData(0.125f, true, new[] { 50f, 50f, 50f, 100f, 100f, 100f })]
    public void Radial_fills_sweep_a_pie_from_the_top(float amount, bool clockwise, float[] expected)
    {
        var image = _ui.ImageAt(_canvas.SceneObject, "Clock", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var list = _ui.Draw();

        var points = list.Vertices.ToArray().Select(v => v.Position).ToList();
        Assert.Equal(expected.Length / 2, points.Count);
        for (var i = 0; i < points.Count; i++)
            AssertNear(new Vector2(expected[2 * i], expected[2 * i + 1]), points[i]);
        // A fan around the centre has two triangles fewer than it has points.
        Assert.Equal((points.Count - 2) * 3, list.IndexCount);
    }

    /// <summary>
    /// An amount of 0 draws nothing, and a full one falls back to the plain four-vertex quad
    /// without a centre point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 4)]
    public void Empty_and_full_radial_fills(float amount, int vertices)
    {
        var image = _ui.ImageAt(_canvas.SceneObject, "Clock", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;

        Assert.Equal(vertices, _ui.Draw().VertexCount);
    }

    [Fact]
    public void A_rounded_rectangle_is_a_fan_inside_the_rectangle_that_cuts_the_corners()
    {
        var image = _ui.ImageAt(_canvas.SceneObject, "Dialog", 0, 0, 200, 100);
        image.Type = ImageType.RoundedRect;
        image.CornerRadius = 20f;
        image.CornerSegments = 4;

        var list = _ui.Draw();

        // One centre vertex plus 4 corners of 5 points, because 4 segments need 5 ends. The fan
        // closes on itself, so the 20 outline points give 20 triangles.
        Assert.Equal(1 + 4 * 5, list.VertexCount);
        Assert.Equal(4 * 5 * 3, list.IndexCount);
        var points = list.Vertices.ToArray().Select(v => v.Position).ToList();
        Assert.All(points, p => Assert.InRange(p.X, -0.01f, 200.01f));
        Assert.All(points, p => Assert.InRange(p.Y, -0.01f, 100.01f));
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(200, 80)) < 0.01f);
        var nearestToCorner = points.Min(p => Vector2.Distance(p, new Vector2(200, 100)));
        // The arc's centre lies 20 * sqrt(2) from the sharp corner, so the arc comes within that
        // distance minus the radius, about 8.28. This needs an outline point at 45 degrees, which
        // the even number of segments provides.
        Assert.Equal(20f * (MathF.Sqrt(2f) - 1f), nearestToCorner, 2);
    }

    [Fact]
    public void Preserve_aspect_centres_the_texture_region()
    {
        var image = _ui.ImageAt(_canvas.SceneObject, "Icon", 0, 0, 200, 100);
        image.Texture = Texture.Solid("icon", 50, 50, Color.White);
        image.PreserveAspect = true;

        var p = Positions(_ui.Draw());

        // The square texture fits as 100 by 100 into 200 by 100, and the spare width is split into
        // 50 on either side.
        Assert.Equal(new Vector2(50, 0), p[0]);
        Assert.Equal(new Vector2(150, 100), p[2]);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_are_not_drawn()
    {
        _ui.ImageAt(_canvas.SceneObject, "Off", 0, 0, 10, 10).SceneObject.SetActive(false);
        _ui.ImageAt(_canvas.SceneObject, "Disabled", 0, 0, 10, 10).Enabled = false;
        var other = _ui.PixelCanvas("Other");
        _ui.ImageAt(other.SceneObject, "OnOther", 0, 0, 10, 10);
        other.Enabled = false;

        // The count covers commands of any kind, so a skipped canvas or graphic may not leave a
        // scissor behind either.
        Assert.Equal(0, _ui.Draw().CommandCount);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_draws_in_its_own_pass()
    {
        var popup = _ui.UI.CreateRect("Popup", _canvas.SceneObject);
        UIFixture.PlaceBottomLeft(popup, 0, 0, 100, 100);
        var popupCanvas = popup.SceneObject.AddComponent<Canvas>();
        // With its own order of 10 the popup moves out of the root canvas's pass (order 0) and
        // lands before Top (20). In plain hierarchy order its image at (0, 0) would come before
        // the one at (200, 200).
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortOrder = 10;
        _ui.ImageAt(popup.SceneObject, "InPopup", 0, 0, 10, 10);
        _ui.ImageAt(_canvas.SceneObject, "AfterPopup", 200, 200, 10, 10);
        var top = _ui.PixelCanvas("Top", sortOrder: 20);
        _ui.ImageAt(top.SceneObject, "OnTop", 400, 400, 10, 10);

        var corners = Positions(_ui.Draw()).Where((_, i) => i % 4 == 0);

        Assert.Equal([new(200, 200), new(0, 0), new(400, 400)], corners);
    }
}
