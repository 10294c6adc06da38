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
                Skip(stream, size - 16 + (size & 1));
            }
            else if (id == "data")
            {
                if (byteRate == 0)
                    throw new InvalidDataException("its data comes before a usable format chunk");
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

    public static float Ogg(Stream stream)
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
            throw;
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"it is not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }

    private static void Skip(Stream stream, long bytes)
    {
        if (stream.CanSeek)
        {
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
