using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Game.Gameplay.Effects;

/// <summary>Textures of the level's effects, drawn in code: soft rings, dots, glows and a star.</summary>
public static class EffectArt
{
    private static Sprite? _ring, _dot, _glow, _star;

    public static Sprite Ring => LazyInitializer.EnsureInitialized(ref _ring, static () => Sprite.Create(Make("ring", 128, d => Band(d, 0.78f, 0.95f)), 1f, name: "ring"));
    public static Sprite Dot => LazyInitializer.EnsureInitialized(ref _dot, static () => Sprite.Create(Make("dot", 32, d => Band(d, -1f, 0.9f)), 1f, name: "dot"));
    public static Sprite Glow => LazyInitializer.EnsureInitialized(ref _glow, static () => Sprite.Create(Make("glow", 128, d => MathF.Pow(Mathf.Clamp01(1f - d), 1.6f)), 1f, name: "glow"));
    public static Sprite Star => LazyInitializer.EnsureInitialized(ref _star, static () => Sprite.Create(StarTexture(64), 1f, name: "star"));

    /// <summary>
    /// Paints every texture not painted yet on a worker, so the level's first effects (the tutorial's tap, a find,
    /// a hint) only upload them. Each is kept once, whichever thread paints it first.
    /// </summary>
    public static Task Preload() => Task.Run(static () =>
    {
        _ = Glow;
        _ = Ring;
        _ = Dot;
        _ = Star;
    });

    private static float Band(float d, float inner, float outer)
    {
        const float soft = 0.05f;
        return Mathf.Clamp01((d - inner) / soft) * Mathf.Clamp01((outer - d) / soft);
    }

    private static Texture Make(string name, int size, Func<float, float> alphaAtDistance)
    {
        var colors = new Color[size * size];
        var c = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c)) / c;
                colors[y * size + x] = new Color(1f, 1f, 1f, alphaAtDistance(d));
            }
        return Texture.FromColors(name, size, size, colors);
    }

    private static Texture StarTexture(int size)
    {
        var colors = new Color[size * size];
        var c = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - c, y + 0.5f - c) / c;
                var angle = MathF.Atan2(p.Y, p.X) - MathF.PI / 2f;
                // Five points: the edge radius swings between 0.45 and 0.95 of the half size.
                var edge = 0.45f + 0.5f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 2.5f)), 3f);
                var alpha = Mathf.Clamp01((edge - p.Length()) * c / 1.5f);
                colors[y * size + x] = new Color(1f, 1f, 1f, alpha);
            }
        return Texture.FromColors("star", size, size, colors);
    }
}
