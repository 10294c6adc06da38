namespace Twinspot.Tools.SoundSynth.Dsp;

/// <summary>Final gain and edge shaping before a buffer is written out.</summary>
public static class Mastering
{
    /// <summary>
    /// Scales the buffer so its loudest 50 ms window reaches <paramref name="targetWindowRmsDb"/>,
    /// unless that would push the peak above <paramref name="peakCeilingDb"/>; the peak ceiling
    /// always wins. Returns the gain applied.
    /// </summary>
    public static double Normalise(AudioBuffer buffer, double targetWindowRmsDb, double peakCeilingDb)
    {
        var peak = Levels.Peak(buffer);
        if (peak <= 0)
        {
            return 1;
        }

        var loudness = Levels.MaxWindowRms(buffer);
        var gain = Math.Min(Levels.FromDecibels(targetWindowRmsDb) / loudness, Levels.FromDecibels(peakCeilingDb) / peak);
        buffer.Scale(gain);
        return gain;
    }

    /// <summary>Scales the buffer so its peak sits at <paramref name="peakDb"/>.</summary>
    public static double NormalisePeak(AudioBuffer buffer, double peakDb)
    {
        var peak = Levels.Peak(buffer);
        if (peak <= 0)
        {
            return 1;
        }

        var gain = Levels.FromDecibels(peakDb) / peak;
        buffer.Scale(gain);
        return gain;
    }

    /// <summary>Smooth fade to exact silence over the last <paramref name="seconds"/>.</summary>
    public static void FadeOut(AudioBuffer buffer, double seconds)
    {
        var frames = Math.Min(buffer.Frames, AudioBuffer.FramesFor(seconds, buffer.SampleRate));
        var start = buffer.Frames - frames;
        for (var c = 0; c < buffer.Channels; c++)
        {
            var channel = buffer.Channel(c);
            for (var i = 0; i < frames; i++)
            {
                // The last sample lands on zero.
                var x = (i + 1.0) / frames;
                channel[start + i] = (float)(channel[start + i] * (0.5 + 0.5 * Math.Cos(Math.PI * x)));
            }
        }
    }

    /// <summary>Smooth rise from silence over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(AudioBuffer buffer, double seconds)
    {
        var frames = Math.Min(buffer.Frames, AudioBuffer.FramesFor(seconds, buffer.SampleRate));
        for (var c = 0; c < buffer.Channels; c++)
        {
            var channel = buffer.Channel(c);
            for (var i = 0; i < frames; i++)
            {
                var x = (double)i / frames;
                channel[i] = (float)(channel[i] * (0.5 - 0.5 * Math.Cos(Math.PI * x)));
            }
        }
    }

    /// <summary>
    /// Folds everything after <paramref name="loopFrames"/> back onto the start, so the buffer,
    /// played over and over, sounds like one endless performance: the notes and echoes that ring
    /// past the end continue at the beginning and the join is seamless.
    /// </summary>
    public static AudioBuffer FoldTail(AudioBuffer rendered, int loopFrames)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(loopFrames, rendered.Frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(loopFrames, 1);
        var loop = new AudioBuffer(rendered.Channels, loopFrames, rendered.SampleRate);
        for (var c = 0; c < rendered.Channels; c++)
        {
            var source = rendered.Channel(c);
            var target = loop.Channel(c);
            for (var i = 0; i < source.Length; i++)
            {
                target[i % loopFrames] += source[i];
            }
        }

        return loop;
    }
}
