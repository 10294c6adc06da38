namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// Places rectangles on shelves in an atlas, tallest first, with empty padding around each. The atlas
/// is a power of two wide and as tall as its shelves.
/// </summary>
public static class AtlasPacker
{
    public const int MaxSide = 8192;

    /// <summary>
    /// Every rectangle starts on a multiple of this: the first mipmap levels then average each glyph
    /// the same way wherever it lies, and never with a neighbour, so it looks the same in any atlas.
    /// </summary>
    public const int Alignment = 4;

    public sealed record Result(int Width, int Height, (int X, int Y)[] Positions);

    public static Result Pack(IReadOnlyList<(int W, int H)> sizes, int padding)
    {
        long area = 0;
        var widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)Align(w + 2 * padding + Alignment - 1) * Align(h + 2 * padding + Alignment - 1);
            widest = Math.Max(widest, Align(padding) + w + padding);
        }
        var width = 256;
        while (width < MaxSide && ((long)width * width < area * 1.15 || width < widest))
            width *= 2;

        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        var positions = new (int X, int Y)[sizes.Count];
        int x = 0, y = 0, bottom = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            var left = Align(x + padding);
            if (left + w + padding > width && x > 0)
            {
                x = 0;
                y = bottom;
                left = Align(padding);
            }
            var top = Align(y + padding);
            positions[i] = (left, top);
            x = left + w + padding;
            bottom = Math.Max(bottom, top + h + padding);
        }
        // Only as tall as the shelves: a power of two could leave half of it empty.
        var height = Math.Max(Alignment, Align(bottom));
        return new Result(width, height, positions);
    }

    private static int Align(int value) => (value + Alignment - 1) / Alignment * Alignment;
}
