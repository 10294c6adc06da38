using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Game.Gameplay.Tutorials;

/// <summary>
/// The tutorial markers' pictures, drawn in code from rounded shapes: a pointing hand seen from its
/// back, with the thumb out and the index finger up, and a single fingertip for the pinch.
/// Both sprites have their pivot at the fingertip, so placing one at a point puts the tip there.
/// </summary>
public static class TutorialArt
{
    /// <summary>Texture pixels per hand unit; the shapes are laid out on a 128 x 176 grid.</summary>
    private const int Detail = 2;

    private static readonly Color Skin = new(1f, 0.97f, 0.93f);
    private static readonly Color SkinShade = new(0.9f, 0.86f, 0.84f);
    private static readonly Color Line = new(0.17f, 0.16f, 0.22f);
    private static readonly Color Nail = new(1f, 0.88f, 0.86f);
    private static readonly Color Cuff = new(0.3f, 0.55f, 0.95f);

    private static Sprite? _hand, _finger, _arrow;
    private static Sprite? _mouse, _mouseWheel;

    /// <summary>The hand's tip in its 128 x 176 grid.</summary>
    public static readonly Vector2 HandTip = new(48f, 173f);

    public static readonly Vector2 HandGrid = new(128f, 176f);

    /// <summary>The fingertip's tip in its 48 x 128 grid.</summary>
    public static readonly Vector2 FingerTip = new(24f, 125f);

    public static readonly Vector2 FingerGrid = new(48f, 128f);

    public static Sprite Hand => LazyInitializer.EnsureInitialized(ref _hand, static () => Sprite.Create(HandTexture(), 1f, HandTip / HandGrid, "tutorial-hand"));

    public static Sprite Finger => LazyInitializer.EnsureInitialized(ref _finger, static () => Sprite.Create(FingerTexture(), 1f, FingerTip / FingerGrid, "tutorial-finger"));

    /// <summary>A rounded arrow head pointing up, pivot at its centre.</summary>
    public static Sprite Arrow => LazyInitializer.EnsureInitialized(ref _arrow, static () => Sprite.Create(ArrowTexture(), 1f, null, "tutorial-arrow"));

    /// <summary>The mouse's body in its 96 x 144 grid, seen from above, buttons up; pivot at its centre.</summary>
    public static readonly Vector2 MouseGrid = new(96f, 144f);

    /// <summary>Where the wheel sits on the mouse, in the mouse's grid.</summary>
    public static readonly Vector2 MouseWheelAt = new(48f, 108f);

    public static readonly Vector2 MouseWheelGrid = new(24f, 40f);

    public static Sprite Mouse => LazyInitializer.EnsureInitialized(ref _mouse, static () => Sprite.Create(MouseTexture(), 1f, null, "tutorial-mouse"));

    /// <summary>The wheel alone, drawn over the mouse so that it can roll; pivot at its centre.</summary>
    public static Sprite MouseWheel => LazyInitializer.EnsureInitialized(ref _mouseWheel, static () => Sprite.Create(MouseWheelTexture(), 1f, null, "tutorial-mouse-wheel"));

    /// <summary>True for the levels whose screens show a tutorial marker (the first two).</summary>
    public static bool ShownOn(int level) => level is 0 or 1;

    /// <summary>
    /// Paints every picture not painted yet on a worker, so the first frame that shows a marker only uploads it.
    /// Each picture is kept once, whichever thread paints it first.
    /// </summary>
    public static Task Preload() => Task.Run(static () =>
    {
        _ = Hand;
        _ = Finger;
        _ = Arrow;
        _ = Mouse;
        _ = MouseWheel;
    });

    /// <summary>One part of a drawing: its distance field (negative inside, in grid units) and its fill.</summary>
    private readonly record struct Part(Func<Vector2, float> Distance, Func<Vector2, Color> Fill, float Outline = 4f);

    private static Texture HandTexture()
    {
        Color Shaded(Vector2 p) => Color.Lerp(SkinShade, Skin, Mathf.Clamp01((p.Y - 20f) / 90f));
        // Painted back to front; every part keeps its own outline, so the fingers read apart.
        var parts = new[]
        {
            new Part(p => Capsule(p, new Vector2(36f, 62f), new Vector2(14f, 92f), 12f), Shaded),
            new Part(p => RoundBox(p, new Vector2(70f, 62f), new Vector2(36f, 32f), 18f), Shaded),
            new Part(p => Capsule(p, new Vector2(100f, 70f), new Vector2(100f, 80f), 10f), Shaded),
            new Part(p => Capsule(p, new Vector2(88f, 78f), new Vector2(88f, 94f), 11f), Shaded),
            new Part(p => Capsule(p, new Vector2(70f, 82f), new Vector2(70f, 100f), 12f), Shaded),
            new Part(p => Capsule(p, new Vector2(48f, 82f), new Vector2(48f, 158f), 14f), Shaded),
            new Part(p => RoundBox(p, new Vector2(48f, 154f), new Vector2(7f, 8f), 5f), _ => Nail, 2.5f),
            new Part(p => RoundBox(p, new Vector2(72f, 18f), new Vector2(34f, 15f), 6f), p => Color.Lerp(Cuff * new Color(0.8f, 0.8f, 0.85f), Cuff, p.Y / 30f)),
        };
        return Paint("tutorial-hand", HandGrid, parts);
    }

    private static Texture FingerTexture()
    {
        // The finger fades out towards its root, so it reads as reaching in from outside.
        Color Shaded(Vector2 p) => Color.Lerp(SkinShade, Skin, Mathf.Clamp01(p.Y / 100f)).WithAlpha(Mathf.Clamp01((p.Y - 6f) / 40f));
        var parts = new[]
        {
            new Part(p => Capsule(p, new Vector2(24f, -20f), new Vector2(24f, 106f), 18f), Shaded),
            new Part(p => RoundBox(p, new Vector2(24f, 105f), new Vector2(8f, 9f), 6f), _ => Nail, 2.5f),
        };
        return Paint("tutorial-finger", FingerGrid, parts, fadeLine: y => Mathf.Clamp01((y - 6f) / 40f));
    }

    private static Texture ArrowTexture()
    {
        var grid = new Vector2(48f, 40f);
        var parts = new[]
        {
            new Part(p => Chevron(p, new Vector2(24f, 29f), 15f, 6f), _ => Color.White, 3f),
        };
        return Paint("tutorial-arrow", grid, parts);
    }

    private static Texture MouseTexture()
    {
        Color Shaded(Vector2 p) => Color.Lerp(SkinShade, Skin, Mathf.Clamp01((p.Y - 10f) / 110f));
        var parts = new[]
        {
            new Part(p => RoundBox(p, new Vector2(48f, 72f), new Vector2(40f, 64f), 38f), Shaded),
            // The seam between the two buttons, and the one below them.
            new Part(p => Capsule(p, new Vector2(48f, 96f), new Vector2(48f, 134f), 1.6f), _ => Line, 0f),
            new Part(p => Capsule(p, new Vector2(12f, 96f), new Vector2(84f, 96f), 1.6f), _ => Line, 0f),
            // A socket for the wheel, which is drawn on its own.
            new Part(p => RoundBox(p, MouseWheelAt, new Vector2(11f, 17f), 10f), _ => SkinShade, 3f),
        };
        return Paint("tutorial-mouse", MouseGrid, parts);
    }

    private static Texture MouseWheelTexture()
    {
        var centre = MouseWheelGrid / 2f;
        Color Ridged(Vector2 p) => Color.Lerp(Cuff * new Color(0.75f, 0.75f, 0.8f), Cuff, 0.5f + 0.5f * MathF.Cos((p.Y - centre.Y) * 0.5f));
        var parts = new[] { new Part(p => RoundBox(p, centre, new Vector2(8f, 16f), 8f), Ridged, 3f) };
        return Paint("tutorial-mouse-wheel", MouseWheelGrid, parts);
    }

    private static Texture Paint(string name, Vector2 grid, Part[] parts, Func<float, float>? fadeLine = null)
    {
        var w = (int)grid.X * Detail;
        var h = (int)grid.Y * Detail;
        var colors = new Color[w * h];
        var pixel = 1f / Detail;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) * pixel;
                var result = Color.Clear;
                foreach (var part in parts)
                {
                    var d = part.Distance(p);
                    var coverage = Mathf.Clamp01(0.5f - d / pixel);
                    if (coverage <= 0f)
                        continue;
                    var fill = part.Fill(p);
                    var inner = Mathf.Clamp01((-d - part.Outline) / pixel + 0.5f);
                    var line = fadeLine == null ? Line : Line.WithAlpha(fadeLine(p.Y));
                    var c = Color.Lerp(line, fill.WithAlpha(1f), inner);
                    var alpha = coverage * (inner >= 1f ? fill.A : Mathf.Lerp(line.A, fill.A, inner));
                    result = Over(c.WithAlpha(alpha), result);
                }
                colors[y * w + x] = result;
            }
        return Texture.FromColors(name, w, h, colors);
    }

    private static Color Over(Color top, Color under)
    {
        var a = top.A + under.A * (1f - top.A);
        if (a <= 0f)
            return Color.Clear;
        Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
        var rgb = (Rgb(top) * top.A + Rgb(under) * under.A * (1f - top.A)) / a;
        return new Color(rgb.X, rgb.Y, rgb.Z, a);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A thick upward chevron: two capsules meeting at the apex.</summary>
    private static float Chevron(Vector2 p, Vector2 apex, float arm, float thickness)
    {
        var left = apex + new Vector2(-arm, -arm * 0.8f);
        var right = apex + new Vector2(arm, -arm * 0.8f);
        return MathF.Min(Capsule(p, apex, left, thickness), Capsule(p, apex, right, thickness));
    }
}
