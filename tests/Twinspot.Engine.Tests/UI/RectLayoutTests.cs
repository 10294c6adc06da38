/*
 * Checks how anchors, pivot, position and size delta turn into screen rectangles, and how layout
 * reacts to changes of screen, parent and transform. Most tests build a fixture and a canvas, set
 * up one or two rectangles, change something and read the result straight away, without stepping
 * the engine. Layout must therefore be up to date whenever it is read. The expected numbers assume
 * the fixture's default screen of 600 by 1000 unless a test sets another size.
 */
using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// At 1200x1600 the canvas scales by width alone, 1200 / 600 = 2, and so measures 600 by 800
    /// units. For the top right corner, x is 600 - 10 - 100 = 490 and y is 800 - 20 - 50 = 730,
    /// which doubled gives 980 and 1460.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Placements => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta, screen rect at 600x1000, at 1200x1600
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(250, 475, 100, 50), new(500, 750, 200, 100) },
        { "top right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(490, 930, 100, 50), new(980, 1460, 200, 100) },
        { "bottom bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 30), new(-40, 60), new(20, 30, 560, 60), new(40, 60, 1120, 120) },
        { "inset fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), new(50, 100, 500, 800), new(100, 200, 1000, 1200) },
        { "pivot at top left", new(0.25f, 0.75f), new(0.25f, 0.75f), new(0, 1), new(5, 5), new(80, 40), new(155, 715, 80, 40), new(310, 1130, 160, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle_at_both_screen_sizes(string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect atSmall, Rect atLarge)
    {
        // The name just tells the cases apart in the test output; the discard counts as a use of
        // the parameter.
        _ = name;
        var ui = new UIFixture(600, 1000);
        var canvas = ui.UI.CreateCanvas("Canvas", referenceResolution: new Vector2(600, 1000), matchWidthOrHeight: 0f);
        var rect = ui.UI.CreateRect("Rect", canvas.SceneObject);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        AssertRect(atSmall, rect.GetScreenRect());
        ui.Engine.Screen.SetSize(1200, 1600);
        AssertRect(atLarge, rect.GetScreenRect());
        // the root canvas maps world space to screen pixels, so the Transform sits at the pivot on screen
        var pivotOnScreen = atLarge.Min + atLarge.Size * pivot;
        Assert.Equal(pivotOnScreen.X, rect.Transform.Position.X, 3);
        Assert.Equal(pivotOnScreen.Y, rect.Transform.Position.Y, 3);
    }

    /// <summary>
    /// For 1200x1000 against 600x1000 the ratios are 2 and 1. Halfway between them the factor is
    /// the square root of 2, not 1.5, so the blend is geometric. When both ratios are 0.5, the
    /// result is 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1200, 1000, 2f)]
    [InlineData(1f, 1200, 1000, 1f)]
    [InlineData(0.5f, 1200, 1000, 1.41421f)]
    [InlineData(0.5f, 300, 500, 0.5f)]
    public void The_scale_factor_blends_width_and_height_ratios(float match, int width, int height, float expected)
    {
        var ui = new UIFixture(width, height);
        var canvas = ui.UI.CreateCanvas("Canvas", referenceResolution: new Vector2(600, 1000), matchWidthOrHeight: match);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures the screen divided by the factor: at a match of 0, 1200 by 1000
        // pixels become 600 by 500 units.
        Assert.Equal(width / expected, canvas.RectTransform.Rect.Width, 2);
        Assert.Equal(height / expected, canvas.RectTransform.Rect.Height, 2);
    }

    [Fact]
    public void Children_follow_a_resized_parent_at_once()
    {
        var ui = new UIFixture();
        var canvas = ui.PixelCanvas();
        var panel = ui.UI.CreateRect("Panel", canvas.SceneObject);
        UIFixture.PlaceBottomLeft(panel, 0, 0, 200, 200);
        var child = ui.UI.CreateRect("Child", panel.SceneObject);
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(20, 20);
        // Reading the rectangle makes sure a layout was computed for the old parent size, so a
        // stale value would show up after the change.
        _ = child.Rect;

        panel.SizeDelta = new Vector2(400, 300);

        Assert.Equal(new Vector3(400, 300, 0), child.Transform.Position);
    }

    /// <summary>
    /// The move of (10, -5) turns (-50, -50) into (-40, -55). This offset from the top right anchor
    /// must survive the resize, which puts the transform at (760, 1145).
    /// </summary>
    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position()
    {
        var ui = new UIFixture();
        var canvas = ui.PixelCanvas();
        var rect = ui.UI.CreateRect("Rect", canvas.SceneObject);
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(-50, -50);

        rect.Transform.LocalPosition += new Vector3(10, -5, 0); // as a tween would
        // Read before the resize, so that it shows the effect of the move alone.
        var moved = rect.AnchoredPosition;
        ui.Engine.Screen.SetSize(800, 1200);

        Assert.Equal(new Vector2(-40, -55), moved);
        Assert.Equal(new Vector3(800 - 40, 1200 - 55, 0), rect.Transform.Position);
    }

    /// <summary>
    /// The stretched rectangle spans 600, so a width of 200 needs a size delta of 200 - 600 = -400
    /// and stays centred at x = 200. The docked one starts at 600 - 10 - 100 = 490 and 1000 - 20 -
    /// 40 = 940.
    /// </summary>
    [Fact]
    public void Size_helpers_keep_the_anchors()
    {
        var ui = new UIFixture();
        var canvas = ui.PixelCanvas();
        var stretched = ui.UI.CreateRect("Stretched", canvas.SceneObject);
        stretched.FillParent();
        var docked = ui.UI.CreateRect("Docked", canvas.SceneObject);

        stretched.SetSizeWithCurrentAnchors(Axis.Horizontal, 200);
        docked.SetInsetAndSizeFromParentEdge(RectEdge.Right, 10, 100);
        docked.SetInsetAndSizeFromParentEdge(RectEdge.Top, 20, 40);

        Assert.Equal(new Vector2(0, 0), stretched.AnchorMin);
        Assert.Equal(new Vector2(-400, 0), stretched.SizeDelta);
        AssertRect(new Rect(200, 0, 200, 1000), stretched.GetScreenRect());
        AssertRect(new Rect(490, 940, 100, 40), docked.GetScreenRect());
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_to_corners_and_hits()
    {
        var ui = new UIFixture();
        var canvas = ui.PixelCanvas();
        var rect = ui.UI.CreateRect("Rect", canvas.SceneObject);
        rect.SizeDelta = new Vector2(100, 20);
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        rect.Transform.LocalRotation = 90f;
        // GetScreenCorners fills a buffer supplied by the caller, here with room for the four
        // corners.
        Span<Vector2> corners = stackalloc Vector2[4];

        rect.GetScreenCorners(corners);

        // 200 x 40 on screen, turned upright around the screen centre (300, 500)
        AssertNear(new Vector2(320, 400), corners[0]);
        AssertNear(new Vector2(280, 600), corners[2]);
        // This point is inside only because of the turn, which makes the shape reach from y = 400
        // to 600. The next one would be inside the unturned shape, which reaches to x = 400.
        Assert.True(rect.ContainsScreenPoint(new Vector2(300, 590)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(390, 500)));
    }

    [Fact]
    public void Reparenting_lays_out_against_the_new_parent()
    {
        var ui = new UIFixture();
        var canvas = ui.PixelCanvas();
        var a = ui.UI.CreateRect("A", canvas.SceneObject);
        UIFixture.PlaceBottomLeft(a, 0, 0, 100, 100);
        var b = ui.UI.CreateRect("B", canvas.SceneObject);
        UIFixture.PlaceBottomLeft(b, 300, 300, 200, 200);
        var child = ui.UI.CreateRect("Child", a.SceneObject);
        child.FillParent();
        // Forces a layout against A first, so the result after the change of parent cannot simply
        // be the first one ever computed.
        _ = child.Rect;

        child.Transform.SetParent(b.Transform);

        AssertRect(new Rect(300, 300, 200, 200), child.GetScreenRect());
    }

    /// <summary>
    /// The handler reads the canvas while the event is being raised, so the new size must be in
    /// place before handlers run. SetSize must also raise the event before it returns, as no Step
    /// follows.
    /// </summary>
    [Fact]
    public void Resize_handlers_see_the_new_layout()
    {
        var ui = new UIFixture();
        var canvas = ui.PixelCanvas();
        var seen = Vector2.Zero;
        ui.UI.ScreenResized += (_, _) => seen = canvas.RectTransform.Rect.Size;

        ui.Engine.Screen.SetSize(1024, 768);

        Assert.Equal(new Vector2(1024, 768), seen);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        AssertNear(expected.Min, actual.Min);
        AssertNear(expected.Size, actual.Size);
    }

    /// <summary>
    /// Allows a distance below 0.01 because scaling and rotation leave small floating-point errors.
    /// The message carries both values, which Assert.True would not show by itself.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
