using Twinspot.Engine.Raylib.Text;

namespace Twinspot.Engine.Raylib.Tests.Text;

public class AtlasMipmapsTests
{
    /// <summary>RGBA pixels whose red channel is the given value and whose other channels are fixed.</summary>
    private static byte[] Red(params byte[] values) => values.SelectMany(v => new byte[] { v, 10, 20, 255 }).ToArray();

    [Theory]
    // width, height, red values row by row, the red values of every smaller level in order
    [InlineData(4, 2, new byte[] { 0, 40, 80, 120, 8, 48, 88, 128 }, new byte[] { 24, 104, 64 })]
    [InlineData(3, 1, new byte[] { 10, 30, 200 }, new byte[] { 20 })]
    [InlineData(1, 1, new byte[] { 77 }, new byte[0])]
    public void Each_level_is_the_box_average_of_the_one_above_down_to_one_pixel(int width, int height, byte[] top, byte[] smaller)
    {
        var (chain, levels) = AtlasMipmaps.Chain(Red(top), width, height);

        Assert.Equal(1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))), levels);
        Assert.Equal(Red([.. top, .. smaller]), chain);
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => AtlasMipmaps.Chain(new byte[15], 2, 2));
    }
}
