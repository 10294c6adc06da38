/*
 * Checks hit testing, distance, layers and highlighting of a single HogGroup. Group builds a lamp
 * with one image layer, a bit mask and a hit rectangle in world units, and leaves collision off.
 * Tests that expect a hit switch collision on first, then probe points whose mask cell can be
 * worked out by hand. Problems are reported through the log, so several tests read the fixture's
 * log entries.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Tests.Hog;

public class HogGroupTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    // A 4x3 mask, rows from the bottom up: only the bottom-left and the top-right cells are set.
    private HogGroup Group(PhotoshopHog.CollisionType type = PhotoshopHog.CollisionType.Pixel, int maskRows = 3, int maskColumns = 4,
        float rectWidth = 4, float rectHeight = 3)
    {
        var bits = new BitArrayN(maskRows * maskColumns);
        bits[0] = true;
        // Cells are stored row by row, so the index is row times columns plus column. For 3 rows
        // of 4 the last cell is 2 * 4 + 3 = 11.
        bits[(maskRows - 1) * maskColumns + maskColumns - 1] = true;
        var o = _game.Host.Engine.CreateObject("lamp");
        var image = o.CreateChild("Image");
        var sprite = Sprite.Create(Texture.Solid("px", 4, 3, Color.White), 1f);
        image.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        // This is the middle of the rectangle from (10, 20) to (14, 23).
        image.Transform.LocalPosition = new Vector3(12, 21.5f, 0);
        // The group is filled inside the initializer, because a group that has no image layer when
        // it is added logs a problem at once.
        return o.AddComponent<HogGroup>(g =>
        {
            g.Init(PhotoshopHog.GroupType.Item, 2, 0, "lamp");
            g.AddLayer(PhotoshopHog.LayerType.Image, image, "lamp");
            g.SetHitData(type, bits, maskColumns, new Rect(10, 20, rectWidth, rectHeight));
        });
    }

    [Theory]
    [InlineData(10f, 20f, true)]     // bottom-left edge included
    [InlineData(13.5f, 22.5f, true)] // top-right cell
    [InlineData(11.5f, 20.5f, false)]
    [InlineData(14f, 22.5f, false)]  // right edge excluded
    [InlineData(13.5f, 23f, false)]  // top edge excluded
    [InlineData(9.99f, 20f, false)]
    public void Pixel_hits_follow_the_mask_and_the_half_open_rectangle(float x, float y, bool hit)
    {
        var g = Group();
        g.EnableCollision = true;
        // The cell comes from the offset to the rectangle's lower corner: (13.5, 22.5) gives
        // column 3, row 2, which is set, while (11.5, 20.5) gives column 1, row 0, which is not.
        Assert.Equal(hit, g.Check(new Vector2(x, y)));
    }

    [Fact]
    public void Box_groups_hit_anywhere_inside()
    {
        var g = Group(PhotoshopHog.CollisionType.Box);
        g.EnableCollision = true;
        // The same point misses with the pixel mask because its cell is empty; a box group ignores
        // the mask.
        Assert.True(g.Check(new Vector2(11.5f, 20.5f)));
    }

    [Fact]
    public void Hidden_groups_with_collision_hit_and_shown_ones_without_do_not()
    {
        var g = Group();
        g.Hide();
        // Switched on after Hide, and it must still work: a difference missing from the second
        // picture is invisible there but can be clicked.
        g.EnableCollision = true;
        Assert.True(g.Check(new Vector2(10, 20)));
        // Show also turns collision off, so code that wants a visible, clickable group must enable
        // collision after showing it.
        g.Show();
        Assert.False(g.EnableCollision);
        Assert.False(g.Check(new Vector2(10, 20)));
    }

    [Fact]
    public void A_rectangle_larger_than_its_mask_samples_the_last_row_and_column()
    {
        var g = Group(maskRows: 2, maskColumns: 3, rectWidth: 5, rectHeight: 4);
        g.EnableCollision = true;
        // The offset is (4.5, 3.5), but the mask has only 3 columns and 2 rows. Clamping gives
        // column 2, row 1, bit 1 * 3 + 2 = 5, which is set.
        Assert.True(g.Check(new Vector2(14.5f, 23.5f))); // row 3 and column 4 clamp to the top-right cell
        // The row is reported as a warning and the column only as information, each with the index
        // before clamping.
        Assert.Contains(_game.Log.Entries, e => e is { Level: Twinspot.Engine.Logging.LogLevel.Warning, Message: "3 out of range lamp" });
        Assert.Contains(_game.Log.Entries, e => e is { Level: Twinspot.Engine.Logging.LogLevel.Information, Message: "4 out of range lamp" });
    }

    [Fact]
    public void Distance_needs_an_active_group_with_collision()
    {
        var g = Group();
        Assert.False(g.GetSquareDistance(Vector2.Zero, out var d));
        // A refused query still fills the out value with the largest float, so it can't win a
        // search for the nearest group.
        Assert.Equal(float.MaxValue, d);
        g.EnableCollision = true;
        Assert.True(g.GetSquareDistance(new Vector2(12, 21.5f), out d));
        Assert.Equal(0f, d);
        // Collision stays on, so the refusal below comes from the inactive object alone.
        g.SceneObject.SetActive(false);
        Assert.False(g.GetSquareDistance(new Vector2(12, 21.5f), out d));
        Assert.Equal(float.MaxValue, d);
    }

    [Fact]
    public void Layers_position_icon_duplicates_and_highlight()
    {
        var g = Group();
        // A group's position is that of its image layer, not of its own object.
        Assert.Equal(new Vector3(12, 21.5f, 0), g.Position);
        var icon = g.Icon;
        // A second layer of the same type is logged and dropped; the first one still supplies the
        // icon.
        g.AddLayer(PhotoshopHog.LayerType.Image, _game.Host.Engine.CreateObject("other"), "lamp");
        Assert.True(_game.Log.Contains("Duplicate layer in lamp"));
        Assert.Same(icon, g.Icon);

        var highlight = new Material("highlight", BlendMode.Additive);
        g.HighlightItem(highlight);
        // Highlighting twice, and below clearing twice, is logged and otherwise ignored, so
        // callers needn't track the state.
        g.HighlightItem(highlight);
        Assert.True(_game.Log.Contains("Already highlighted lamp"));
        Assert.StartsWith("highlight", g.HighlighMaterial!.Name); // the outline draws with its own copy
        g.ClearHighlight();
        g.ClearHighlight();
        Assert.True(_game.Log.Contains("No highlight: lamp"));
    }

    [Fact]
    public void An_item_without_an_image_layer_is_an_error_and_an_element_a_warning()
    {
        // No frame runs in this test, so the missing layer must be reported while the component is
        // being added.
        _game.Host.Engine.CreateObject("cup").AddComponent<HogGroup>(g => g.Init(PhotoshopHog.GroupType.Item, 0, 0, "cup"));
        _game.Host.Engine.CreateObject("wall").AddComponent<HogGroup>(g => g.Init(PhotoshopHog.GroupType.Element, 0, 0, "wall"));
        Assert.Contains(_game.Log.Entries, e => e is { Level: Twinspot.Engine.Logging.LogLevel.Error, Message: "cup no layer Image" });
        Assert.Contains(_game.Log.Entries, e => e is { Level: Twinspot.Engine.Logging.LogLevel.Warning, Message: "wall no layer Image" });
    }
}
