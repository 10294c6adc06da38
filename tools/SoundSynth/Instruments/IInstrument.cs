namespace Twinspot.Tools.SoundSynth.Instruments;

/// <summary>Something that turns one note into sound.</summary>
public interface IInstrument
{
    /// <summary>
    /// One note as mono samples. <paramref name="seconds"/> is how long the note is held; the
    /// result may ring on past it (release, natural decay).
    /// </summary>
    float[] Render(double frequency, double seconds, double velocity, int sampleRate);
}
