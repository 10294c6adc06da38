/*
 * Builds two mono effects by layering notes, noise and glitter into one buffer at fixed times.
 * Both follow the same order: dry layers first, then Room.Add, which echoes only what is already
 * in the buffer, then FadeOut, which brings the notes and echoes still ringing at the end down to
 * zero. Noise seeds are fixed, so renders repeat. Levels here set only the balance between layers,
 * because EffectCatalog.RenderMastered rescales the finished buffer.
 */
using Twinspot.Tools.SoundSynth.Composition;
using Twinspot.Tools.SoundSynth.Dsp;
using Twinspot.Tools.SoundSynth.Instruments;

namespace Twinspot.Tools.SoundSynth.Effects;

/// <summary>The hint shimmer and the level-won jingle.</summary>
public static class RewardSounds
{
    /// <summary>A magical shimmer: a fast rising run of glassy bells inside a cloud of glitter.</summary>
    public static AudioBuffer Hint()
    {
        var buffer = AudioBuffer.FromSeconds(1, 0.65);
        var sr = buffer.SampleRate;
        var bell = new Bell(Bell.Glass, decaySeconds: 0.22, attackSeconds: 0.004);
        string[] run = ["G5", "B5", "D6", "F#6", "A6", "D7"];
        for (var i = 0; i < run.Length; i++)
        {
            // Velocity falls from 1.0 to 0.5 over the six notes, so the run gets softer as it
            // climbs; the last one starts at 0.225 s.
            var note = bell.Render(Pitch.Frequency(Pitch.Parse(run[i])), 0.1, 1.0 - 0.1 * i, sr);
            buffer.MixIn(note, AudioBuffer.FramesFor(0.045 * i, sr), 0.5);
        }

        // Swell and glitter each get their own generator, so changing how many values one draws
        // leaves the other's noise as it was.
        AddSwell(buffer, new NoiseSource(0x5111), 0.0, 0.5, 0.08);
        Sparkle.Add(buffer, new NoiseSource(0x5A11), 36, 0.02, 0.45, 3000, 7500, 0.12);
        Room.Add(buffer, decaySeconds: 1.1, wet: 0.35);
        Mastering.FadeOut(buffer, 0.15);
        return buffer;
    }

    /// <summary>A bright win jingle: three quick rising notes landing on a ringing major chord.</summary>
    public static AudioBuffer HogEnd()
    {
        var buffer = AudioBuffer.FromSeconds(1, 1.5);
        var sr = buffer.SampleRate;
        var bell = new Bell(Bell.Glass, decaySeconds: 0.5, attackSeconds: 0.003);
        var harp = new Pluck(decaySeconds: 0.6, pluckPosition: 0.15, brightness: 1.2);

        string[] run = ["G4", "C5", "E5"];
        for (var i = 0; i < run.Length; i++)
        {
            var f = Pitch.Frequency(Pitch.Parse(run[i]));
            var start = AudioBuffer.FramesFor(0.1 * i, sr);
            buffer.MixIn(harp.Render(f, 0.1, 0.8, sr), start, 0.6);
            buffer.MixIn(bell.Render(f * 2, 0.1, 0.5, sr), start, 0.35);
        }

        // The run starts notes at 0, 0.1 and 0.2 s, so the chord falls on the next beat.
        var chordStart = AudioBuffer.FramesFor(0.3, sr);
        foreach (var (name, level) in new[] { ("C5", 0.5), ("E5", 0.45), ("G5", 0.45), ("C6", 0.5) })
        {
            var f = Pitch.Frequency(Pitch.Parse(name));
            // The bell rings for at least five decay times, here 3.5 s, so the held time of 1.0
            // has no effect and the buffer's end cuts the chord. The harp plays the same notes an
            // octave lower.
            buffer.MixIn(new Bell(Bell.Glass, decaySeconds: 0.7).Render(f, 1.0, level, sr), chordStart, 0.5);
            buffer.MixIn(harp.Render(f / 2, 1.0, level, sr), chordStart, 0.4);
        }

        buffer.MixIn(new SoftBass().Render(Pitch.Frequency(Pitch.Parse("C3")), 0.9, 0.6, sr), chordStart, 0.5);
        Sparkle.Add(buffer, new NoiseSource(0xE4D), 40, 0.3, 1.1, 3500, 8000, 0.1);
        Room.Add(buffer, decaySeconds: 1.4, wet: 0.3);
        Mastering.FadeOut(buffer, 0.35);
        return buffer;
    }

    /// <summary>Band-passed noise whose centre sweeps upward: the "whoosh" under the shimmer.</summary>
    private static void AddSwell(AudioBuffer buffer, NoiseSource noise, double from, double to, double level)
    {
        var sr = buffer.SampleRate;
        var samples = buffer.Channel(0);
        var first = AudioBuffer.FramesFor(from, sr);
        // Limits the swell to the buffer. If nothing is left between first and last, the loop is
        // skipped and the division by their difference is never reached.
        var last = Math.Min(samples.Length, AudioBuffer.FramesFor(to, sr));
        var filter = Biquad.BandPass(1500, sr, 2);
        for (var i = first; i < last; i++)
        {
            var x = (double)(i - first) / (last - first);
            if (i % 64 == 0)
            {
                // Re-tune the filter as it sweeps; its state restarts, which at this level is inaudible.
                filter = Biquad.BandPass(1500 * Math.Pow(4, x), sr, 2);
            }

            // Used squared below, this starts at zero, peaks at 1 halfway and returns smoothly to
            // almost zero, so the noise has no audible edges.
            var shape = Math.Sin(Math.PI * x);
            samples[i] += (float)(filter.Process(noise.NextSigned()) * shape * shape * level);
        }
    }
}
