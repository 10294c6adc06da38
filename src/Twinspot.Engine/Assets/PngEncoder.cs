/*
 * Builds a PNG in memory as a signature followed by three chunks: IHDR, a single IDAT and IEND.
 * The public methods only choose the channel count and colour type; Encode filters and compresses
 * the rows, and WriteChunk frames each part with its length and checksum. The pixel data is
 * compressed into a separate stream first, because a chunk's length comes before its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Twinspot.Engine.Assets;

/// <summary>Encodes 8-bit RGBA or RGB pixels (rows top-down) as PNG bytes.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="rgba">Four bytes a pixel.</param>
    public static byte[] EncodeRgba(int width, int height, ReadOnlySpan<byte> rgba) => Encode(width, height, rgba, 4, 6);

    /// <param name="rgb">Three bytes a pixel.</param>
    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb) => Encode(width, height, rgb, 3, 2);

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels, byte colourType)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"An image needs a positive size, got {width}x{height}");
        var stride = width * channels;
        // Rows must be packed without padding: 10x4 RGB pixels take exactly 30 * 4 = 120 bytes.
        if (pixels.Length != (long)stride * height)
            throw new ArgumentException($"A {width}x{height} image needs {(long)stride * height} bytes, got {pixels.Length}");

        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 are not set here; as zeros they mean deflate, the standard filters and no
        // interlacing.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = colourType;
        WriteChunk(output, "IHDR"u8, header);

        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the IDAT chunk is written, since that flushes the last block
            // and the zlib trailer; leaveOpen keeps the result readable.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                // The extra leading byte holds the row's filter type.
                var row = new byte[stride + 1];
                for (var y = 0; y < height; y++)
                {
                    // Filter "Sub": each byte minus the same channel of the pixel to its left.
                    row[0] = 1;
                    var src = pixels.Slice(y * stride, stride);
                    // The first pixel has no left neighbour and is stored as is. Differences wrap
                    // modulo 256: red 10 then 12 stores 10, 2, while blue 30 then 25 stores 30,
                    // 251.
                    for (var i = 0; i < stride; i++)
                        row[i + 1] = (byte)(src[i] - (i >= channels ? src[i - channels] : 0));
                    z.Write(row);
                }
            }
            // The stream's buffer can be longer than its content, so only the written part is
            // passed on.
            WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// Takes and returns the running value without the final inversion, so WriteChunk can carry it
    /// from type to data.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // One step for each bit of the byte, using the reversed CRC-32 polynomial. For n =
            // 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
