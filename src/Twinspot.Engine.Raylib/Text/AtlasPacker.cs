namespace Twinspot.Engine.Raylib.Text;

/// <summary>
/// Places rectangles on shelves in an atlas, tallest first, with empty padding around each. The atlas
/// is a power of two wide and as tall as its shelves.
/// </summary>
public static class AtlasPacker
{
    public const int MaxSide = 8192;

    public sealed record Result(int Width, int Height, (int X, int Y)[] Positions);

    public static Result Pack(IReadOnlyList<(int W, int H)> sizes, int padding)
    {
        long area = 0;
        var widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        var width = 256;
        while (width < MaxSide && ((long)width * width < area * 1.15 || width < widest))
            width *= 2;

        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        var positions = new (int X, int Y)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            var cellW = w + 2 * padding;
            var cellH = h + 2 * padding;
            if (x + cellW > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            positions[i] = (x + padding, y + padding);
            x += cellW;
            shelf = Math.Max(shelf, cellH);
        }
        // Only as tall as the shelves (rounded to whole 4-pixel rows): a power of two could leave half of it empty.
        var height = Math.Max(4, (y + shelf + 3) / 4 * 4);
        return new Result(width, height, positions);
    }
}
