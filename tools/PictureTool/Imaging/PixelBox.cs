namespace Twinspot.Tools.PictureTool.Imaging;

/// <summary>A rectangle of pixels, top-left corner and size, y downwards.</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest side a layer is cropped to.</summary>
    public static int MinLayerSide => Model.PictureRules.MinItemImageSide;

    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The tightest box around the pixels whose alpha is above zero, or null when there are none.</summary>
    public static PixelBox? OfOpaque(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] != 0)
                {
                    first = x;
                    break;
                }
            }
            if (first < 0)
                continue;
            for (int x = width - 1; x >= first; x--)
            {
                if (row[x * 4 + 3] != 0)
                {
                    last = x;
                    break;
                }
            }
            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
            minY = Math.Min(minY, y);
            maxY = y;
        }
        return maxX < 0 ? null : new PixelBox(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>
    /// The box grown evenly to at least <paramref name="minSide"/> pixels each way, kept inside the image,
    /// so that a tiny layer still leaves room for the highlight outline drawn around it.
    /// </summary>
    public PixelBox AtLeast(int minSide, int width, int height)
    {
        var (x, w) = Grow(X, Width, Math.Min(minSide, width), width);
        var (y, h) = Grow(Y, Height, Math.Min(minSide, height), height);
        return new PixelBox(x, y, w, h);
    }

    private static (int Start, int Size) Grow(int start, int size, int minSize, int limit)
    {
        if (size >= minSize)
            return (start, size);
        int begin = Math.Clamp(start - (minSize - size) / 2, 0, limit - minSize);
        return (begin, minSize);
    }
}
