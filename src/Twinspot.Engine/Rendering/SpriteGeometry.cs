using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Rendering;

/// <summary>Writes sprites into a render list as a quad, or as a 3x3 grid that keeps the sprite's borders unstretched.</summary>
public static class SpriteGeometry
{
    /// <summary>
    /// Adds <paramref name="sprite"/> stretched over <paramref name="local"/>, mapped to pixels by
    /// <paramref name="localToScreen"/>. Flips mirror the rectangle about the local origin.
    /// </summary>
    public static void Add(RenderList list, Sprite sprite, Rect local, in Matrix3x2 localToScreen, Color32 color,
        Material? material, BlendMode blend, bool flipX = false, bool flipY = false, bool sliced = false)
    {
        var uv = sprite.UvRect;
        var useGrid = sliced && !sprite.Border.IsEmpty;
        var count = useGrid ? 4 : 2;
        Span<float> xs = stackalloc float[count];
        Span<float> ys = stackalloc float[count];
        Span<float> us = stackalloc float[count];
        Span<float> vs = stackalloc float[count];
        if (useGrid)
        {
            var b = sprite.Border;
            var tw = (float)sprite.Texture.Width;
            var th = (float)sprite.Texture.Height;
            Cuts(xs, local.XMin, local.XMax, b.Left / sprite.PixelsPerUnit, b.Right / sprite.PixelsPerUnit);
            Cuts(ys, local.YMin, local.YMax, b.Bottom / sprite.PixelsPerUnit, b.Top / sprite.PixelsPerUnit);
            Cuts(us, uv.XMin, uv.XMax, b.Left / tw, b.Right / tw);
            Cuts(vs, uv.YMin, uv.YMax, b.Bottom / th, b.Top / th);
        }
        else
        {
            xs[0] = local.XMin;
            xs[1] = local.XMax;
            ys[0] = local.YMin;
            ys[1] = local.YMax;
            us[0] = uv.XMin;
            us[1] = uv.XMax;
            vs[0] = uv.YMin;
            vs[1] = uv.YMax;
        }
        if (flipX)
            Mirror(xs, us);
        if (flipY)
            Mirror(ys, vs);
        AddGrid(list, sprite.Texture, material, blend, xs, ys, us, vs, localToScreen, color);
    }

    /// <summary>Adds a grid of quads: column edges <paramref name="xs"/>, row edges <paramref name="ys"/> and their texture coordinates.</summary>
    public static void AddGrid(RenderList list, Texture? texture, Material? material, BlendMode blend,
        ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> us, ReadOnlySpan<float> vs,
        in Matrix3x2 localToScreen, Color32 color)
    {
        var nx = xs.Length;
        var ny = ys.Length;
        if (nx < 2 || ny < 2)
            return;
        var cells = (nx - 1) * (ny - 1);
        var first = list.BeginGeometry(texture, material, blend, nx * ny, cells * 6);
        for (var j = 0; j < ny; j++)
            for (var i = 0; i < nx; i++)
                list.AddVertex(Vector2.Transform(new Vector2(xs[i], ys[j]), localToScreen), new Vector2(us[i], vs[j]), color);
        for (var j = 0; j < ny - 1; j++)
            for (var i = 0; i < nx - 1; i++)
            {
                var bl = first + j * nx + i;
                var br = bl + 1;
                var tl = bl + nx;
                var tr = tl + 1;
                list.AddIndex(bl);
                list.AddIndex(br);
                list.AddIndex(tr);
                list.AddIndex(bl);
                list.AddIndex(tr);
                list.AddIndex(tl);
            }
    }

    // Edges of three bands; when the borders do not fit they shrink in proportion and the middle vanishes.
    private static void Cuts(Span<float> into, float min, float max, float low, float high)
    {
        var span = max - min;
        var sum = low + high;
        if (sum > MathF.Abs(span) && sum > 0f)
        {
            var k = MathF.Abs(span) / sum;
            low *= k;
            high *= k;
        }
        var sign = span < 0f ? -1f : 1f;
        into[0] = min;
        into[1] = min + low * sign;
        into[2] = max - high * sign;
        into[3] = max;
    }

    // Mirrors positions about zero while keeping them ascending, so triangles keep their winding.
    private static void Mirror(Span<float> positions, Span<float> coords)
    {
        positions.Reverse();
        for (var i = 0; i < positions.Length; i++)
            positions[i] = -positions[i];
        coords.Reverse();
    }
}
