using System.Buffers.Binary;
using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Tests.Assets;

public class ImageDecoderTests
{
    [Theory]
    [InlineData(60000, 60000, "<huge>")]
    [InlineData(20000, 1, "it is 20000x1 pixels")]
    [InlineData(8000, 8000, "it is 8000x8000 pixels")]
    public void An_image_whose_header_claims_too_many_pixels_is_refused_before_it_is_decoded(int width, int height, string fault)
    {
        var png = PngEncoder.EncodeRgba(1, 1, new byte[4]);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width); // the header chunk's size fields
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);

        var refused = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode("huge", png));
        Assert.Contains(fault, refused.Message);
    }
}
