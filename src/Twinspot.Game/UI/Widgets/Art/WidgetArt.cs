using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Game.UI.Widgets.Controls;

namespace Twinspot.Game.UI.Widgets.Art;

/// <summary>
/// The textures the widgets are drawn with, painted in code as white shapes with soft edges (the
/// images tint them). One set per factory; a texture is painted the first time it is asked for.
/// </summary>
public sealed class WidgetArt
{
    public const int ShadowTextureSize = 64;

    /// <summary>Texture pixels of the shadow's soft edge, used as its nine-slice border.</summary>
    public const float ShadowBorder = 30f;

    public const int StarCell = 128;

    private readonly Dictionary<(int, int), Texture> _capsules = new();
    private Texture? _shadow;
    private Texture? _check;
    private Texture? _stars;
    private Texture? _gloss;

    /// <summary>A square with a wide soft edge, drawn nine-sliced behind raised shapes.</summary>
    public Texture Shadow => _shadow ??= Paint("widget_shadow", ShadowTextureSize, ShadowTextureSize, (x, y) =>
    {
        var c = ShadowTextureSize / 2f;
        var d = new Vector2(MathF.Max(MathF.Abs(x - c) - 2f, 0f), MathF.Max(MathF.Abs(y - c) - 2f, 0f)).Length();
        var t = Mathf.Clamp01(1f - d / ShadowBorder);
        return t * t * (3f - 2f * t);
    });

    /// <summary>A tick with round ends.</summary>
    public Texture CheckMark => _check ??= Paint("widget_check", 128, 128, (x, y) =>
    {
        var p = new Vector2(x, y) / 128f;
        var a = new Vector2(0.2f, 0.52f);
        var b = new Vector2(0.41f, 0.3f);
        var c = new Vector2(0.8f, 0.72f);
        var d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c));
        return Coverage((0.075f - d) * 128f);
    });

    /// <summary>Five stars side by side, each centred in a square cell, so a fill of n/5 shows exactly n stars.</summary>
    public Texture StarRow => _stars ??= Paint("widget_stars", StarCell * RatingBar.Stars, StarCell, (x, y) =>
    {
        var cell = (int)(x / StarCell);
        var p = new Vector2(x - cell * StarCell, y) - new Vector2(StarCell / 2f, StarCell / 2f - 4f);
        return Coverage(-StarDistance(p, StarCell * 0.42f, StarCell * 0.2f, 7f));
    });

    /// <summary>A light band that fades out downwards: the shine on top of buttons.</summary>
    public Texture Gloss => _gloss ??= Paint("widget_gloss", 4, 64, (_, y) => Mathf.Clamp01((y - 20f) / 44f) * 0.9f);

    /// <summary>A bar with round ends, of the given size in reference units, for filled tracks.</summary>
    public Texture Capsule(Vector2 size)
    {
        var w = Math.Clamp((int)MathF.Round(size.X), 8, 2048);
        var h = Math.Clamp((int)MathF.Round(size.Y), 4, 256);
        if (_capsules.TryGetValue((w, h), out var texture))
            return texture;
        var r = h / 2f;
        texture = Paint($"widget_capsule_{w}x{h}", w, h, (x, y) =>
        {
            var cx = Math.Clamp(x, r, w - r);
            return Coverage(r - Vector2.Distance(new Vector2(x, y), new Vector2(cx, r)));
        });
        _capsules[(w, h)] = texture;
        return texture;
    }

    /// <summary>Fills a white texture whose alpha is <paramref name="alpha"/> at each pixel centre (y up).</summary>
    private static Texture Paint(string name, int width, int height, Func<float, float, float> alpha)
    {
        var colors = new Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                colors[y * width + x] = new Color(1f, 1f, 1f, Mathf.Clamp01(alpha(x + 0.5f, y + 0.5f)));
        return Texture.FromColors(name, width, height, colors);
    }

    /// <summary>Anti-aliased coverage from the signed distance to an edge, in pixels (positive inside).</summary>
    private static float Coverage(float inside) => Mathf.Clamp01(inside + 0.5f);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a five-pointed star with one point up and corners rounded by <paramref name="round"/>.</summary>
    private static float StarDistance(Vector2 p, float outer, float inner, float round)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = (i % 2 == 0 ? outer : inner) - round * 0.5f;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            distance = MathF.Min(distance, SegmentDistance(p, points[j], points[i]));
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) &&
                p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                inside = !inside;
        }
        return (inside ? -distance : distance) - round * 0.5f;
    }
}
