namespace Twinspot.Tools.SoundSynth.Composition;

/// <summary>Small helpers for arranging note lists.</summary>
public static class Score
{
    /// <summary>A score text played <paramref name="times"/> times back to back.</summary>
    public static IReadOnlyList<NoteEvent> Repeat(string score, int times, int beatsPerBar)
    {
        var length = NoteList.Length(score);
        return Enumerable.Range(0, times).SelectMany(i => NoteList.Parse(score, i * length, beatsPerBar)).ToArray();
    }

    /// <summary>The notes that start in [<paramref name="fromBeat"/>, <paramref name="toBeat"/>).</summary>
    public static IEnumerable<NoteEvent> Window(IEnumerable<NoteEvent> notes, double fromBeat, double toBeat) =>
        notes.Where(n => n.Beat >= fromBeat && n.Beat < toBeat);

    public static IEnumerable<NoteEvent> Transpose(IEnumerable<NoteEvent> notes, int semitones) =>
        notes.Select(n => n with { Midi = n.Midi + semitones });
}
