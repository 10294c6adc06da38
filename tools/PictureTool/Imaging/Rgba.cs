/*
 * Turns premultiplied RGBA8 pixels into straight alpha, either for a run of pixels or for a box
 * cut row by row out of a wider image.
 */
namespace Twinspot.Tools.PictureTool.Imaging;

/// <summary>Pixel operations on tightly packed RGBA8 buffers.</summary>
public static class Rgba
{
    /// <summary>Copies <paramref name="box"/> out of a premultiplied image as straight (unpremultiplied) alpha.</summary>
    public static byte[] CropToStraight(ReadOnlySpan<byte> premultiplied, int width, PixelBox box)
    {
        var result = new byte[box.Width * box.Height * 4];
        for (int y = 0; y < box.Height; y++)
        {
            // The box must lie inside the image, since rows are found from its offsets without
            // clipping.
            var src = premultiplied.Slice(((box.Y + y) * width + box.X) * 4, box.Width * 4);
            var dst = result.AsSpan(y * box.Width * 4, box.Width * 4);
            Unpremultiply(src, dst);
        }
        return result;
    }

    public static void Unpremultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i + 3] = (byte)a;
            if (a == 0)
            {
                dst[i] = dst[i + 1] = dst[i + 2] = 0;
            }
            else
            {
                // Adding a / 2 rounds to nearest: colour 50 at alpha 100 gives (12750 + 50) / 100
                // = 128. The cap stops a colour larger than its alpha from wrapping in the byte
                // cast.
                for (int c = 0; c < 3; c++)
                    dst[i + c] = (byte)Math.Min(255, (src[i + c] * 255 + a / 2) / a);
            }
        }
    }
}
