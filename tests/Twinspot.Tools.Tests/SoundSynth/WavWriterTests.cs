/*
 * Pins down the bytes of the WAV output: a 44-byte header, then interleaved 16-bit samples. The
 * tests write small buffers to memory through one helper and read fields back at fixed offsets,
 * while the scaling and clamping of single samples is checked directly on the conversion method.
 * BitConverter reads in the machine's byte order, so the expected values assume a little-endian
 * host.
 */
using System.Text;
using Twinspot.Tools.SoundSynth.Dsp;
using Twinspot.Tools.SoundSynth.Output;

namespace Twinspot.Tools.Tests.SoundSynth;

public class WavWriterTests
{
    [Theory]
    [InlineData(1, 44100, 3)]
    [InlineData(2, 44100, 5)]
    [InlineData(2, 22050, 0)]
    public void Header_describes_16_bit_pcm_of_the_buffer(int channels, int sampleRate, int frames)
    {
        var bytes = Write(new AudioBuffer(channels, frames, sampleRate));
        // Two bytes per sample: 5 stereo frames make 20 bytes, so the file is 64 long. An empty
        // buffer still gets its full header.
        var dataBytes = frames * channels * 2;

        Assert.Equal(44 + dataBytes, bytes.Length);
        Assert.Equal("RIFF", Ascii(bytes, 0));
        // The RIFF size leaves out the 8 bytes of its own tag and size field, hence 36 rather than
        // 44.
        Assert.Equal(36 + dataBytes, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVE", Ascii(bytes, 8));
        Assert.Equal("fmt ", Ascii(bytes, 12));
        Assert.Equal(16, BitConverter.ToInt32(bytes, 16));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(channels, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(sampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(sampleRate * channels * 2, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(channels * 2, BitConverter.ToInt16(bytes, 32));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", Ascii(bytes, 36));
        Assert.Equal(dataBytes, BitConverter.ToInt32(bytes, 40));
    }

    [Fact]
    public void Stereo_samples_are_interleaved_left_then_right()
    {
        var buffer = new AudioBuffer(2, 2);
        buffer.Channel(0)[0] = 0.25f;
        buffer.Channel(1)[0] = -0.25f;
        buffer.Channel(0)[1] = 1f;
        buffer.Channel(1)[1] = -1f;

        var bytes = Write(buffer);

        // Full scale is 32767: 0.25 gives 8191.75, rounded to 8192, and -1 gives -32767, not
        // -32768.
        short[] expected = [8192, -8192, 32767, -32767];
        // Samples start right after the header at byte 44, two bytes apart, in the order left 0,
        // right 0, left 1, right 1.
        var actual = Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The negative limit is one step further out than the positive one, so -1.5 is held at -32768
    /// while 1.5 stops at 32767.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 8192)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1f, 32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-1.5f, -32768)]
    [InlineData(float.MaxValue, 32767)]
    public void Samples_past_full_scale_are_held_at_the_limit_instead_of_wrapping(float sample, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm16(sample));

    private static byte[] Write(AudioBuffer buffer)
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, buffer);
        return stream.ToArray();
    }

    /// <summary>
    /// Chunk tags are four bytes long, which is why "fmt " is compared with its trailing space.
    /// </summary>
    private static string Ascii(byte[] bytes, int offset) => Encoding.ASCII.GetString(bytes, offset, 4);
}
