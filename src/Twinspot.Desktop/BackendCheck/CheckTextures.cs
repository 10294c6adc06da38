using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Desktop.BackendCheck;

/// <summary>Small generated pictures whose look shows at once whether drawing is right.</summary>
public static class CheckTextures
{
    /// <summary>
    /// Red at the top left, green at the top right, blue at the bottom left, yellow at the bottom
    /// right, with a white arrow pointing up: a flipped or mirrored upload shows at a glance.
    /// </summary>
    public static Texture Corners(string name, int size)
    {
        var px = new byte[size * size * 4];
        for (var row = 0; row < size; row++) // row 0 is the top
        {
            for (var x = 0; x < size; x++)
            {
                var top = row < size / 2;
                var left = x < size / 2;
                var c = (top, left) switch
                {
                    (true, true) => (220, 40, 40),
                    (true, false) => (40, 190, 60),
                    (false, true) => (50, 80, 220),
                    _ => (235, 210, 40),
                };
                if (IsArrow(x, row, size))
                    c = (255, 255, 255);
                var i = (row * size + x) * 4;
                px[i] = (byte)c.Item1;
                px[i + 1] = (byte)c.Item2;
                px[i + 2] = (byte)c.Item3;
                px[i + 3] = 255;
            }
        }
        return new Texture(name, size, size, px);
    }

    private static bool IsArrow(int x, int row, int size)
    {
        var cx = size / 2.0;
        var u = (x + 0.5 - cx) / size; // -0.5 .. 0.5, right positive
        var v = (row + 0.5) / size; // 0 at the top
        var head = v > 0.15 && v < 0.45 && Math.Abs(u) < (v - 0.15) * 0.9;
        var shaft = v >= 0.45 && v < 0.85 && Math.Abs(u) < 0.07;
        return head || shaft;
    }

    /// <summary>A white disc with a soft edge on a transparent square.</summary>
    public static Texture Disc(string name, int size, float radiusFraction)
    {
        var px = new byte[size * size * 4];
        var r = size * radiusFraction;
        for (var row = 0; row < size; row++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - size / 2f;
                var dy = row + 0.5f - size / 2f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var i = (row * size + x) * 4;
                px[i] = 255;
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        }
        return new Texture(name, size, size, px);
    }

    /// <summary>Light and dark grey squares of <paramref name="cell"/> pixels.</summary>
    public static Texture Checker(string name, int size, int cell)
    {
        var px = new byte[size * size * 4];
        for (var row = 0; row < size; row++)
        {
            for (var x = 0; x < size; x++)
            {
                var light = ((x / cell) + (row / cell)) % 2 == 0;
                var v = (byte)(light ? 200 : 90);
                var i = (row * size + x) * 4;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
        return new Texture(name, size, size, px) { Filter = FilterMode.Point };
    }

    public static Color Orange => new(1f, 0.55f, 0.1f, 0.75f);
}
