/*
 * Checks that ImageDecoder refuses oversized images from their header alone, and that a decoded
 * texture moves its pixels between unmanaged memory, a managed array and a released state without
 * changing them. The size tests forge headers with almost no data behind them, so a refusal that
 * names the claimed size must come from the header.
 */
using System.Buffers.Binary;
using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Tests.Assets;

public class ImageDecoderTests
{
    /// <summary>
    /// 20000x1 is only 20,000 pixels, so a long side is enough for refusal by itself; 8000x8000
    /// claims 64 million. At four bytes a pixel, 60000x60000 would need 14.4 billion bytes, more
    /// than a 32-bit size can express.
    /// </summary>
    [Theory]
    [InlineData(60000, 60000, "<huge>")]
    [InlineData(20000, 1, "it is 20000x1 pixels")]
    [InlineData(8000, 8000, "it is 8000x8000 pixels")]
    public void An_image_whose_header_claims_too_many_pixels_is_refused_before_it_is_decoded(int width, int height, string fault)
    {
        var png = PngEncoder.EncodeRgba(1, 1, new byte[4]);
        // Eight signature bytes, four of chunk length and four of chunk type come first, which
        // puts the width at 16 and the height at 20, both big-endian.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width); // the header chunk's size fields
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);

        var refused = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode("huge", png));
        Assert.Contains(fault, refused.Message);
    }

    [Fact]
    public void A_jpeg_whose_header_claims_too_many_pixels_is_refused_too()
    {
        // Start of image, then a baseline frame header: 8 bits, 1 row of 20000 pixels, three components.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x01, 0x4E, 0x20, 0x03, 0x01, 0x22, 0x00, 0x02, 0x11, 0x01, 0x03, 0x11, 0x01];

        var refused = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode("wide", jpeg));
        Assert.Contains("it is 20000x1 pixels", refused.Message);
    }

    [Fact]
    public void Decoded_pixels_are_read_in_place_moved_into_an_array_when_asked_and_read_again_after_release()
    {
        var rgba = Enumerable.Range(0, 300 * 200 * 4).Select(i => (byte)(i * 7 + 3)).ToArray(); // large enough for a mapping of its own
        var png = PngEncoder.EncodeRgba(300, 200, rgba);
        var texture = ImageDecoder.Decode("t", png);
        // Tells the texture how to get its pixels back. The LockPixels after the release depends
        // on it.
        texture.ReloadFrom(() => ImageDecoder.Decode("t", png));

        using (var locked = texture.LockPixels())
        {
            Assert.False(locked.Managed);
            Assert.True(locked.Pixels.SequenceEqual(rgba));
        }
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HasPixels);
        using (var locked = texture.LockPixels())
        {
            Assert.False(locked.Managed); // read again where it was held
            Assert.True(locked.Pixels.SequenceEqual(rgba));
        }

        // Reading Pixels asks for an array, so from here on the texture holds its pixels in
        // managed memory, as the next lock reports.
        Assert.Equal(rgba, texture.Pixels);
        using (var locked = texture.LockPixels())
            Assert.True(locked.Managed);
        // Writes into the texture's own array, where the first byte was 3. MarkChanged has to
        // follow, because it is what makes ReleasePixels refuse.
        texture.Pixels[0] = 1;
        texture.MarkChanged();
        Assert.False(texture.ReleasePixels()); // changed: kept from then on
        Assert.Equal(1, texture.Pixels[0]);
    }
}
