namespace Twinspot.Tools.SoundSynth.Composition;

/// <summary>Broken chords: turns held chords into a running pattern over their notes.</summary>
public static class Arpeggio
{
    /// <summary>
    /// For every chord (notes sharing a start beat) plays <paramref name="pattern"/> in steps of
    /// <paramref name="stepBeats"/> for the chord's length. Pattern entries index the chord's notes
    /// from the lowest; indices past the top repeat the chord an octave higher.
    /// </summary>
    public static IReadOnlyList<NoteEvent> FromChords(
        IEnumerable<NoteEvent> chords, int[] pattern, double stepBeats, int transpose = 0, double velocity = 1.0, double holdSteps = 2.0)
    {
        var notes = new List<NoteEvent>();
        foreach (var chord in chords.GroupBy(n => n.Beat).OrderBy(g => g.Key))
        {
            var tones = chord.Select(n => n.Midi).Distinct().Order().ToArray();
            var length = chord.Max(n => n.Beats);
            var steps = (int)Math.Round(length / stepBeats);
            for (var s = 0; s < steps; s++)
            {
                var index = pattern[s % pattern.Length];
                var midi = tones[index % tones.Length] + 12 * (index / tones.Length) + transpose;
                // Accent the first note of every pattern a little.
                var accent = s % pattern.Length == 0 ? 1.0 : 0.8;
                notes.Add(new NoteEvent(chord.Key + s * stepBeats, stepBeats * holdSteps, midi, velocity * accent));
            }
        }

        return notes;
    }

    /// <summary>The lowest note of every chord, moved by <paramref name="transpose"/> semitones, held as long as the chord.</summary>
    public static IReadOnlyList<NoteEvent> Roots(IEnumerable<NoteEvent> chords, int transpose, double velocity = 1.0) =>
        chords.GroupBy(n => n.Beat)
            .OrderBy(g => g.Key)
            .Select(g => new NoteEvent(g.Key, g.Max(n => n.Beats), g.Min(n => n.Midi) + transpose, velocity))
            .ToArray();
}
