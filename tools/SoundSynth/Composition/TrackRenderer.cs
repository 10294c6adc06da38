using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.SoundSynth.Composition;

/// <summary>Performs a <see cref="TrackDesign"/> into a stereo buffer that loops seamlessly.</summary>
public static class TrackRenderer
{
    /// <summary>How long the music may ring past the loop point; folded back onto the start.</summary>
    public const double TailSeconds = 12;

    public const double PeakDb = -1.5;

    public static AudioBuffer Render(TrackDesign design, int sampleRate = AudioBuffer.DefaultSampleRate)
    {
        var loopFrames = AudioBuffer.FramesFor(design.LengthSeconds, sampleRate);
        var totalFrames = loopFrames + AudioBuffer.FramesFor(TailSeconds, sampleRate);
        var dry = new AudioBuffer(2, totalFrames, sampleRate);
        var roomSend = new AudioBuffer(2, totalFrames, sampleRate);
        var echoSend = new AudioBuffer(2, totalFrames, sampleRate);

        foreach (var part in design.Parts)
        {
            var notes = part.Notes.Where(n => n.Beat < design.Bars * design.BeatsPerBar).ToArray();
            // Notes render independently, so do them in parallel; mixing stays in score order,
            // which keeps the sum bit-for-bit the same on every run.
            var rendered = notes
                .AsParallel()
                .AsOrdered()
                .Select(n => part.Instrument.Render(
                    Pitch.Frequency(n.Midi), n.Beats * design.SecondsPerBeat, n.Velocity, sampleRate))
                .ToArray();
            for (var i = 0; i < notes.Length; i++)
            {
                var start = AudioBuffer.FramesFor(notes[i].Beat * design.SecondsPerBeat, sampleRate);
                var pan = part.Pan + part.PanSpread * Math.Sin(i * 2.39996);
                dry.MixIn(rendered[i], start, part.Gain, pan);
                roomSend.MixIn(rendered[i], start, part.Gain * part.ReverbSend, pan);
                echoSend.MixIn(rendered[i], start, part.Gain * part.EchoSend, pan);
            }
        }

        var echo = new Echo(design.EchoBeats * design.SecondsPerBeat, design.EchoFeedback, toneHz: 2500).Process(echoSend);
        roomSend.MixIn(echo, 0, 0.5);
        var room = new Reverb(design.ReverbSeconds, dampingHz: 4500, preDelaySeconds: 0.02).Process(roomSend);

        dry.MixIn(echo, 0);
        dry.MixIn(room, 0, design.ReverbLevel);
        var loop = Mastering.FoldTail(dry, loopFrames);
        Mastering.NormalisePeak(loop, PeakDb);
        return loop;
    }
}
