using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Instruments;

/// <summary>
/// A plucked string (harp, kalimba-like when short): harmonics shaped by where the string is
/// plucked, each decaying faster than the one below.
/// </summary>
public sealed class Pluck : IInstrument
{
    private readonly double _decaySeconds;
    private readonly double _pluckPosition;
    private readonly double _brightness;
    private readonly double _maxPartialHz;

    /// <param name="decaySeconds">time constant of the fundamental</param>
    /// <param name="pluckPosition">0..0.5 along the string; nearer the end is brighter</param>
    /// <param name="brightness">how quickly the upper harmonics fade in level (higher keeps more)</param>
    public Pluck(double decaySeconds, double pluckPosition = 0.22, double brightness = 1.0, double maxPartialHz = 10000)
    {
        _decaySeconds = decaySeconds;
        _pluckPosition = pluckPosition;
        _brightness = brightness;
        _maxPartialHz = maxPartialHz;
    }

    public float[] Render(double frequency, double seconds, double velocity, int sampleRate)
    {
        var ring = Math.Max(seconds, _decaySeconds * 5);
        var samples = new float[AudioBuffer.FramesFor(ring + 0.05, sampleRate)];
        var count = Math.Max(1, Math.Min(24, (int)(_maxPartialHz / frequency)));
        double norm = 0;
        var levels = new double[count];
        for (var n = 1; n <= count; n++)
        {
            levels[n - 1] = Math.Abs(Math.Sin(n * Math.PI * _pluckPosition)) / Math.Pow(n, 2.0 - 0.5 * _brightness);
            norm += levels[n - 1];
        }

        for (var n = 1; n <= count; n++)
        {
            var tau = _decaySeconds / (1 + 0.45 * (n - 1));
            // A slightly stretched series, as a stiff string has.
            var f = frequency * n * (1 + 0.00005 * n * n);
            Partials.AddDecaying(samples, 0, f, velocity * levels[n - 1] / norm, tau, sampleRate, phase: n * 1.3);
        }

        Envelope.ShapeEdges(samples, sampleRate, 0.003);
        return samples;
    }
}
