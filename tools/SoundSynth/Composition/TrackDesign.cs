using Twinspot.Tools.SoundSynth.Instruments;

namespace Twinspot.Tools.SoundSynth.Composition;

/// <summary>One instrument's line in a track and how it sits in the mix.</summary>
/// <param name="Pan">-1 left .. +1 right</param>
/// <param name="PanSpread">how far successive notes wander around <paramref name="Pan"/></param>
/// <param name="ReverbSend">share of the part fed to the room</param>
/// <param name="EchoSend">share of the part fed to the echo</param>
public sealed record Part(
    string Name,
    IInstrument Instrument,
    IReadOnlyList<NoteEvent> Notes,
    double Gain,
    double Pan = 0,
    double PanSpread = 0,
    double ReverbSend = 0.3,
    double EchoSend = 0);

/// <summary>A looping piece of background music.</summary>
/// <param name="FileName">file name without extension</param>
/// <param name="EchoBeats">echo delay in beats</param>
public sealed record TrackDesign(
    string FileName,
    string Title,
    double Bpm,
    int BeatsPerBar,
    int Bars,
    IReadOnlyList<Part> Parts,
    double ReverbSeconds = 2.8,
    double ReverbLevel = 0.5,
    double EchoBeats = 0.75,
    double EchoFeedback = 0.35)
{
    public double SecondsPerBeat => 60.0 / Bpm;
    public double LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;
}
