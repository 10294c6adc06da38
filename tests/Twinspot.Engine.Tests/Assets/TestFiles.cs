/*
 * Builds PNG and WAV files byte by byte in memory and gives a test a temporary folder to store
 * them in. Png and Wav only return bytes; Write puts such bytes under Root and returns the full
 * path to load. Dispose deletes the folder with its contents, so those paths are good only until
 * then.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Twinspot.Engine.Tests.Assets;

/// <summary>A temporary folder and writers for the small image and sound files the asset tests load.</summary>
internal sealed class TestFiles : IDisposable
{
    public TestFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "twinspot-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still held open, is swallowed so that it does not
        // hide the test's own result.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>An 8-bit RGBA PNG; <paramref name="rgbaTopDown"/> holds the rows from the top.</summary>
    public static byte[] Png(int width, int height, byte[] rgbaTopDown)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            raw.Write(rgbaTopDown, y * width * 4, width * 4);
        }
        using var packed = new MemoryStream();
        // The stream must be closed before packed is read, since the last compressed bytes and the
        // checksum are written on dispose; leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A PCM WAV file of silence, with an extra chunk before the samples as many editors write.</summary>
    public static byte[] Wav(int sampleRate, int channels, int bitsPerSample, int frames)
    {
        var blockAlign = channels * bitsPerSample / 8;
        var dataSize = frames * blockAlign;
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        // Size of all that follows this field: WAVE, the fmt chunk, the LIST chunk with its pad
        // byte, and the data chunk. With 100 bytes of samples that is 48 + 100 = 148.
        w.Write(4 + 8 + 16 + 8 + 4 + 8 + dataSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bitsPerSample);
        w.Write("LIST"u8);
        w.Write(3); // odd size: padded to an even length
        w.Write(new byte[4]);
        w.Write("data"u8);
        w.Write(dataSize);
        w.Write(new byte[dataSize]);
        w.Flush();
        return s.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        // The checksum covers the type and the data but not the length, so these two are joined
        // first.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires, lowest bit first, starting from all ones and inverted at the
    /// end. An empty IEND chunk gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
