/*
 * Answers which picture pixels a tap on a layer would hit, and how many of them two layers have in
 * common. A shape is a box in picture coordinates plus one flag per pixel, loaded either as a full
 * box or from the alpha of the layer's PNG.
 */
using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Folder;

/// <summary>The pixels of a layer that taps hit (alpha above zero), placed in the picture.</summary>
public sealed class HitShape
{
    /// <summary>
    /// Row by row, relative to the box: with a box at (10, 20) of width 5, picture pixel (12, 21)
    /// is index 1 * 5 + 2 = 7.
    /// </summary>
    private readonly bool[] _bits;

    public HitShape(PixelBox box, bool[] bits)
    {
        Box = box;
        _bits = bits;
        Count = bits.Count(b => b);
    }

    public PixelBox Box { get; }
    public int Count { get; }

    public bool Contains(int x, int y) =>
        x >= Box.X && y >= Box.Y && x < Box.Right && y < Box.Bottom && _bits[(y - Box.Y) * Box.Width + (x - Box.X)];

    public static HitShape Load(PictureFolder folder, PictureLayer layer)
    {
        var box = new PixelBox((int)layer.X, (int)layer.Y, (int)layer.Width, (int)layer.Height);
        // Box collision counts every pixel as hit, so the layer's file is not read.
        if (layer.CollisionType == CollisionType.Box)
            return new HitShape(box, Enumerable.Repeat(true, box.Width * box.Height).ToArray());
        using var bitmap = PngFile.Read(folder.LayerPath(layer)!);
        var pixels = bitmap.GetPixelSpan();
        var bits = new bool[box.Width * box.Height];
        // Alpha is the fourth byte of each pixel. Flags beyond the end of the pixel data stay
        // false.
        for (int i = 0; i < bits.Length && i * 4 + 3 < pixels.Length; i++)
            bits[i] = pixels[i * 4 + 3] != 0;
        return new HitShape(box, bits);
    }

    public int SharedPixels(HitShape other)
    {
        // Only the intersection is scanned; for boxes that do not meet, an end is not above its
        // start, the loops do not run and the result is 0.
        int x0 = Math.Max(Box.X, other.Box.X), x1 = Math.Min(Box.Right, other.Box.Right);
        int y0 = Math.Max(Box.Y, other.Box.Y), y1 = Math.Min(Box.Bottom, other.Box.Bottom);
        int shared = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (Contains(x, y) && other.Contains(x, y))
                    shared++;
            }
        }
        return shared;
    }
}
