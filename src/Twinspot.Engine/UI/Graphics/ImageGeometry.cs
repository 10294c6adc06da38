/*
 * Turns an image's rectangle, texture region and colour into triangles on the draw context's list.
 * Image.Draw picks the method by image type, after dropping empty rectangles and fully transparent
 * colours. Positions stay in the rectangle's local space until ctx.Screen maps each one as its
 * vertex is written. Shapes that come out as a plain rectangle go to ctx.Quad; the others open a
 * batch with BeginGeometry and number their indices from the base it returns, so vertex order and
 * index arithmetic must change together. Nothing is kept between calls.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Drawing;

namespace Twinspot.Engine.UI.Graphics;

/// <summary>Builds the triangles of images in screen pixels: nine-slice grids, linear and radial fills, rounded rectangles.</summary>
internal static class ImageGeometry
{
    /// <param name="border">Border widths in local units: left, bottom, right, top.</param>
    /// <param name="borderUv">The same borders as fractions of the texture: left, bottom, right, top.</param>
    public static void Sliced(UIDrawContext ctx, Texture texture, Material? material, Rect rect, Rect uv, Vector4 border,
        Vector4 borderUv, bool fillCenter, Color32 color)
    {
        // borders wider than the rectangle shrink together, as the corners would overlap
        var kx = border.X + border.Z > rect.Width ? rect.Width / (border.X + border.Z) : 1f;
        // Each axis shrinks on its own: bottom and top borders of 30 in a height of 40 give ky =
        // 40 / 60, so both become 20 and the middle row has no height.
        var ky = border.Y + border.W > rect.Height ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + border.X * kx, rect.XMax - border.Z * kx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y * ky, rect.YMax - border.W * ky, rect.YMax];
        // Texture cuts ignore kx and ky, so a shrunken corner still shows its whole piece of the
        // texture, squeezed.
        Span<float> us = [uv.XMin, uv.XMin + borderUv.X, uv.XMax - borderUv.Z, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + borderUv.Y, uv.YMax - borderUv.W, uv.YMax];

        var list = ctx.List;
        var b = list.BeginGeometry(texture, material, BlendOf(material), 16, 54);
        for (var j = 0; j < 4; j++)
            for (var i = 0; i < 4; i++)
                list.AddVertex(ctx.Screen(xs[i], ys[j]), new Vector2(us[i], vs[j]), color);
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter)
                    continue;
                // Rows hold four vertices, so v + 4 lies directly above v; the centre cell uses b
                // + 5, b + 6, b + 10 and b + 9.
                var v = b + j * 4 + i;
                AddQuadIndices(list, v, v + 1, v + 5, v + 4);
            }
    }

    /// <summary>
    /// Cuts rectangle and texture region by the same fraction, so the image is uncovered rather
    /// than squeezed: a width of 200 at 0.25 from the right keeps the last 50 units and the last
    /// quarter of the region. An origin that doesn't fit the axis counts as Left or Bottom.
    /// </summary>
    public static void Linear(UIDrawContext ctx, Texture? texture, Material? material, Rect rect, Rect uv, float amount,
        bool vertical, FillOrigin origin, Color32 color)
    {
        if (amount <= 0f)
            return;
        if (!vertical)
        {
            var w = rect.Width * amount;
            var uw = uv.Width * amount;
            if (origin == FillOrigin.Right)
            {
                rect = new Rect(rect.XMax - w, rect.Y, w, rect.Height);
                uv = new Rect(uv.XMax - uw, uv.Y, uw, uv.Height);
            }
            else
            {
                rect = rect with { Width = w };
                uv = uv with { Width = uw };
            }
        }
        else
        {
            var h = rect.Height * amount;
            var uh = uv.Height * amount;
            if (origin == FillOrigin.Top)
            {
                rect = new Rect(rect.X, rect.YMax - h, rect.Width, h);
                uv = new Rect(uv.X, uv.YMax - uh, uv.Width, uh);
            }
            else
            {
                rect = rect with { Height = h };
                uv = uv with { Height = uh };
            }
        }
        ctx.Quad(texture, material, rect, uv, color);
    }

    /// <summary>A pie from the centre: the sweep starts at the origin's side and turns a full circle at amount 1.</summary>
    public static void Radial(UIDrawContext ctx, Texture? texture, Material? material, Rect rect, Rect uv, float amount,
        FillOrigin origin, bool clockwise, Color32 color)
    {
        if (amount <= 0f)
            return;
        if (amount >= 1f)
        {
            ctx.Quad(texture, material, rect, uv, color);
            return;
        }
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        // Angles grow counter-clockwise from the right, so a clockwise sweep subtracts.
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * 360f;

        // corners of the unit square lie at 45 + 90k degrees; those inside the sweep become fan points
        Span<float> cornerTurns = stackalloc float[4];
        var cornerCount = 0;
        for (var k = 0; k < 4; k++)
        {
            var corner = 45f + 90f * k;
            // Degrees the sweep travels before reaching this corner. From the top, clockwise, at
            // amount 0.5, the corners at 45 and 315 give 45 and 135, inside the sweep of 180; the
            // other two give 315 and 225 and are left out. Without these points the fan would cut
            // straight across the corners.
            var turn = Mod360(dir > 0f ? corner - start : start - corner);
            // A corner exactly at the end of the sweep is skipped, as the end point added below
            // already lies there. Sorting keeps the rim in sweep order whatever the start and
            // direction.
            if (turn < sweep)
                InsertSorted(cornerTurns, ref cornerCount, turn);
        }

        var pointCount = cornerCount + 2;
        var list = ctx.List;
        var b = list.BeginGeometry(texture, material, BlendOf(material), pointCount + 1, pointCount * 3);
        AddRadialVertex(ctx, rect, uv, Vector2.Zero, color);
        AddRadialVertex(ctx, rect, uv, SquarePoint(start), color);
        for (var i = 0; i < cornerCount; i++)
            AddRadialVertex(ctx, rect, uv, SquarePoint(start + dir * cornerTurns[i]), color);
        AddRadialVertex(ctx, rect, uv, SquarePoint(start + dir * sweep), color);
        // Stops one short of the last rim point because the pie stays open: four rim points make
        // three triangles.
        for (var i = 1; i < pointCount; i++)
        {
            list.AddIndex(b);
            list.AddIndex(b + i);
            list.AddIndex(b + i + 1);
        }
    }

    public static void Rounded(UIDrawContext ctx, Texture? texture, Material? material, Rect rect, Rect uv, float radius,
        int segments, Color32 color)
    {
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        // Written as a negation so that a NaN radius also ends up as a plain quad.
        if (!(r > 0.01f))
        {
            ctx.Quad(texture, material, rect, uv, color);
            return;
        }
        // A radius of 16 pixels on screen gives 4 + 2 = 6 segments.
        var n = segments > 0 ? Math.Min(segments, 64) : Math.Clamp((int)MathF.Ceiling(r * ctx.PixelScale / 4f) + 2, 3, 16);
        var perimeter = 4 * (n + 1);
        var list = ctx.List;
        var b = list.BeginGeometry(texture, material, BlendOf(material), perimeter + 1, perimeter * 3);
        AddMappedVertex(ctx, rect, uv, rect.Center, color);
        // Counter-clockwise from the top right, matching the quarter turn that starts at c * 90
        // degrees below; another order would twist the outline.
        Span<Vector2> centres =
        [
            new(rect.XMax - r, rect.YMax - r), new(rect.XMin + r, rect.YMax - r),
            new(rect.XMin + r, rect.YMin + r), new(rect.XMax - r, rect.YMin + r),
        ];
        for (var c = 0; c < 4; c++)
            for (var i = 0; i <= n; i++)
            {
                var a = (c * 90f + 90f * i / n) * Mathf.Deg2Rad;
                AddMappedVertex(ctx, rect, uv, centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, color);
            }
        for (var i = 0; i < perimeter; i++)
        {
            list.AddIndex(b);
            list.AddIndex(b + 1 + i);
            // The modulo joins the last rim point to the first. The straight sides need no points
            // of their own, since one corner's last point connects to the next corner's first.
            list.AddIndex(b + 1 + (i + 1) % perimeter);
        }
    }

    private static BlendMode BlendOf(Material? m) => m?.Blend ?? BlendMode.Alpha;

    private static void AddQuadIndices(RenderList list, int a, int b, int c, int d)
    {
        list.AddIndex(a);
        list.AddIndex(b);
        list.AddIndex(c);
        list.AddIndex(a);
        list.AddIndex(c);
        list.AddIndex(d);
    }

    /// <summary>A point of the rectangle given in [-1, 1] on both axes around its centre.</summary>
    private static void AddRadialVertex(UIDrawContext ctx, Rect rect, Rect uv, Vector2 n, Color32 color)
    {
        var p = rect.Center + n * rect.Size * 0.5f;
        var t = uv.Center + n * uv.Size * 0.5f;
        ctx.List.AddVertex(ctx.Screen(p), t, color);
    }

    private static void AddMappedVertex(UIDrawContext ctx, Rect rect, Rect uv, Vector2 p, Color32 color)
    {
        // Divides by the rectangle's size, so neither side may be zero.
        var f = (p - rect.Min) / rect.Size;
        ctx.List.AddVertex(ctx.Screen(p), uv.Min + f * uv.Size, color);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> meets the square [-1, 1]².</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        var a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Scaling the larger component to 1 moves the point from the circle to the square's edge:
        // 45 degrees gives (1, 1).
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static float Mod360(float v)
    {
        // The remainder keeps the sign of v, so -45 stays -45 and needs the added turn to become
        // 315.
        v %= 360f;
        return v < 0f ? v + 360f : v;
    }

    private static void InsertSorted(Span<float> values, ref int count, float v)
    {
        // The span must have a free slot at count; larger values then shift up to make room.
        var i = count++;
        while (i > 0 && values[i - 1] > v)
        {
            values[i] = values[i - 1];
            i--;
        }
        values[i] = v;
    }
}
