namespace Twinspot.Tools.SoundSynth.Dsp;

/// <summary>Additive synthesis of exponentially decaying sine partials.</summary>
public static class Partials
{
    /// <summary>Level below which a decaying partial is no longer computed.</summary>
    private const double Floor = 1e-5;

    /// <summary>
    /// Adds <c>amplitude · e^(−t/tau) · sin(2πft + phase)</c> to <paramref name="target"/> from
    /// <paramref name="startFrame"/> on. Uses the two-term recurrence of a damped sine, so the cost
    /// is one multiply-add per sample. Partials at or above Nyquist are skipped.
    /// </summary>
    public static void AddDecaying(
        Span<float> target, int startFrame, double frequency, double amplitude, double tau, int sampleRate, double phase = 0)
    {
        if (frequency <= 0 || frequency >= sampleRate / 2.0 || amplitude == 0 || startFrame >= target.Length)
        {
            return;
        }

        var w = 2 * Math.PI * frequency / sampleRate;
        var r = Math.Exp(-1.0 / (tau * sampleRate));
        var lengthToFloor = (int)Math.Ceiling(tau * sampleRate * Math.Log(Math.Abs(amplitude) / Floor));
        var end = Math.Min(target.Length, startFrame + Math.Max(2, lengthToFloor));
        var c = 2 * r * Math.Cos(w);
        var r2 = r * r;
        var y2 = amplitude * Math.Sin(phase);
        var y1 = amplitude * r * Math.Sin(w + phase);
        var i = Math.Max(startFrame, 0);
        if (startFrame < 0)
        {
            // Advance the phase analytically when the partial starts before the target.
            var skip = -startFrame;
            y2 = amplitude * Math.Pow(r, skip) * Math.Sin(w * skip + phase);
            y1 = amplitude * Math.Pow(r, skip + 1) * Math.Sin(w * (skip + 1) + phase);
        }

        if (i < end)
        {
            target[i++] += (float)y2;
        }

        if (i < end)
        {
            target[i++] += (float)y1;
        }

        for (; i < end; i++)
        {
            var y = c * y1 - r2 * y2;
            target[i] += (float)y;
            y2 = y1;
            y1 = y;
        }
    }
}
