using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Instruments;

/// <summary>A round, quiet bass: a sine with a touch of its octave, plucked and slowly fading.</summary>
public sealed class SoftBass : IInstrument
{
    public float[] Render(double frequency, double seconds, double velocity, int sampleRate)
    {
        const double release = 0.3;
        var samples = new float[AudioBuffer.FramesFor(seconds + release, sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sampleRate;
            var w = 2 * Math.PI * frequency * t;
            var tone = Math.Sin(w) + 0.18 * Math.Sin(2 * w) * Math.Exp(-t / 0.3);
            var envelope = Envelope.Adsr(t, 0.012, 0.9, 0.45, seconds, release);
            samples[i] = (float)(tone / 1.18 * envelope * velocity);
        }

        return samples;
    }
}
