using System.Buffers.Binary;
using SkiaSharp;

namespace Twinspot.Tools.PictureTool.Icons;

/// <summary>The icon containers the desktops read: Windows .ico and macOS .icns.</summary>
public static class IconFiles
{
    /// <summary>
    /// A Windows icon: sizes below 256 as 32-bit bitmaps (every reader takes those), 256 as PNG,
    /// which the format allows for that size.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<SKBitmap> images)
    {
        var bodies = images.Select(b => b.Width >= 256 ? AppIconRenderer.EncodePng(b) : Dib(b)).ToList();
        var output = new MemoryStream();
        var header = new byte[6 + 16 * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        var offset = header.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var entry = header.AsSpan(6 + 16 * i, 16);
            entry[0] = (byte)(images[i].Width >= 256 ? 0 : images[i].Width);
            entry[1] = (byte)(images[i].Height >= 256 ? 0 : images[i].Height);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)bodies[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += bodies[i].Length;
        }
        output.Write(header);
        foreach (var body in bodies)
            output.Write(body);
        return output.ToArray();
    }

    /// <summary>A bottom-up BGRA bitmap with the all-clear AND mask after it, as icons store them.</summary>
    private static byte[] Dib(SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height;
        var maskStride = (w + 31) / 32 * 4;
        var data = new byte[40 + w * h * 4 + maskStride * h];
        var s = data.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, 40);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], h * 2); // colour and mask together
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(s[20..], (uint)(w * h * 4));
        if (bitmap.ColorType != SKColorType.Rgba8888 || bitmap.AlphaType != SKAlphaType.Premul)
            throw new IOException("icon bitmaps are premultiplied RGBA");
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < h; y++)
        {
            var row = s[(40 + (h - 1 - y) * w * 4)..];
            for (var x = 0; x < w; x++)
            {
                var p = pixels.Slice(y * bitmap.RowBytes + x * 4, 4);
                var a = p[3];
                byte Straight(byte c) => a == 0 ? (byte)0 : (byte)Math.Min(255, (c * 255 + a / 2) / a);
                row[x * 4] = Straight(p[2]);
                row[x * 4 + 1] = Straight(p[1]);
                row[x * 4 + 2] = Straight(p[0]);
                row[x * 4 + 3] = a;
            }
        }
        return data;
    }

    /// <summary>The macOS types for PNG images by pixel size; 32, 64, 256 and 512 appear twice, as 1x and 2x.</summary>
    private static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static IReadOnlyList<int> IcnsSizes => IcnsTypes.Select(t => t.Size).Distinct().ToArray();

    /// <summary>A macOS icon from PNG data by pixel size; sizes missing from <paramref name="pngBySize"/> are left out.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var chunks = new MemoryStream();
        foreach (var (type, size) in IcnsTypes)
        {
            if (!pngBySize.TryGetValue(size, out var png))
                continue;
            WriteChunk(chunks, type, png);
        }
        var output = new MemoryStream();
        WriteChunk(output, "icns", chunks.ToArray());
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] body)
    {
        var header = new byte[8];
        System.Text.Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)(body.Length + 8));
        output.Write(header);
        output.Write(body);
    }
}
