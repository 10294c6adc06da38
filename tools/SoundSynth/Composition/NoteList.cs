using System.Globalization;

namespace Twinspot.Tools.SoundSynth.Composition;

/// <summary>One note of a score: when it starts and how long it is held, in beats.</summary>
public readonly record struct NoteEvent(double Beat, double Beats, int Midi, double Velocity = 1.0);

/// <summary>
/// Reads a compact score text: whitespace-separated tokens <c>NOTE:BEATS</c>, where NOTE is a
/// note name ("E5"), a chord of names joined by '+' ("C4+E4+G4") or 'r' for a rest, optionally
/// followed by "@velocity". A '|' marks a bar line; with <c>beatsPerBar</c> given, every bar must
/// add up to exactly that many beats, which catches slips in hand-written melodies.
/// </summary>
public static class NoteList
{
    public static IReadOnlyList<NoteEvent> Parse(string text, double startBeat = 0, int? beatsPerBar = null)
    {
        var notes = new List<NoteEvent>();
        var beat = startBeat;
        var barStart = startBeat;
        var bar = 1;
        foreach (var token in text.Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                CheckBar(beat - barStart, beatsPerBar, bar);
                barStart = beat;
                bar++;
                continue;
            }

            var (names, beats, velocity) = ParseToken(token);
            if (names.Length != 1 || names[0] != "r")
            {
                notes.AddRange(names.Select(name => new NoteEvent(beat, beats, Pitch.Parse(name), velocity)));
            }

            beat += beats;
        }

        if (beat > barStart)
        {
            CheckBar(beat - barStart, beatsPerBar, bar);
        }

        return notes;
    }

    /// <summary>The number of beats a score text spans.</summary>
    public static double Length(string text) =>
        text.Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries)
            .Where(token => token != "|")
            .Sum(token => ParseToken(token).Beats);

    private static (string[] Names, double Beats, double Velocity) ParseToken(string token)
    {
        var colon = token.IndexOf(':');
        if (colon <= 0)
        {
            throw new FormatException($"Token without duration <{token}>");
        }

        var rest = token[(colon + 1)..];
        var velocity = 1.0;
        var at = rest.IndexOf('@');
        if (at >= 0)
        {
            velocity = ParseNumber(rest[(at + 1)..], token);
            rest = rest[..at];
        }

        var beats = ParseNumber(rest, token);
        if (beats <= 0)
        {
            throw new FormatException($"Duration must be positive <{token}>");
        }

        return (token[..colon].Split('+'), beats, velocity);
    }

    private static double ParseNumber(string text, string token) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"Bad number in <{token}>");

    private static void CheckBar(double length, int? beatsPerBar, int bar)
    {
        if (beatsPerBar is { } expected && Math.Abs(length - expected) > 1e-9)
        {
            throw new FormatException($"Bar {bar} holds {length} beats, not {expected}");
        }
    }
}
