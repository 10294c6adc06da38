/*
 * Moves pixels between memory and PNG files through SkiaSharp, with a different alpha form in each
 * direction: Write takes straight alpha, while Read hands back premultiplied pixels. A buffer that
 * came from Read therefore has to be unpremultiplied before it goes to Write. ReadSize looks only
 * at the start of the file and decodes nothing.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Twinspot.Tools.PictureTool.Imaging;

/// <summary>Writes straight-alpha RGBA PNGs and reads them back.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static void Write(string path, int width, int height, byte[] straightRgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixels = SKData.CreateCopy(straightRgba);
        using var image = SKImage.FromPixels(info, pixels, width * 4)
            ?? throw new InvalidOperationException("cannot wrap pixels for " + path);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("cannot encode " + path);
        // The file is created only once encoding has succeeded, so a failure above leaves an
        // existing file at this path as it was.
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    /// <summary>The width and height from the PNG header, or null when the file is not a PNG.</summary>
    public static (int Width, int Height)? ReadSize(string path)
    {
        // 24 bytes end just after the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then 4 each of width and height, big-endian.
        Span<byte> head = stackalloc byte[24];
        using var file = File.OpenRead(path);
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            return null;
        if (!head[..8].SequenceEqual(Signature) || !head[12..16].SequenceEqual("IHDR"u8))
            return null;
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..20]), BinaryPrimitives.ReadInt32BigEndian(head[20..24]));
    }

    /// <summary>Decodes a PNG into a premultiplied bitmap for drawing.</summary>
    public static SKBitmap Read(string path)
    {
        using var data = SKData.Create(path) ?? throw new IOException("cannot read " + path);
        using var codec = SKCodec.Create(data) ?? throw new IOException(path + " is not an image");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        // IncompleteInput is let through, so a truncated PNG still yields a bitmap, holding what
        // could be decoded.
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            throw new IOException(path + " cannot be decoded (" + result + ")");
        // The caller owns the bitmap and has to dispose it.
        return bitmap;
    }
}
