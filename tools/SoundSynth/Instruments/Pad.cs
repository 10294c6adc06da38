/*
 * Renders a held note by summing three slightly detuned oscillators, filtering the average twice
 * and applying an envelope. Phases and filters are created inside Render, so notes share only the
 * constructor's settings. The result outlasts the held time by the release.
 */
using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Instruments;

/// <summary>
/// A soft sustained pad: detuned triangle voices under a gentle low-pass, with slow swells in
/// and out.
/// </summary>
public sealed class Pad : IInstrument
{
    /// <summary>
    /// Relative offsets: at 440 Hz the voices run at about 438.5, 440 and 441.8 Hz. The uneven gaps
    /// make the pairs beat at different rates.
    /// </summary>
    private static readonly double[] Detunes = [-0.0035, 0.0, 0.0041];

    private readonly double _attackSeconds;
    private readonly double _releaseSeconds;
    private readonly double _cutoffHz;

    public Pad(double attackSeconds = 1.2, double releaseSeconds = 2.0, double cutoffHz = 1400)
    {
        _attackSeconds = attackSeconds;
        _releaseSeconds = releaseSeconds;
        _cutoffHz = cutoffHz;
    }

    public float[] Render(double frequency, double seconds, double velocity, int sampleRate)
    {
        var samples = new float[AudioBuffer.FramesFor(seconds + _releaseSeconds, sampleRate)];
        var phases = new double[Detunes.Length];
        for (var v = 0; v < phases.Length; v++)
        {
            // Staggered starts, in cycles (0, 0.31, 0.62), keep the voices from beginning in step.
            phases[v] = 0.31 * v;
        }

        var lowPass1 = Biquad.LowPass(_cutoffHz, sampleRate);
        var lowPass2 = Biquad.LowPass(_cutoffHz * 1.5, sampleRate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sampleRate;
            double sum = 0;
            for (var v = 0; v < phases.Length; v++)
            {
                // Triangle plus a little sine keeps the low end round.
                var p = phases[v];
                // Maps a phase of 0, 0.25 and 0.5 to -1, 0 and 1.
                var triangle = 1 - 4 * Math.Abs(p - 0.5);
                sum += 0.7 * triangle + 0.3 * Math.Sin(2 * Math.PI * p);
                phases[v] = (p + frequency * (1 + Detunes[v]) / sampleRate) % 1.0;
            }

            var envelope = Envelope.Adsr(t, _attackSeconds, 1.5, 0.8, seconds, _releaseSeconds);
            samples[i] = (float)(lowPass2.Process(lowPass1.Process(sum / phases.Length)) * envelope * velocity);
        }

        return samples;
    }
}
