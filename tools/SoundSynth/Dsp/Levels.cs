/*
 * Reduces a whole buffer to one number, pooling its channels, and converts between linear
 * amplitude and decibels. The methods keep no state and only read the buffer. Mastering divides a
 * target from FromDecibels by what Peak and MaxWindowRms return, so it has to catch the 0 of a
 * silent buffer before dividing.
 */
namespace Twinspot.Tools.SoundSynth.Dsp;

/// <summary>Level measurements, in linear units (1.0 is full scale).</summary>
public static class Levels
{
    public static double Peak(AudioBuffer buffer)
    {
        double peak = 0;
        for (var c = 0; c < buffer.Channels; c++)
        {
            foreach (var s in buffer.Channel(c))
            {
                peak = Math.Max(peak, Math.Abs(s));
            }
        }

        return peak;
    }

    public static double Rms(AudioBuffer buffer)
    {
        double sum = 0;
        for (var c = 0; c < buffer.Channels; c++)
        {
            foreach (var s in buffer.Channel(c))
            {
                sum += (double)s * s;
            }
        }

        return Math.Sqrt(sum / Math.Max(1, buffer.Frames * buffer.Channels));
    }

    /// <summary>
    /// The loudest RMS over any window of <paramref name="windowSeconds"/> (stepped by a quarter
    /// window): a fair loudness for short sounds, whose whole-file RMS depends on their length.
    /// </summary>
    public static double MaxWindowRms(AudioBuffer buffer, double windowSeconds = 0.05)
    {
        // The clamp lets a sound shorter than the window be measured as one window of its full
        // length. An empty buffer gets a window of 1, never enters the loop and returns 0.
        var window = Math.Clamp(AudioBuffer.FramesFor(windowSeconds, buffer.SampleRate), 1, Math.Max(1, buffer.Frames));
        var step = Math.Max(1, window / 4);
        double best = 0;
        for (var start = 0; start + window <= buffer.Frames; start += step)
        {
            double sum = 0;
            for (var c = 0; c < buffer.Channels; c++)
            {
                var channel = buffer.Channel(c);
                for (var i = start; i < start + window; i++)
                {
                    sum += (double)channel[i] * channel[i];
                }
            }

            // Compares mean squares; the square root keeps their order, so one root at the end is
            // enough.
            best = Math.Max(best, sum / (window * buffer.Channels));
        }

        return Math.Sqrt(best);
    }

    /// <summary>
    /// Uses the amplitude scale, so 0.5 gives about -6.02 dB.
    /// </summary>
    public static double ToDecibels(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);

    public static double FromDecibels(double decibels) => Math.Pow(10, decibels / 20);
}
