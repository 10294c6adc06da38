using System.Numerics;
using Twinspot.Desktop.BackendCheck;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Engine.Raylib.Rendering;
using Twinspot.Engine.Rendering;

namespace Twinspot.Desktop.Tests;

/// <summary>
/// The renderer's merged quads, shared shadow runs and blend program draw exactly what sending each
/// triangle on its own in the fixed blend modes draws.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class RendererBatchingTests
{
    [DisplayFact]
    public void Batched_frames_match_unbatched_frames_pixel_for_pixel()
    {
        var engine = new GameEngine(new AssetStore(Path.Combine(AppContext.BaseDirectory, "assets")));
        using var host = new RaylibHost(engine, new RaylibHostOptions { Size = (480, 720), Windowed = true, OpenAudio = false });
        Assert.True(host.Open(), "no window");
        engine.Screen.SetSize(480, 720);
        var renderer = host.Renderer!;
        var shown = new OneOf();
        engine.AddDrawer(shown);

        // The blend program reads its textures by index on a software rasteriser and through a switch elsewhere.
        foreach (var indexedUnits in new[] { true, false })
        {
            Assert.True(renderer.UseBlendProgram(indexedUnits), $"the blend program (indexed units: {indexedUnits}) does not compile");
            foreach (IFrameDrawer drawer in new IFrameDrawer[] { new BackendCheckDrawer(engine), new LayeredPicture(), new ManyTextures() })
            {
                shown.Current = drawer;
                Frame(engine, renderer, unbatched: false); // the first frame builds the atlases and uploads the textures
                var plain = Frame(engine, renderer, unbatched: true);
                var batched = Frame(engine, renderer, unbatched: false);

                var what = $"{drawer.GetType().Name}, indexed units: {indexedUnits}";
                Assert.True(plain.Distinct().Count() > 8, $"{what}: drew next to nothing");
                var differing = Enumerable.Range(0, plain.Length / 4).Count(p => !plain.AsSpan(p * 4, 4).SequenceEqual(batched.AsSpan(p * 4, 4)));
                Assert.True(differing == 0, $"{what}: {differing} pixels differ");
            }
        }
    }

    private static byte[] Frame(GameEngine engine, RaylibRenderer renderer, bool unbatched)
    {
        renderer.Unbatched = unbatched;
        return WindowFrame.Draw(engine);
    }

    private sealed class OneOf : IFrameDrawer
    {
        public IFrameDrawer? Current { get; set; }
        public int DrawOrder => 100;
        public void Draw(RenderList list) => Current?.Draw(list);
    }

    /// <summary>
    /// More textures than a draw has units, in all three modes, with a scissor between them, over
    /// every value of colour and alpha, a tint through the material's colour, and vertex colours
    /// that vary across their triangles.
    /// </summary>
    private sealed class ManyTextures : IFrameDrawer
    {
        private readonly Texture[] _textures = Enumerable.Range(0, 40).Select(Levels).ToArray();
        private readonly Material _tinted = new("tinted", BlendMode.Alpha) { Color = new Color(0.8f, 0.5f, 1f, 0.7f) };

        public int DrawOrder => 100;

        public void Draw(RenderList list)
        {
            list.AddClear(new Rect(0, 0, 480, 720), new Color(0.35f, 0.5f, 0.62f));
            for (var i = 0; i < _textures.Length; i++)
            {
                if (i == 20)
                    list.SetScissor(new Rect(0, 0, 480, 500));
                var at = new Vector2(10 + i % 6 * 70, 10 + i / 6 * 90);
                var blend = (BlendMode)(i % 3);
                list.AddQuad(_textures[i], i % 7 == 3 ? _tinted : null, blend, at, at + new Vector2(128, 0), at + new Vector2(128, 128), at + new Vector2(0, 128),
                    new Rect(0, 0, 1, 1), new Color32(255, 255, (byte)(255 - i * 3), (byte)(255 - i)));
            }
            list.SetScissor(null);
            // Colours and alphas that vary across each triangle, in every mode, textured and not.
            for (var m = 0; m < 3; m++)
            {
                var b = list.BeginGeometry(m == 1 ? _textures[5] : null, null, (BlendMode)m, 4, 6);
                var y = 40 + m * 220;
                list.AddVertex(new Vector2(20, y), Vector2.Zero, new Color32(255, 10, 0, 0));
                list.AddVertex(new Vector2(460, y + 30), Vector2.UnitX, new Color32(0, 90, 255, 255));
                list.AddVertex(new Vector2(430, y + 190), Vector2.One, new Color32(30, 255, 120, 77));
                list.AddVertex(new Vector2(35, y + 170), Vector2.UnitY, new Color32(200, 200, 20, 190));
                foreach (var k in new[] { 0, 1, 2, 0, 2, 3 })
                    list.AddIndex(b + k);
            }
        }

        /// <summary>Every colour level against every alpha level, shifted by <paramref name="seed"/>.</summary>
        private static Texture Levels(int seed)
        {
            var colours = new Color[64 * 64];
            for (var y = 0; y < 64; y++)
                for (var x = 0; x < 64; x++)
                    colours[y * 64 + x] = new Color((x * 4 + seed) % 256 / 255f, (y * 4 + seed * 7) % 256 / 255f, (x * y + seed) % 256 / 255f, (y * 4 + x / 16) % 256 / 255f);
            return Texture.FromColors($"levels-{seed}", 64, 64, colours);
        }
    }

    /// <summary>
    /// What a level draws: overlapping translucent sprites, runs of shadows in the multiply mode,
    /// an additive glow, a shader material between shadows, and a mesh of lone and paired triangles.
    /// </summary>
    private sealed class LayeredPicture : IFrameDrawer
    {
        private readonly Texture _gradient = Gradient();
        private readonly Material _outline = new("outline", BlendMode.Alpha, BuiltInShaders.Outline);

        public int DrawOrder => 100;

        public void Draw(RenderList list)
        {
            for (var i = 0; i < 12; i++)
            {
                var at = new Vector2(30 + i * 33, 60 + i * 41);
                Quad(list, _gradient, null, BlendMode.Alpha, at, 90, new Color32(255, (byte)(200 - i * 10), 180, 220));
                Quad(list, _gradient, null, BlendMode.Multiply, at + new Vector2(8, -8), 90, new Color32(120, 110, 100, 160));
                Quad(list, null, null, BlendMode.Multiply, at + new Vector2(-10, 30), 40, new Color32(200, 150, 255, 255));
                if (i % 4 == 1)
                    Quad(list, _gradient, _outline, BlendMode.Alpha, at + new Vector2(40, 0), 50, new Color32(255, 255, 255, 255));
                if (i % 3 == 0)
                    Quad(list, _gradient, null, BlendMode.Additive, at + new Vector2(20, 20), 70, new Color32(90, 60, 30, 255));
            }
            // Triangles that share only a corner do not make a quad; nor does a lone one.
            var first = list.BeginGeometry(null, null, BlendMode.Alpha, 6, 9);
            var centre = new Vector2(360, 160);
            list.AddVertex(centre, Vector2.Zero, new Color32(255, 60, 60, 255));
            for (var k = 0; k < 5; k++)
            {
                var angle = k * 0.7f;
                list.AddVertex(centre + 80 * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), Vector2.Zero, new Color32(60, (byte)(k * 50), 255, 200));
            }
            foreach (var (a, b, c) in new[] { (0, 1, 2), (0, 3, 4), (2, 3, 5) })
            {
                list.AddIndex(first + a);
                list.AddIndex(first + b);
                list.AddIndex(first + c);
            }
        }

        private static void Quad(RenderList list, Texture? texture, Material? material, BlendMode blend, Vector2 at, float size, Color32 colour) =>
            list.AddQuad(texture, material, blend, at, at + new Vector2(size, 0), at + new Vector2(size, size), at + new Vector2(0, size),
                new Rect(0, 0, 1, 1), colour);

        private static Texture Gradient()
        {
            var colours = new Color[32 * 32];
            for (var y = 0; y < 32; y++)
                for (var x = 0; x < 32; x++)
                    colours[y * 32 + x] = new Color(x / 31f, y / 31f, 0.5f, (x + y) / 62f);
            return Texture.FromColors("gradient", 32, 32, colours);
        }
    }
}
