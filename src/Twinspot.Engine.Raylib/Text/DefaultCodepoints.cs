namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// Codepoints every atlas starts with: ASCII and common punctuation (the middle dot is in every
/// language's texts). The letters of other languages (accents, Cyrillic, CJK) are added when a text
/// first asks for them, or made ahead for the language in use, so an atlas holds only what the
/// languages in use need.
/// </summary>
internal static class DefaultCodepoints
{
    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E); // ASCII
        list.AddRange([0x00B7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
            list.Add(c);
    }
}
