using System.Globalization;

namespace Twinspot.Tools.SoundSynth.Composition;

/// <summary>Note names, MIDI numbers and equal-tempered frequencies (A4 = 440 Hz = MIDI 69).</summary>
public static class Pitch
{
    private static readonly int[] MajorSteps = [0, 2, 4, 5, 7, 9, 11];

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Parses names such as "C4", "F#3", "Bb5" into MIDI numbers (C4 = 60).</summary>
    public static int Parse(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new FormatException("Empty note name");
        }

        var pitchClass = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Unknown note <{name}>"),
        };
        var index = 1;
        while (index < name.Length && name[index] is '#' or 'b')
        {
            pitchClass += name[index] == '#' ? 1 : -1;
            index++;
        }

        if (!int.TryParse(name.AsSpan(index), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"Note without octave <{name}>");
        }

        return 12 * (octave + 1) + pitchClass;
    }

    /// <summary>The <paramref name="degree"/>-th note (0 = tonic) of the major scale on <paramref name="tonicMidi"/>, across octaves.</summary>
    public static int MajorScale(int tonicMidi, int degree)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(degree);
        return tonicMidi + 12 * (degree / MajorSteps.Length) + MajorSteps[degree % MajorSteps.Length];
    }
}
