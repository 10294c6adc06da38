/*
 * Renders a note by summing three harmonics with filtered noise, then shaping both with one
 * envelope. Render creates its noise source, filters and phase afresh, so notes share nothing but
 * the seed. The buffer runs past the requested length by the release time to hold the fade.
 */
using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Instruments;

/// <summary>A breathy flute-like lead: a nearly pure tone with delayed vibrato and a little air.</summary>
public sealed class SoftLead : IInstrument
{
    private readonly ulong _seed;

    public SoftLead(ulong seed = 7) => _seed = seed;

    public float[] Render(double frequency, double seconds, double velocity, int sampleRate)
    {
        const double release = 0.25;
        var samples = new float[AudioBuffer.FramesFor(seconds + release, sampleRate)];
        var noise = new NoiseSource(_seed ^ (ulong)(frequency * 1000));
        var breath = Biquad.BandPass(frequency * 2, sampleRate, 1.5);
        var soften = new OnePoleLowPass(3000, sampleRate);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sampleRate;
            var vibratoDepth = 0.004 * Envelope.Rise(t - 0.25, 0.4);
            var f = frequency * (1 + vibratoDepth * Math.Sin(2 * Math.PI * 4.8 * t));
            // Phase accumulates in cycles because the frequency changes with each sample;
            // multiplying the current frequency by t would make the pitch swing grow as the note
            // goes on.
            phase = (phase + f / sampleRate) % 1.0;
            var tone = Math.Sin(2 * Math.PI * phase) + 0.12 * Math.Sin(4 * Math.PI * phase) + 0.04 * Math.Sin(6 * Math.PI * phase);
            var air = soften.Process(breath.Process(noise.NextSigned())) * 0.5;
            var envelope = Envelope.Adsr(t, 0.07, 0.4, 0.75, seconds, release);
            samples[i] = (float)((tone + air) / 1.16 * envelope * velocity);
        }

        return samples;
    }
}
