using Twinspot.Tools.SoundSynth.Composition;
using Twinspot.Tools.SoundSynth.Dsp;
using Twinspot.Tools.SoundSynth.Instruments;

namespace Twinspot.Tools.SoundSynth.Effects;

/// <summary>
/// The "found it" chimes: one per find in a level, each a step higher on the C major scale, so a
/// run of finds climbs like a little tune.
/// </summary>
public static class ItemChimes
{
    public const int Count = 10;

    private static readonly int Tonic = Pitch.Parse("C5");

    /// <summary>The pitch of chime <paramref name="index"/> (0 for the first find).</summary>
    public static double Frequency(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return Pitch.Frequency(Pitch.MajorScale(Tonic, index));
    }

    public static AudioBuffer Render(int index)
    {
        var f = Frequency(index);
        var buffer = AudioBuffer.FromSeconds(1, 0.4);
        var sr = buffer.SampleRate;
        buffer.MixIn(new Bell(Bell.MusicBox, decaySeconds: 0.16, attackSeconds: 0.002).Render(f, 0.1, 1.0, sr), 0);
        // A quiet octave glint just after the strike makes it sparkle.
        buffer.MixIn(new Bell(Bell.Glass, decaySeconds: 0.08).Render(f * 2, 0.05, 0.3, sr), AudioBuffer.FramesFor(0.035, sr));
        Room.Add(buffer, decaySeconds: 0.6, wet: 0.2);
        Mastering.FadeOut(buffer, 0.08);
        return buffer;
    }
}
