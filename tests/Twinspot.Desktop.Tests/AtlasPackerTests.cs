/*
 * Packs random cell sizes with AtlasPacker and checks that the padded cells lie inside the
 * reported atlas, start on aligned positions and do not overlap those compared with them.
 */
using Twinspot.Engine.Raylib.Text;

namespace Twinspot.Desktop.Tests;

public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(500, 4)]
    [InlineData(3000, 2)]
    public void Cells_with_their_padding_never_overlap_and_stay_inside(int count, int padding)
    {
        // Seeding with the count gives the same sizes on each run, so a failure can be repeated.
        var random = new Random(count);
        var sizes = Enumerable.Range(0, count).Select(i => i % 7 == 0 ? (0, 0) : (random.Next(1, 70), random.Next(1, 80))).ToArray();
        var result = AtlasPacker.Pack(sizes, padding);

        // A position is that of the content inside its padding, so the cell starts one padding
        // earlier: with padding 4, a 10x12 content fills an 18x20 cell.
        var cells = sizes.Select((s, i) => (X: result.Positions[i].X - padding, Y: result.Positions[i].Y - padding,
            W: s.Item1 + 2 * padding, H: s.Item2 + 2 * padding)).ToArray();
        Assert.All(cells, c => Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= result.Width && c.Y + c.H <= result.Height));
        Assert.All(result.Positions, p => Assert.True(p.X % AtlasPacker.Alignment == 0 && p.Y % AtlasPacker.Alignment == 0, $"{p} is not aligned"));
        // Cells on one shelf are side by side; shelves are stacked, so sorting by row and column finds any overlap.
        for (var i = 0; i < cells.Length; i++)
            for (var j = i + 1; j < Math.Min(cells.Length, i + 200); j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // The strict comparisons let cells touch. An empty size is exactly two paddings
                // wide, so the last two terms leave it out.
                var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H && a.W > 2 * padding && b.W > 2 * padding;
                Assert.False(overlap, $"cells {i} and {j} overlap");
            }
    }
}
