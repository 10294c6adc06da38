/*
 * Builds the design of a looping piece in four rounds over one eight-bar chord sequence. Pad and
 * bass repeat unchanged, while Design gives the harp a figure for each round and lays the tunes
 * over the later ones. Score texts become notes at absolute beats, so parts line up by starting
 * beat alone, and TrackRenderer performs the result. At 76 beats per minute the 128 beats last
 * about 101 seconds.
 */
using Twinspot.Tools.SoundSynth.Instruments;

namespace Twinspot.Tools.SoundSynth.Composition.Tracks;

/// <summary>A sunny, unhurried piece in F major: music box over harp, pad and a soft bass.</summary>
public static class Meadow
{
    private const int BeatsPerBar = 4;
    /// <summary>
    /// Beats in one round, 32. Each score text has to add up to this, since Score.Repeat spaces its
    /// copies by the text's own length while the windows and tunes below are placed by Cycle.
    /// </summary>
    private const int Cycle = 8 * BeatsPerBar;

    // F | Am7 | Bbmaj7 | C | Dm | Bb | Gm7 | C7
    private const string Chords =
        "F3+A3+C4+E4:4 | E3+A3+C4+G4:4 | F3+Bb3+D4+A4:4 | G3+C4+E4:4 | " +
        "F3+A3+D4:4 | F3+Bb3+D4:4 | G3+Bb3+D4+F4:4 | G3+Bb3+C4+E4:4";

    /// <summary>
    /// The last bar splits into C3 and C2, still four beats, to lead back to the F that opens the
    /// next round.
    /// </summary>
    private const string Bass = "F2:4 | A2:4 | Bb2:4 | C3:4 | D3:4 | Bb2:4 | G2:4 | C3:2 C2:2";

    private const string TuneA =
        "A5:1.5 G5:0.5 F5:1 C5:1 | E5:1 A5:1 C6:2 | D6:1.5 C6:0.5 Bb5:1 F5:1 | G5:1.5 A5:0.5 G5:2 | " +
        "F5:1 A5:1 D6:1.5 C6:0.5 | Bb5:1.5 A5:0.5 F5:2 | G5:1 Bb5:1 D6:1 C6:1 | E5:1 G5:1 C6:2";

    private const string TuneB =
        "C6:2 A5:1 F5:1 | E5:2 G5:1 A5:1 | Bb5:1.5 A5:0.5 G5:1 F5:1 | G5:4 | " +
        "A5:1 D6:1 F6:1.5 E6:0.5 | D6:2 Bb5:2 | D6:1 C6:1 Bb5:1 G5:1 | E5:2 C5:2";

    public static TrackDesign Design()
    {
        const int cycles = 4;
        // Copies sit at beats 0, 32, 64 and 96, so a window of one Cycle picks out exactly one
        // round.
        var chords = Score.Repeat(Chords, cycles, BeatsPerBar);
        var musicBox = new Bell(Bell.MusicBox, decaySeconds: 0.9, attackSeconds: 0.003);
        var harp = new Pluck(decaySeconds: 1.1, pluckPosition: 0.2, brightness: 0.8);

        var arpeggio = new List<NoteEvent>();
        // Eight half-beat steps cover a four-beat chord. Entry 4 goes past a four-note chord and
        // wraps to its lowest note an octave higher: F3 becomes F4, then F5 with the transposition
        // of 12. On a three-note chord entry 3 already wraps. The windows are written out per
        // round, so a change to cycles needs a matching change here.
        arpeggio.AddRange(Arpeggio.FromChords(Score.Window(chords, 0, Cycle), [0, 1, 2, 3, 4, 3, 2, 1], 0.5, 12, 0.55));
        arpeggio.AddRange(Arpeggio.FromChords(Score.Window(chords, Cycle, 2 * Cycle), [0, 2, 1, 3, 2, 4, 3, 1], 0.5, 12, 0.7));
        arpeggio.AddRange(Arpeggio.FromChords(Score.Window(chords, 2 * Cycle, 3 * Cycle), [0, 2, 4, 2, 3, 1, 2, 4], 0.5, 12, 0.7));
        // The closing round returns to the opening pattern, which smooths the way back to the
        // loop's start.
        arpeggio.AddRange(Arpeggio.FromChords(Score.Window(chords, 3 * Cycle, 4 * Cycle), [0, 1, 2, 3, 4, 3, 2, 1], 0.5, 12, 0.6));

        var melody = new List<NoteEvent>();
        // The music box plays only in rounds 1 and 2; round 0 is left to the accompaniment and
        // round 3 to the harp.
        melody.AddRange(NoteList.Parse(TuneA, 1 * Cycle, BeatsPerBar));
        melody.AddRange(NoteList.Parse(TuneB, 2 * Cycle, BeatsPerBar));

        // The last round has the harp sing the second tune an octave down.
        var harpTune = Score.Transpose(NoteList.Parse(TuneB, 3 * Cycle, BeatsPerBar), -12).ToArray();

        // The harp appears as two parts sharing one instrument, so that the tune can have its own
        // gain, pan and sends apart from the arpeggio.
        return new TrackDesign(
            FileName: "Meadow",
            Title: "Meadow",
            Bpm: 76,
            BeatsPerBar: BeatsPerBar,
            Bars: cycles * 8,
            Parts:
            [
                new Part("pad", new Pad(attackSeconds: 1.4, releaseSeconds: 2.2, cutoffHz: 1500), chords, Gain: 0.14, ReverbSend: 0.5),
                new Part("bass", new SoftBass(), Score.Repeat(Bass, cycles, BeatsPerBar), Gain: 0.2, ReverbSend: 0.1),
                new Part("harp", harp, arpeggio, Gain: 0.25, PanSpread: 0.45, ReverbSend: 0.35, EchoSend: 0.25),
                new Part("music box", musicBox, melody, Gain: 0.55, Pan: 0.1, ReverbSend: 0.45, EchoSend: 0.2),
                new Part("harp tune", harp, harpTune, Gain: 0.5, Pan: -0.15, ReverbSend: 0.4, EchoSend: 0.15),
            ],
            ReverbSeconds: 2.6,
            ReverbLevel: 0.55,
            EchoBeats: 0.75,
            EchoFeedback: 0.3);
    }
}
