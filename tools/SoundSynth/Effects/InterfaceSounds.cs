using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Effects;

/// <summary>The button tick and the miss "bonk".</summary>
public static class InterfaceSounds
{
    /// <summary>A soft wooden tick: a short tone that drops a little in pitch, with a whisper of noise.</summary>
    public static AudioBuffer Click()
    {
        var buffer = AudioBuffer.FromSeconds(1, 0.06);
        var sr = buffer.SampleRate;
        var samples = buffer.Channel(0);
        var noise = new NoiseSource(0xC11C);
        var air = Biquad.BandPass(4200, sr, 1.2);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sr;
            var f = 1250 * (1 + 0.35 * Math.Exp(-t / 0.004));
            phase += f / sr;
            var attack = Envelope.Rise(t, 0.0006);
            var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.009);
            var overtone = 0.22 * Math.Sin(2 * Math.PI * phase * 2.3) * Math.Exp(-t / 0.004);
            var tick = 0.25 * air.Process(noise.NextSigned()) * Math.Exp(-t / 0.0015);
            samples[i] = (float)(attack * (body + overtone + tick));
        }

        Biquad.LowPass(7000, sr).Process(samples);
        Mastering.FadeOut(buffer, 0.015);
        return buffer;
    }

    /// <summary>A round low bonk that sags in pitch: clearly "no", never harsh.</summary>
    public static AudioBuffer Missclick()
    {
        var buffer = AudioBuffer.FromSeconds(1, 0.25);
        var sr = buffer.SampleRate;
        var samples = buffer.Channel(0);
        var noise = new NoiseSource(0xB0A4);
        var thud = Biquad.LowPass(350, sr);
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sr;
            var f = 150 + 110 * Math.Exp(-t / 0.035);
            phase += f / sr;
            var attack = Envelope.Rise(t, 0.003);
            var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.075);
            var knock = 0.28 * Math.Sin(2 * Math.PI * phase * 2.72) * Math.Exp(-t / 0.022);
            var low = 0.6 * thud.Process(noise.NextSigned()) * Math.Exp(-t / 0.012);
            samples[i] = (float)(attack * (body + knock + low));
        }

        Biquad.LowPass(1800, sr).Process(samples);
        Mastering.FadeOut(buffer, 0.04);
        return buffer;
    }

    /// <summary>
    /// One second of a clock: a tick at the start and a lower tock at the half, loopable without a
    /// seam (both end in silence well before the next one starts).
    /// </summary>
    public static AudioBuffer ClockTick()
    {
        var buffer = AudioBuffer.FromSeconds(1, 1.0);
        var sr = buffer.SampleRate;
        var samples = buffer.Channel(0);
        var noise = new NoiseSource(0x71C7);
        var bright = Biquad.BandPass(3200, sr, 2.5);
        foreach (var (start, pitch, level) in new[] { (0.0, 2100.0, 1.0), (0.5, 1500.0, 0.8) })
        {
            var first = (int)(start * sr);
            double phase = 0;
            for (var i = 0; i < (int)(0.05 * sr); i++)
            {
                var t = (double)i / sr;
                phase += pitch / sr;
                var attack = Envelope.Rise(t, 0.0004);
                var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.006);
                var click = 0.5 * bright.Process(noise.NextSigned()) * Math.Exp(-t / 0.002);
                samples[first + i] += (float)(level * attack * (body + click));
            }
        }

        Biquad.LowPass(8000, sr).Process(samples);
        return buffer;
    }
}
