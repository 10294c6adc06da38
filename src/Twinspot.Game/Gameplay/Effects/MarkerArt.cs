using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Game.Gameplay.Effects;

/// <summary>
/// The markers' textures, drawn in code so they read on any picture: every shape has a dark edge and a
/// bright body, so it stands out on light art by its edge and on dark art by its body. A found mark is
/// a ring with a tick, a miss a cross: told apart by shape as well as colour.
/// </summary>
public static class MarkerArt
{
    public const int Size = 256;

    /// <summary>The ring's band as fractions of its radius: the edge band and the bright band inside it.</summary>
    public const float EdgeInner = 0.64f, EdgeOuter = 1f, BodyInner = 0.71f, BodyOuter = 0.93f;

    /// <summary>The dark edge colour every marker is outlined in.</summary>
    public static readonly Color Edge = new(0.16f, 0.11f, 0.1f);

    public static readonly Color FoundGreen = new(0.3f, 0.78f, 0.4f);
    public static readonly Color MissRed = new(0.93f, 0.3f, 0.28f);

    private static Sprite? _edge, _body, _tick, _cross;

    /// <summary>The ring's dark edge: a wide band, white for tinting.</summary>
    public static Sprite RingEdge => _edge ??= Sprite.Create(Paint("marker-edge", p => Band(p.Length(), EdgeInner, EdgeOuter)), 1f, name: "marker-edge");

    /// <summary>The ring's bright body, narrower than the edge, white for tinting.</summary>
    public static Sprite RingBody => _body ??= Sprite.Create(Paint("marker-body", p => Band(p.Length(), BodyInner, BodyOuter)), 1f, name: "marker-body");

    /// <summary>A green disc with a white tick, edged dark, in its own colours.</summary>
    public static Sprite TickBadge => _tick ??= Sprite.Create(PaintColored("marker-tick", p =>
    {
        var d = p.Length();
        var tick = MathF.Min(Segment(p, new Vector2(-0.42f, 0.02f), new Vector2(-0.12f, -0.3f)),
            Segment(p, new Vector2(-0.12f, -0.3f), new Vector2(0.44f, 0.32f)));
        return Layers(Cover(1f - d), Cover(0.84f - d), FoundGreen, Cover(0.13f - tick), Color.White, Cover(0.2f - tick));
    }), 1f, name: "marker-tick");

    /// <summary>A red cross with round ends, edged dark, in its own colours.</summary>
    public static Sprite Cross => _cross ??= Sprite.Create(PaintColored("marker-cross", p =>
    {
        var d = MathF.Min(Segment(p, new Vector2(-0.62f, -0.62f), new Vector2(0.62f, 0.62f)),
            Segment(p, new Vector2(-0.62f, 0.62f), new Vector2(0.62f, -0.62f)));
        return Layers(Cover(0.3f - d), Cover(0.19f - d), MissRed, 0f, Color.White, 0f);
    }), 1f, name: "marker-cross");

    /// <summary>Paints every marker texture that is not painted yet.</summary>
    public static void Prepare()
    {
        _ = RingEdge;
        _ = RingBody;
        _ = TickBadge;
        _ = Cross;
    }

    /// <summary>Coverage of an anti-aliased edge from a signed distance in the square's [-1, 1] units.</summary>
    private static float Cover(float inside) => Mathf.Clamp01(inside * Size / 2f / 1.5f + 0.5f);

    private static float Band(float d, float inner, float outer) => MathF.Min(Cover(d - inner), Cover(outer - d));

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// A dark shape (coverage <paramref name="outline"/>) with a body of <paramref name="body"/> inside it and an optional mark,
    /// itself edged dark (<paramref name="markEdge"/>) and filled with <paramref name="markColor"/> (<paramref name="mark"/>).
    /// </summary>
    private static Color Layers(float outline, float body, Color bodyColor, float mark, Color markColor, float markEdge)
    {
        var c = Color.Lerp(Edge, bodyColor, body);
        c = Color.Lerp(c, Edge, markEdge * body);
        c = Color.Lerp(c, markColor, mark);
        return c.WithAlpha(outline);
    }

    private static Texture Paint(string name, Func<Vector2, float> alpha) =>
        PaintColored(name, p => Color.White.WithAlpha(alpha(p)));

    /// <summary>A square texture whose colour at each point p of [-1, 1]² (y up) comes from <paramref name="color"/>.</summary>
    private static Texture PaintColored(string name, Func<Vector2, Color> color)
    {
        var colors = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                colors[y * Size + x] = color(new Vector2((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f));
        var texture = Texture.FromColors(name, Size, Size, colors);
        texture.Filter = FilterMode.Trilinear;
        return texture;
    }
}
