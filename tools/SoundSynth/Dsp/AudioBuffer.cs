/*
 * Holds audio as one float array per channel and provides the additive mixing that the renderer
 * and effects build on. Both MixIn overloads end in AddRange, which clips the source to the
 * target's length, so callers may place sound partly or wholly outside the buffer. Sums are not
 * limited to the nominal range; bringing the level down is a separate step, for instance with
 * Scale.
 */
namespace Twinspot.Tools.SoundSynth.Dsp;

/// <summary>Floating-point audio, one array per channel, nominally in [-1, 1].</summary>
public sealed class AudioBuffer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>
    /// The constructor gives all channels the same length and makes at least one, which is why
    /// Frames can read the first.
    /// </summary>
    private readonly float[][] _channels;

    public AudioBuffer(int channels, int frames, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _channels = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            _channels[c] = new float[frames];
        }

        SampleRate = sampleRate;
    }

    public static AudioBuffer FromSeconds(int channels, double seconds, int sampleRate = DefaultSampleRate) =>
        new(channels, FramesFor(seconds, sampleRate), sampleRate);

    public int Channels => _channels.Length;
    public int Frames => _channels[0].Length;
    public int SampleRate { get; }
    public double Seconds => (double)Frames / SampleRate;

    /// <summary>
    /// Returns the live array, not a copy: writing to it changes the buffer.
    /// </summary>
    public float[] Channel(int channel) => _channels[channel];

    /// <summary>
    /// Rounds to the nearest frame, so 12 s at 44100 Hz gives 529200. Converting every time through
    /// here keeps note starts and buffer lengths consistent.
    /// </summary>
    public static int FramesFor(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>
    /// Adds a mono signal starting at <paramref name="startFrame"/>, panned with constant power
    /// (pan -1 is hard left, +1 hard right; a mono buffer takes the plain signal). Parts that fall
    /// outside the buffer are dropped.
    /// </summary>
    public void MixIn(ReadOnlySpan<float> mono, int startFrame, double gain = 1.0, double pan = 0.0)
    {
        if (Channels == 1)
        {
            AddRange(_channels[0], mono, startFrame, gain);
            return;
        }

        // Maps pan -1..1 to an angle of 0..90 degrees. The squares of cosine and sine add up to 1,
        // so power stays constant: centre gives both sides about 0.707, hard left gives 1 and 0.
        var angle = (Math.Clamp(pan, -1.0, 1.0) + 1.0) * Math.PI / 4.0;
        AddRange(_channels[0], mono, startFrame, gain * Math.Cos(angle));
        AddRange(_channels[1], mono, startFrame, gain * Math.Sin(angle));
        for (var c = 2; c < Channels; c++)
        {
            // Channels beyond the first two ignore pan and take the centre gain.
            AddRange(_channels[c], mono, startFrame, gain * Math.Sqrt(0.5));
        }
    }

    /// <summary>Adds another buffer with the same channel count, starting at <paramref name="startFrame"/>.</summary>
    public void MixIn(AudioBuffer other, int startFrame, double gain = 1.0)
    {
        if (other.Channels != Channels)
        {
            throw new ArgumentException("Channel counts differ", nameof(other));
        }

        // Lengths may differ; only the overlapping frames are added.
        for (var c = 0; c < Channels; c++)
        {
            AddRange(_channels[c], other._channels[c], startFrame, gain);
        }
    }

    public void Scale(double gain)
    {
        foreach (var channel in _channels)
        {
            for (var i = 0; i < channel.Length; i++)
            {
                channel[i] = (float)(channel[i] * gain);
            }
        }
    }

    private static void AddRange(float[] target, ReadOnlySpan<float> source, int startFrame, double gain)
    {
        // A start of -3 skips the first three source samples, so the fourth lands on frame 0. A
        // start past the target's end makes the upper bound zero or less, and the loop does not
        // run.
        var from = Math.Max(0, -startFrame);
        var to = Math.Min(source.Length, target.Length - startFrame);
        for (var i = from; i < to; i++)
        {
            // Each sum is rounded to float, so the order of mixing can alter the last bits.
            target[startFrame + i] += (float)(source[i] * gain);
        }
    }
}
