/*
 * Encodes pixels as PNG, decodes them again and expects the same bytes. The RGBA test decodes with
 * StbImageSharp directly, so a mistake shared by the engine's own encoder and decoder cannot hide
 * there; the RGB test goes through ImageDecoder and GetPixel.
 */
using StbImageSharp;
using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Tests.Assets;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(37, 19)]
    public void Rgba_images_decode_to_the_same_pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Seeding from the size gives the same noise on each run, so a failure can be repeated.
        new Random(width * 31 + height).NextBytes(rgba);

        var png = PngEncoder.EncodeRgba(width, height, rgba);
        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(rgba, decoded.Data);
    }

    /// <summary>
    /// A width of zero is refused even though its zero bytes match, and 2x2 needs 16 bytes, so 15
    /// is one short.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    public void Sizes_that_do_not_match_the_pixels_are_refused(int width, int height, int bytes) =>
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeRgba(width, height, new byte[bytes]));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    public void Rgb_images_decode_to_the_same_pixels_and_a_short_buffer_is_refused(int width, int height)
    {
        var rgb = Enumerable.Range(0, width * height * 3).Select(i => (byte)(i * 37 + 11)).ToArray();
        var image = ImageDecoder.Decode("t", PngEncoder.EncodeRgb(width, height, rgb));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 3;
                // The buffer runs from the top row and GetPixel from the bottom, so y is flipped:
                // in the 3x2 image, buffer index 12 (x = 1, y = 1) is read at (1, 0).
                var c = image.GetPixel(x, height - 1 - y);
                // Channels come back as floats from 0 to 1. Rounding is needed because a plain
                // cast would cut a value just below a whole number down by one.
                Assert.Equal((rgb[i], rgb[i + 1], rgb[i + 2]), ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f)));
            }
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeRgb(width, height, rgb.AsSpan(1)));
    }
}
