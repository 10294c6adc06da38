using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Effects;

/// <summary>Glitter: many tiny high sine grains scattered in time.</summary>
public static class Sparkle
{
    public static void Add(
        AudioBuffer target, NoiseSource random, int grains, double fromSeconds, double toSeconds,
        double minHz, double maxHz, double level)
    {
        var sr = target.SampleRate;
        for (var g = 0; g < grains; g++)
        {
            var start = random.NextRange(fromSeconds, toSeconds);
            // Later grains are quieter, so the glitter settles.
            var fade = 1 - 0.7 * (start - fromSeconds) / Math.Max(1e-9, toSeconds - fromSeconds);
            var grain = Grain(random.NextRange(minHz, maxHz), random.NextRange(0.012, 0.03), sr);
            target.MixIn(grain, AudioBuffer.FramesFor(start, sr), level * fade * random.NextRange(0.5, 1.0));
        }
    }

    private static float[] Grain(double frequency, double seconds, int sampleRate)
    {
        var samples = new float[AudioBuffer.FramesFor(seconds, sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            // A sharp rise and a longer fall, like a struck glint.
            var x = (double)i / samples.Length;
            var window = x < 0.15 ? Envelope.Rise(x, 0.15) : Math.Pow(1 - (x - 0.15) / 0.85, 2);
            samples[i] = (float)(Math.Sin(2 * Math.PI * frequency * i / sampleRate) * window);
        }

        return samples;
    }
}
