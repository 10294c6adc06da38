/*
 * Two recursive filters that work sample by sample and remember past values. Because of that
 * memory, each channel or independent signal needs its own instance, fed in time order. Biquad's
 * factory methods turn a frequency and q into coefficients through Prepare; OnePoleLowPass needs
 * only a cutoff.
 */
namespace Twinspot.Tools.SoundSynth.Dsp;

/// <summary>Second-order filter section (the usual cookbook low-pass, high-pass and band-pass).</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 once here spares Process a division per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public static Biquad LowPass(double cutoff, int sampleRate, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(cutoff, sampleRate, q);
        // The gain for a constant signal is 1: the b terms and the a terms both sum to 2 - 2cos.
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double cutoff, int sampleRate, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(cutoff, sampleRate, q);
        // The b terms sum to zero, so a constant offset is removed.
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with unit gain at the centre.</summary>
    public static Biquad BandPass(double centre, int sampleRate, double q)
    {
        var (cos, alpha) = Prepare(centre, sampleRate, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older values must be shifted first, or _x1 and _y1 would be lost before being
        // copied.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            // Only the output is rounded to float; the history stays in double and carries over to
            // the next call.
            samples[i] = (float)Process(samples[i]);
        }
    }

    private static (double Cos, double Alpha) Prepare(double frequency, int sampleRate, double q)
    {
        // Caps the frequency below half the sample rate, at 19845 Hz for 44100, so the angle stays
        // under pi and alpha stays positive.
        var nyquistSafe = Math.Min(frequency, sampleRate * 0.45);
        var w = 2 * Math.PI * nyquistSafe / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}

/// <summary>First-order low-pass; cheap smoothing for damping loops and noise colouring.</summary>
public sealed class OnePoleLowPass
{
    private readonly double _coefficient;
    private double _state;

    public OnePoleLowPass(double cutoff, int sampleRate) =>
        _coefficient = 1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate);

    public double Process(double x)
    {
        // Moves the state a fixed share of the way to the input. At 2500 Hz and 44100 the share is
        // about 0.30, so a constant 1 gives 0.30, 0.51, 0.66 and so on towards 1.
        _state += _coefficient * (x - _state);
        return _state;
    }
}
