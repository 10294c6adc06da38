/*
 * Works out how many seconds a sound lasts from the structure of its file. Read picks a parser by
 * extension: the WAV one walks the chunks and divides the size of the sample data by the byte
 * rate. The Ogg one first tries a shortcut using only the two ends of the stream, and falls back
 * to NVorbis when that returns null. Malformed content is reported as InvalidDataException, which
 * AssetStore.LoadAudioClip turns into an AssetException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Twinspot.Engine.Assets;

/// <summary>Reads how long a sound file plays without decoding its samples.</summary>
internal static class AudioLength
{
    /// <summary>Seconds of audio in a file: WAV from its header, Ogg Vorbis through its pages.</summary>
    public static float Read(string fullPath)
    {
        var ext = Path.GetExtension(fullPath).ToLowerInvariant();
        using var stream = File.OpenRead(fullPath);
        return ext switch
        {
            ".wav" => Wav(stream),
            ".ogg" => Ogg(stream),
            _ => throw new InvalidDataException($"'{ext}' is not a supported sound format (use .wav or .ogg)"),
        };
    }

    public static float Wav(Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        if (stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12 ||
            !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        // Stays 0 until a format chunk supplies a rate, so the data branch can detect a missing or
        // zero rate before dividing by it.
        var byteRate = 0u;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var id = Encoding.ASCII.GetString(chunk[..4]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (id == "fmt ")
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                    throw new InvalidDataException("its format chunk is truncated");
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                // Only 16 bytes of the chunk were consumed, so the rest is skipped, plus the pad
                // byte that follows an odd-sized chunk: a size of 18 leaves 2 to skip.
                Skip(stream, size - 16 + (size & 1));
            }
            else if (id == "data")
            {
                if (byteRate == 0)
                    throw new InvalidDataException("its data comes before a usable format chunk");
                // The declared size is capped by what the file really holds, so a truncated file
                // reports its playable part; a size of uint.MaxValue means everything up to the
                // end. With 352800 bytes at 176400 bytes per second the result is 2 seconds.
                var available = stream.CanSeek ? stream.Length - stream.Position : size;
                var bytes = size == uint.MaxValue ? available : Math.Min(size, available);
                return (float)(bytes / (double)byteRate);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
        throw new InvalidDataException("it has no data chunk");
    }

    /// <summary>
    /// Seconds of an Ogg Vorbis stream: the granule position of its last page over the sample rate of
    /// its identification header, both read without decoding. A file those two pages do not settle (a
    /// chained stream, a damaged end) is walked page by page.
    /// </summary>
    public static float Ogg(Stream stream)
    {
        if (stream.CanSeek && OggFromHeaders(stream) is { } seconds)
            return seconds;
        // The shortcut has moved the position, and the page walk must start at the first page.
        if (stream.CanSeek)
            stream.Seek(0, SeekOrigin.Begin);
        return OggByPages(stream);
    }

    private static float OggByPages(Stream stream)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
            var seconds = reader.TotalTime.TotalSeconds;
            if (reader.Channels <= 0 || reader.SampleRate <= 0 || double.IsNaN(seconds) || seconds < 0)
                throw new InvalidDataException("it holds no Vorbis audio");
            return (float)seconds;
        }
        catch (InvalidDataException)
        {
            // Keeps the message thrown above from being wrapped again by the general handler
            // below.
            throw;
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"it is not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }

    private const int OggHeaderSize = 27;
    /// <summary>
    /// Header, a full table of 255 segment lengths, and 255 segments of 255 bytes: 65307 bytes, so
    /// a tail of this size can hold any last page whole.
    /// </summary>
    private const int MaxOggPage = OggHeaderSize + 255 + 255 * 255;

    private static float? OggFromHeaders(Stream stream)
    {
        // The first page holds the identification header: "\x01vorbis", version, channels, sample rate.
        Span<byte> first = stackalloc byte[OggHeaderSize + 255 + 30];
        var read = stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        // Null here and below means the shortcut cannot decide, not that the file is bad; Ogg then
        // walks the pages.
        if (read < OggHeaderSize || !first[..4].SequenceEqual("OggS"u8))
            return null;
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(first[14..]);
        var segments = first[26];
        // The packet starts after the segment table, whose length varies. Within it, the type
        // byte, "vorbis" and a 4-byte version put the channel count at offset 11 and the sample
        // rate at 12.
        var packet = OggHeaderSize + segments;
        if (read < packet + 16 || first[packet] != 1 || !first.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return null;
        var channels = first[packet + 11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(first[(packet + 12)..]);
        if (channels == 0 || rate == 0)
            return null;

        // The last page of the stream, found from the end and checked by its CRC.
        var length = stream.Length;
        var tailSize = (int)Math.Min(length, MaxOggPage);
        var tail = new byte[tailSize];
        stream.Seek(length - tailSize, SeekOrigin.Begin);
        if (stream.ReadAtLeast(tail, tailSize, throwOnEndOfStream: false) < tailSize)
            return null;
        // Scans backwards for a page that ends exactly at the end of the file. "OggS" can also
        // occur inside audio data, so a match counts only if its CRC holds.
        for (var at = tailSize - OggHeaderSize; at >= 0; at--)
        {
            if (tail[at] != (byte)'O' || !tail.AsSpan(at, 4).SequenceEqual("OggS"u8) || !IsWholePage(tail, at, out var end) || end != tailSize)
                continue;
            var page = tail.AsSpan(at);
            // The page must carry the end-of-stream flag and the first page's serial; otherwise
            // another stream was chained on and its rate may differ.
            if ((page[5] & 4) == 0 || BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) != serial)
                return null;
            // The granule position counts samples, so 441000 at 44100 Hz gives 10 seconds; a
            // negative one marks no usable position.
            var granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            return granule < 0 ? null : (float)(granule / (double)rate);
        }
        return null;
    }

    /// <summary>Whether a page with a correct CRC starts at <paramref name="at"/>; <paramref name="end"/> is where it ends.</summary>
    private static bool IsWholePage(byte[] data, int at, out int end)
    {
        end = 0;
        if (at + OggHeaderSize > data.Length)
            return false;
        var segments = data[at + 26];
        var body = 0;
        if (at + OggHeaderSize + segments > data.Length)
            return false;
        for (var i = 0; i < segments; i++)
            body += data[at + OggHeaderSize + i];
        end = at + OggHeaderSize + segments + body;
        // Checked before the CRC loop, which would otherwise index past the array. The value of
        // end means something only when the method returns true.
        if (end > data.Length)
            return false;
        var expected = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 22));
        var crc = 0u;
        for (var i = at; i < end; i++)
        {
            // The checksum was computed with its own four bytes set to zero, so they are read as
            // zero here.
            var b = i >= at + 22 && i < at + 26 ? (byte)0 : data[i];
            crc = (crc << 8) ^ OggCrc[(byte)(crc >> 24) ^ b];
        }
        return crc == expected;
    }

    private static readonly uint[] OggCrc = BuildOggCrc();

    private static uint[] BuildOggCrc()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            // Puts the byte in the top bits because the CRC runs from the highest bit down; entry
            // 1 comes out as the polynomial itself.
            var r = i << 24;
            for (var k = 0; k < 8; k++)
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    private static void Skip(Stream stream, long bytes)
    {
        if (stream.CanSeek)
        {
            // Seeking past the end does not fail here: the next chunk read comes up short and Wav
            // reports a missing data chunk.
            stream.Seek(bytes, SeekOrigin.Current);
            return;
        }
        Span<byte> buffer = stackalloc byte[512];
        while (bytes > 0)
        {
            var n = stream.Read(buffer[..(int)Math.Min(buffer.Length, bytes)]);
            if (n == 0)
                return;
            bytes -= n;
        }
    }
}
