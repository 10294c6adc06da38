using StbImageSharp;

namespace Twinspot.Engine.Assets;

/// <summary>Decodes PNG and JPEG files on the CPU into RGBA8 textures.</summary>
public static class ImageDecoder
{
    /// <summary>Longest side of an image decoded.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most pixels of an image decoded.</summary>
    public const long MaxPixels = 32L * 1024 * 1024;

    /// <summary>Decodes <paramref name="bytes"/>; <paramref name="name"/> names the texture and the file in errors.</summary>
    public static Texture Decode(string name, byte[] bytes)
    {
        ImageResult image;
        try
        {
            // The header says how much memory the pixels take; a file that claims too much is refused unread.
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is { } info && ((long)info.Width * info.Height > MaxPixels || info.Width > MaxSide || info.Height > MaxSide))
                    throw new InvalidDataException($"it is {info.Width}x{info.Height} pixels, more than {MaxSide} each way or {MaxPixels} in all");
            }
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"<{name}> is not a readable PNG or JPEG image ({e.Message})", e);
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException($"<{name}> decoded to no pixels");
        return new Texture(name, image.Width, image.Height, image.Data);
    }
}
