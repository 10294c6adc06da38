/*
 * Writes a 44-byte header followed by the samples, one interleaved frame at a time. WriteFile
 * creates or overwrites a file and hands it to Write, which leaves the caller's stream open. Each
 * float passes through ToPcm16 on its way out.
 */
using System.Text;
using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Output;

/// <summary>Writes 16-bit PCM WAV (RIFF, little-endian, interleaved channels).</summary>
public static class WavWriter
{
    public const int BitsPerSample = 16;
    private const short PcmFormat = 1;

    public static void Write(Stream stream, AudioBuffer buffer)
    {
        // Bytes per frame across the channels: stereo gives 2 * 16 / 8 = 4.
        var blockAlign = buffer.Channels * BitsPerSample / 8;
        var dataBytes = buffer.Frames * blockAlign;
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 4 for "WAVE", 24 for the format chunk, 8
        // for the data chunk's header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write(PcmFormat);
        writer.Write((short)buffer.Channels);
        writer.Write(buffer.SampleRate);
        writer.Write(buffer.SampleRate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write((short)BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);

        var frame = new byte[blockAlign];
        for (var i = 0; i < buffer.Frames; i++)
        {
            for (var c = 0; c < buffer.Channels; c++)
            {
                BitConverter.TryWriteBytes(frame.AsSpan(c * 2, 2), ToPcm16(buffer.Channel(c)[i]));
            }

            writer.Write(frame);
        }
    }

    public static void WriteFile(string path, AudioBuffer buffer)
    {
        using var file = File.Create(path);
        Write(file, buffer);
    }

    /// <summary>Rounds to the nearest 16-bit step; anything past full scale is held at the limit rather than wrapping.</summary>
    public static short ToPcm16(float sample)
    {
        // For example, 1.0 becomes 32767 and -1.0 becomes -32767, while -1.2 scales to about
        // -39320 and is held at -32768.
        var scaled = Math.Round(sample * 32767.0);
        return (short)Math.Clamp(scaled, short.MinValue, short.MaxValue);
    }
}
