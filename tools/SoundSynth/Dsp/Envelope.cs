namespace Twinspot.Tools.SoundSynth.Dsp;

/// <summary>Amplitude shapes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>A smooth 0-to-1 rise over <paramref name="attack"/> seconds (raised cosine).</summary>
    public static double Rise(double t, double attack)
    {
        if (t <= 0)
        {
            return 0;
        }

        if (t >= attack)
        {
            return 1;
        }

        return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
    }

    /// <summary>A smooth 1-to-0 fall that starts at <paramref name="start"/> and lasts <paramref name="length"/>.</summary>
    public static double Fall(double t, double start, double length)
    {
        if (t <= start)
        {
            return 1;
        }

        if (t >= start + length)
        {
            return 0;
        }

        return 0.5 + 0.5 * Math.Cos(Math.PI * (t - start) / length);
    }

    /// <summary>
    /// Attack, exponential decay towards <paramref name="sustain"/>, held until the note ends at
    /// <paramref name="noteLength"/>, then a smooth release.
    /// </summary>
    public static double Adsr(double t, double attack, double decayTau, double sustain, double noteLength, double release)
    {
        var body = t < attack
            ? Rise(t, attack)
            : sustain + (1 - sustain) * Math.Exp(-(t - attack) / decayTau);
        return body * Fall(t, noteLength, release);
    }

    /// <summary>
    /// Gives a rendered note a raised-cosine attack and a short fade to silence at its very end,
    /// so neither edge clicks.
    /// </summary>
    public static void ShapeEdges(Span<float> samples, int sampleRate, double attackSeconds, double tailSeconds = 0.05)
    {
        var attack = Math.Min(samples.Length, AudioBuffer.FramesFor(attackSeconds, sampleRate));
        for (var i = 0; i < attack; i++)
        {
            samples[i] *= (float)Rise(i, attack);
        }

        var tail = Math.Min(samples.Length, AudioBuffer.FramesFor(tailSeconds, sampleRate));
        for (var i = 0; i < tail; i++)
        {
            samples[samples.Length - 1 - i] *= (float)Rise(i, tail);
        }
    }
}
