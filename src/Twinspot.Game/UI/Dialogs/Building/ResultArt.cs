using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>The textures of the result and lose screens, drawn in code: a soft disc, a heart, a sunburst and a play sign.</summary>
public static class ResultArt
{
    private static Texture? _disc, _heart, _heartOutline, _sunburst, _play;

    /// <summary>A white disc with a smooth edge; stretched, it makes any ellipse.</summary>
    public static Texture Disc => LazyInitializer.EnsureInitialized(ref _disc, static () => Make("disc", 256, 1, p => Edge(1f - p.Length(), 256)));

    public static Texture Heart => LazyInitializer.EnsureInitialized(ref _heart, static () => Make("heart", 96, 3, p => InHeart(p, 1f) ? 1f : 0f));

    /// <summary>The heart's outline: inside the heart but outside a smaller copy of it.</summary>
    public static Texture HeartOutline => LazyInitializer.EnsureInitialized(ref _heartOutline, static () => Make("heart outline", 96, 3, p =>
        InHeart(p, 1f) && !InHeart(new Vector2(p.X, p.Y + 0.06f), 0.72f) ? 1f : 0f));

    /// <summary>The classic heart curve (x² + y² - 1)³ - x² y³ ≤ 0, scaled to fill the square at <paramref name="scale"/> 1.</summary>
    private static bool InHeart(Vector2 p, float scale)
    {
        var x = p.X * 1.25f / scale;
        var y = p.Y * 1.25f / scale + 0.18f;
        var a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    /// <summary>Soft rays around a bright centre, fading out towards the edge.</summary>
    public static Texture Sunburst => LazyInitializer.EnsureInitialized(ref _sunburst, static () => Make("sunburst", 256, 1, p =>
    {
        var d = p.Length();
        if (d >= 1f)
            return 0f;
        var angle = MathF.Atan2(p.Y, p.X);
        var ray = Mathf.Clamp01((MathF.Cos(angle * 12f) - 0.15f) * 3f);
        var fade = MathF.Pow(1f - d, 1.3f);
        return Mathf.Clamp01(ray * fade * 0.9f + MathF.Pow(Mathf.Clamp01(1f - d * 1.8f), 2f) * 0.6f);
    }));

    /// <summary>A triangle pointing right, as on a video's play button.</summary>
    public static Texture Play => LazyInitializer.EnsureInitialized(ref _play, static () => Make("play", 64, 3, p =>
    {
        // Inside the three edges of a triangle centred on the square.
        var x = p.X + 0.12f;
        return x > -0.55f && MathF.Abs(p.Y) < (0.75f - x) * 0.62f ? 1f : 0f;
    }));

    /// <summary>Paints every picture not painted yet (on any thread: each is kept once, whichever thread paints it first).</summary>
    public static void PaintAll()
    {
        _ = Disc;
        _ = Heart;
        _ = HeartOutline;
        _ = Sunburst;
        _ = Play;
    }

    /// <summary>An ellipse filling a box of <paramref name="size"/> centred at <paramref name="position"/> of its parent's centre.</summary>
    public static Image Ellipse(UIBuilder ui, SceneObject parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var rect = ui.Box(name, parent, new Vector2(0.5f, 0.5f), size, position);
        return Picture(rect, Disc, color);
    }

    public static Image Picture(RectTransform rect, Texture texture, Color color) =>
        rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = texture;
            i.Color = color;
            i.RaycastTarget = false;
        });

    private static float Edge(float inside, int size) => Mathf.Clamp01(inside * size / 3f);

    /// <summary>A white texture whose alpha at each point p of [-1, 1]² comes from <paramref name="alpha"/>, averaged over samples² points per pixel.</summary>
    private static Texture Make(string name, int size, int samples, Func<Vector2, float> alpha)
    {
        var colors = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var sum = 0f;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / samples) / size * 2f - 1f, (y + (sy + 0.5f) / samples) / size * 2f - 1f);
                        sum += alpha(p);
                    }
                colors[y * size + x] = Color.White.WithAlpha(sum / (samples * samples));
            }
        return Texture.FromColors(name, size, size, colors);
    }
}
