using System.Buffers.Binary;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Twinspot.Engine.Assets;

/// <summary>Decodes PNG and JPEG files on the CPU into RGBA8 textures.</summary>
public static class ImageDecoder
{
    /// <summary>Longest side of an image decoded.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most pixels of an image decoded.</summary>
    public const long MaxPixels = 32L * 1024 * 1024;

    /// <summary>
    /// Decodes <paramref name="bytes"/>; <paramref name="name"/> names the texture and the file in errors.
    /// The pixels are held outside the collected heap until something asks for them as an array.
    /// </summary>
    public static unsafe Texture Decode(string name, byte[] bytes)
    {
        int width = 0, height = 0, components = 0;
        byte* decoded = null;
        try
        {
            try
            {
                // The header says how much memory the pixels take; a file that claims too much is refused unread.
                if (SizeInHeader(bytes) is { } size && (size.Width * size.Height > MaxPixels || size.Width > MaxSide || size.Height > MaxSide))
                    throw new InvalidDataException($"it is {size.Width}x{size.Height} pixels, more than {MaxSide} each way or {MaxPixels} in all");
                using (var stream = new MemoryStream(bytes, writable: false))
                    decoded = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &components,
                        (int)ColorComponents.RedGreenBlueAlpha);
                if (decoded == null)
                    throw new InvalidOperationException(StbImage.stbi__g_failure_reason ?? "the decoder gave no reason");
            }
            catch (Exception e)
            {
                throw new InvalidDataException($"<{name}> is not a readable PNG or JPEG image ({e.Message})", e);
            }
            if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
                throw new InvalidDataException($"<{name}> decoded to no pixels");
            // Copied into a buffer of its own: the decoder's block may stay in the allocator's pools once freed.
            var pixels = new NativePixelBuffer(width * height * 4);
            new ReadOnlySpan<byte>(decoded, pixels.Length).CopyTo(pixels.Span);
            return new Texture(name, width, height, pixels);
        }
        finally
        {
            // The decoder allocates with the process allocator, as Marshal.AllocHGlobal does.
            if (decoded != null)
                Marshal.FreeHGlobal((nint)decoded);
        }
    }

    private static ReadOnlySpan<byte> PngStart => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    /// <summary>
    /// The width and height the file's header gives, null when it gives none. A PNG's are read where they
    /// stand: the library's reader, kept for the other formats, allocates about 20 KB a file.
    /// </summary>
    private static (long Width, long Height)? SizeInHeader(byte[] bytes)
    {
        if (bytes.Length >= 24 && bytes.AsSpan(0, 16).SequenceEqual(PngStart))
            return (BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20)));
        using var header = new MemoryStream(bytes, writable: false);
        return ImageInfo.FromStream(header) is { } info ? (info.Width, info.Height) : null;
    }
}
