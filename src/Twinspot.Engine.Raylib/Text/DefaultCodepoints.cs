namespace Twinspot.Engine.Raylib.Text;

/// <summary>Codepoints every atlas starts with: Latin with its European accents, Cyrillic and common punctuation.</summary>
internal static class DefaultCodepoints
{
    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E); // ASCII
        AddRange(list, 0xA0, 0x17F); // Latin-1 and Latin Extended-A (French, German, Spanish, Portuguese, Italian, Turkish)
        AddRange(list, 0x400, 0x45F); // Cyrillic
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
            list.Add(c);
    }
}
