using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Instruments;

/// <summary>
/// A struck bar or bell: a few decaying partials, the higher ones dying faster. Each partial is
/// doubled with a tiny detune, which gives the slow beating of a real bell.
/// </summary>
public sealed class Bell : IInstrument
{
    /// <summary>Frequency ratio to the fundamental, relative level, and decay relative to the fundamental's.</summary>
    public readonly record struct Partial(double Ratio, double Level, double DecayScale);

    /// <summary>Soft, nearly harmonic: a celesta or music box.</summary>
    public static readonly Partial[] MusicBox = [new(1, 1, 1), new(2, 0.32, 0.55), new(3, 0.1, 0.35), new(4.18, 0.06, 0.2)];

    /// <summary>Brighter, with the inharmonic glint of a glockenspiel.</summary>
    public static readonly Partial[] Glass = [new(1, 1, 1), new(2.0, 0.28, 0.6), new(2.76, 0.16, 0.4), new(5.4, 0.07, 0.18), new(8.93, 0.03, 0.1)];

    private readonly Partial[] _partials;
    private readonly double _decaySeconds;
    private readonly double _attackSeconds;
    private readonly double _detune;

    /// <param name="decaySeconds">time constant of the fundamental's decay</param>
    /// <param name="detune">relative frequency offset of the beating twin of each partial</param>
    public Bell(Partial[] partials, double decaySeconds, double attackSeconds = 0.002, double detune = 0.0012)
    {
        _partials = partials;
        _decaySeconds = decaySeconds;
        _attackSeconds = attackSeconds;
        _detune = detune;
    }

    public float[] Render(double frequency, double seconds, double velocity, int sampleRate)
    {
        // A bell is not held; let it ring well down, then damp it after the held time plus its ring.
        var ring = Math.Max(seconds, _decaySeconds * 5);
        var samples = new float[AudioBuffer.FramesFor(ring + 0.05, sampleRate)];
        var total = _partials.Sum(p => p.Level);
        foreach (var p in _partials)
        {
            var level = velocity * p.Level / total;
            var tau = _decaySeconds * p.DecayScale;
            Partials.AddDecaying(samples, 0, frequency * p.Ratio, level * 0.5, tau, sampleRate);
            Partials.AddDecaying(samples, 0, frequency * p.Ratio * (1 + _detune), level * 0.5, tau, sampleRate, phase: 0.7);
        }

        Envelope.ShapeEdges(samples, sampleRate, _attackSeconds);
        return samples;
    }
}
