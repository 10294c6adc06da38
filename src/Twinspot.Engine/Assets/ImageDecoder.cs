using StbImageSharp;

namespace Twinspot.Engine.Assets;

/// <summary>Decodes PNG and JPEG files on the CPU into RGBA8 textures.</summary>
public static class ImageDecoder
{
    /// <summary>Decodes <paramref name="bytes"/>; <paramref name="name"/> names the texture and the file in errors.</summary>
    public static Texture Decode(string name, byte[] bytes)
    {
        ImageResult image;
        try
        {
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
