/*
 * Builds the design of a looping waltz from score texts: five rounds of the same eight-bar chords
 * and bass, with the melody instruments changing from round to round. Design places each tune by
 * its starting beat, derives the music-box figure from the chords, and hands the parts to
 * TrackRenderer as a TrackDesign. At 80 beats per minute the 120 beats last 90 seconds.
 */
using Twinspot.Tools.SoundSynth.Instruments;

namespace Twinspot.Tools.SoundSynth.Composition.Tracks;

/// <summary>A wistful evening waltz in A minor: a breathy flute over music-box chords.</summary>
public static class Lanterns
{
    private const int BeatsPerBar = 3;
    /// <summary>
    /// Beats in one round, 24. Chords, Bass and both tunes must each fill exactly eight bars: the
    /// parser checks the length of a bar but not how many there are, and a missing bar would shift
    /// later repeats against the windows and tunes placed by Cycle.
    /// </summary>
    private const int Cycle = 8 * BeatsPerBar;

    // Am7 | Fmaj7 | C | G | Am7 | Fmaj7 | Dm7 | E
    private const string Chords =
        "A3+C4+E4+G4:3 | F3+A3+C4+E4:3 | G3+C4+E4:3 | G3+B3+D4:3 | " +
        "A3+C4+E4+G4:3 | F3+A3+C4+E4:3 | F3+A3+C4+D4:3 | E3+G#3+B3+E4:3";

    private const string Bass = "A2:3 | F2:3 | C3:3 | G2:3 | A2:3 | F2:3 | D3:3 | E2:2 E3:1";

    private const string TuneA =
        "E5:2 C5:1 | A4:2 C5:1 | G5:1.5 E5:0.5 D5:1 | D5:3 | " +
        "E5:2 G5:1 | A5:1.5 G5:0.5 E5:1 | F5:1 E5:1 D5:1 | B4:3";

    private const string TuneB =
        "A5:2 B5:1 | C6:2 A5:1 | G5:2 E5:1 | D5:2 G5:1 | " +
        "E5:1.5 D5:0.5 C5:1 | A4:2 C5:1 | D5:1 F5:1 A5:1 | G#5:2 B4:1";

    public static TrackDesign Design()
    {
        // The tunes below start at fixed rounds, up to round 4 counted from 0. With fewer cycles
        // the renderer would drop notes that start past the last bar.
        const int cycles = 5;
        var chords = Score.Repeat(Chords, cycles, BeatsPerBar);
        var musicBox = new Bell(Bell.MusicBox, decaySeconds: 0.8, attackSeconds: 0.003);
        var bells = new Bell(Bell.Glass, decaySeconds: 1.2, attackSeconds: 0.002);
        var flute = new SoftLead(seed: 11);

        var waltz = new List<NoteEvent>();
        for (var c = 0; c < cycles; c++)
        {
            // Six half-beat steps fill a three-beat chord, so the pattern runs once per bar. On
            // A3+C4+E4+G4, entry 4 wraps to the lowest note an octave up; with the transposition
            // of 12 the even rounds play A4 E5 A5 E5 G5 E5.
            var pattern = c % 2 == 0 ? new[] { 0, 2, 4, 2, 3, 2 } : [0, 3, 2, 4, 1, 3];
            // Round 3 is the quiet one, where the flute rests and the bells lead.
            var velocity = c == 3 ? 0.5 : 0.65;
            waltz.AddRange(Arpeggio.FromChords(Score.Window(chords, c * Cycle, (c + 1) * Cycle), pattern, 0.5, 12, velocity));
        }

        var flutePart = new List<NoteEvent>();
        // Round 0 has no tune, so the accompaniment opens alone.
        flutePart.AddRange(NoteList.Parse(TuneA, 1 * Cycle, BeatsPerBar));
        flutePart.AddRange(NoteList.Parse(TuneB, 2 * Cycle, BeatsPerBar));
        flutePart.AddRange(NoteList.Parse(TuneA, 4 * Cycle, BeatsPerBar));

        // In the quiet round the bells take the tune an octave up, and they echo it in the last.
        var bellTune = new List<NoteEvent>();
        bellTune.AddRange(Score.Transpose(NoteList.Parse(TuneA, 3 * Cycle, BeatsPerBar), 12));
        // TuneA sets no velocities, so its notes parse at 1.0; 0.45 keeps this doubling beneath
        // the flute, which plays the same notes an octave lower at the same time.
        bellTune.AddRange(NoteList.Parse(TuneA, 4 * Cycle, BeatsPerBar).Select(n => n with { Midi = n.Midi + 12, Velocity = 0.45 }));

        return new TrackDesign(
            FileName: "Lanterns",
            Title: "Lanterns",
            Bpm: 80,
            BeatsPerBar: BeatsPerBar,
            Bars: cycles * 8,
            Parts:
            [
                new Part("pad", new Pad(attackSeconds: 1.0, releaseSeconds: 2.0, cutoffHz: 1300), chords, Gain: 0.15, ReverbSend: 0.5),
                new Part("bass", new SoftBass(), Score.Repeat(Bass, cycles, BeatsPerBar), Gain: 0.19, ReverbSend: 0.1),
                new Part("music box", musicBox, waltz, Gain: 0.3, PanSpread: 0.5, ReverbSend: 0.4, EchoSend: 0.2),
                new Part("flute", flute, flutePart, Gain: 0.26, Pan: -0.1, ReverbSend: 0.45, EchoSend: 0.12),
                new Part("bells", bells, bellTune, Gain: 0.5, Pan: 0.2, ReverbSend: 0.5, EchoSend: 0.25),
            ],
            ReverbSeconds: 3.0,
            ReverbLevel: 0.6,
            EchoBeats: 1.5,
            EchoFeedback: 0.3);
    }
}
