using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Effects;

/// <summary>The small, bright room every effect is heard in.</summary>
public static class Room
{
    public static void Add(AudioBuffer buffer, double decaySeconds, double wet)
    {
        var room = new Reverb(decaySeconds, dampingHz: 6000, preDelaySeconds: 0.01).Process(buffer);
        buffer.MixIn(room, 0, wet);
    }
}
