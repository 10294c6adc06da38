/*
 * Checks how textures address and store pixels and how sprites derive their placement from a
 * texture rectangle. Coordinates count rows from the bottom while the Pixels array holds rows from
 * the top, so the colour tests use rows that differ, where a missed flip shows. Assert.Throws
 * accepts the exact exception type only, not a derived one.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Tests.Assets;

public class TextureTests
{
    private static readonly Color A = Color.FromBytes(10, 0, 0);
    private static readonly Color B = Color.FromBytes(20, 0, 0);
    private static readonly Color C = Color.FromBytes(30, 0, 0);
    private static readonly Color D = Color.FromBytes(40, 0, 0);
    private static readonly Color E = Color.FromBytes(50, 0, 0);
    private static readonly Color F = Color.FromBytes(60, 0, 0);

    [Fact]
    public void Colours_are_given_from_the_bottom_row_and_stored_from_the_top()
    {
        var t = Texture.FromColors("t", 3, 2, [A, B, C, D, E, F]);

        // Every fourth byte is a red value, the only channel in which the colours differ. The
        // input rows are A B C and D E F from the bottom, so storage begins with D E F: 40, 50,
        // 60.
        Assert.Equal(new byte[] { 40, 50, 60, 10, 20, 30 }, t.Pixels.Where((_, i) => i % 4 == 0));
        Assert.Equal((A, F), (t.GetPixel(0, 0), t.GetPixel(2, 1)));
    }

    [Fact]
    public void A_texture_made_in_code_keeps_its_pixels()
    {
        var t = Texture.FromColors("t", 3, 2, [A, B, C, D, E, F]);

        Assert.False(t.ReleasePixels());
        Assert.True(t.HasPixels);
        Assert.Equal(A, t.GetPixel(0, 0));
    }

    [Fact]
    public void A_copy_holds_the_rectangle_counted_from_the_bottom()
    {
        var t = Texture.FromColors("t", 3, 2, [A, B, C, D, E, F]);

        var right = t.Copy(1, 0, 2, 2, "right");
        var top = t.Copy(0, 1, 3, 1);

        Assert.Equal((B, C, E, F), (right.GetPixel(0, 0), right.GetPixel(1, 0), right.GetPixel(0, 1), right.GetPixel(1, 1)));
        Assert.Equal((D, E, F), (top.GetPixel(0, 0), top.GetPixel(1, 0), top.GetPixel(2, 0)));
        // Columns 2 and 3 are asked for but the width is 3, so the copy is refused, not cut down.
        Assert.Throws<ArgumentException>(() => t.Copy(2, 0, 2, 1));
    }

    [Fact]
    public void Set_pixel_writes_where_get_pixel_reads()
    {
        var t = Texture.Solid("t", 2, 3, Color.Black);

        t.SetPixel(1, 0, Color.Red);

        Assert.Equal(Color.Red, t.GetPixel(1, 0));
        Assert.Equal(255, t.Pixels[(2 * 2 + 1) * 4]); // bottom row is the last stored row
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(2, 0, Color.Red));
    }

    /// <summary>
    /// The sheet is 4 x 4: width 5 runs past the edge, x = -1 starts before it, and a zero width
    /// counts as not inside. NaN has its own case because a test such as ppu &lt;= 0 is false for
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 4f, 100f, "not inside")]
    [InlineData(-1f, 0f, 2f, 2f, 100f, "not inside")]
    [InlineData(0f, 0f, 0f, 2f, 100f, "not inside")]
    [InlineData(0f, 0f, 4f, 4f, 0f, "pixels per unit")]
    [InlineData(0f, 0f, 4f, 4f, float.NaN, "pixels per unit")]
    public void Sprites_refuse_rectangles_outside_their_texture_and_bad_scales(float x, float y, float w, float h, float ppu, string problem)
    {
        var t = Texture.Solid("sheet", 4, 4, Color.White);

        var e = Assert.Throws<ArgumentException>(() => new Sprite(t, new Rect(x, y, w, h), Vector2.Zero, ppu, name: "icon"));
        Assert.Contains("<icon>", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Sprite_uvs_and_borders_come_from_its_rectangle()
    {
        var t = Texture.Solid("sheet", 200, 100, Color.White);

        var s = new Sprite(t, new Rect(50f, 25f, 100f, 50f), new Vector2(0.5f, 0f), 50f, new SpriteBorder(10f, 5f, 10f, 5f));

        // 50 / 200 and 25 / 100 both give 0.25. At 50 pixels per unit the size is 2 x 1, and the
        // pivot halfway along the bottom edge puts the left side at -1.
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), s.UvRect);
        Assert.Equal(new Vector2(2f, 1f), s.Size);
        Assert.Equal(new Rect(-1f, 0f, 2f, 1f), s.LocalBounds);
        // Two borders of 6 need 12 pixels, more than the 10 the sprite has.
        Assert.Throws<ArgumentException>(() => new Sprite(t, new Rect(0f, 0f, 10f, 10f), Vector2.Zero, 100f, new SpriteBorder(6f, 0f, 6f, 0f)));
    }
}
