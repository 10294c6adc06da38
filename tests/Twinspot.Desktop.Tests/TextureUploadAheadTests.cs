/*
 * Checks that textures can be uploaded before the frame that draws them, and that the drawn or
 * stored pixels come out the same. One test runs a whole host: it preloads a picture, steps frames
 * through the engine, and compares the renderer's upload counters and the frames' bytes. The other
 * drives a TextureCache directly, one band of bytes per call, and reads the finished texture back.
 * Both use HasPixels as the sign of progress: true while a texture still waits, false once it is
 * up. The window has to be open before anything is uploaded.
 */
using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Engine.Raylib.Rendering;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Content;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Desktop.Tests;

/// <summary>A preloaded picture's layers are uploaded by the frames before the level's first, which then draws every one of them.</summary>
[Collection(InProcessWindowCollection.Name)]
public class TextureUploadAheadTests
{
    [DisplayFact]
    public void Layers_of_a_preloaded_picture_are_up_before_the_level_draws_them_and_any_left_are_uploaded_in_its_first_frame()
    {
        var engine = new GameEngine(new AssetStore(Path.Combine(AppContext.BaseDirectory, "assets")));
        using var host = new RaylibHost(engine, new RaylibHostOptions { Size = (480, 720), Windowed = true, OpenAudio = false });
        Assert.True(host.Open(), "no window");
        engine.Screen.SetSize(480, 720);
        var renderer = host.Renderer!;
        var level = new Layers();
        engine.AddDrawer(level);
        // The transition's frames draw none of the layers and upload them, a few a frame.
        var layers = Preload(engine, renderer, "Airport");
        Assert.True(layers.Count > 20);
        Assert.All(layers, t => Assert.True(t.HasPixels, $"{t.Name} was uploaded before its frame"));
        var frames = 0;
        // The drawer's list is still empty here, so only the queue can cause uploads. The cap of
        // 600 frames turns a queue that never drains into a failure instead of an endless loop.
        for (; renderer.TexturesQueuedAhead > 0; frames++)
        {
            Assert.True(frames < 600, "the queued layers were not uploaded");
            Frame(engine);
        }
        Assert.All(layers, t => Assert.False(t.HasPixels, $"{t.Name} kept its pixels after its upload"));

        // The level's first frame uploads nothing and draws what later frames draw.
        level.Textures = layers;
        // Read once the queue is empty, so a rise during the next frame could only come from
        // drawing.
        var uploaded = renderer.UploadedTextureCount;
        var first = Frame(engine);
        Assert.Equal(uploaded, renderer.UploadedTextureCount);
        // The expected side is a second frame, rendered after the first was captured.
        Assert.Equal(Frame(engine), first);

        // A level that comes before its layers are up uploads the rest in its first frame, as without a preload.
        var next = Preload(engine, renderer, "Aquarium");
        // No frame runs between the preload and this assignment, so the queue has had no frame to
        // drain in.
        level.Textures = next;
        uploaded = renderer.UploadedTextureCount;
        first = Frame(engine);
        Assert.Equal(uploaded + next.Count, renderer.UploadedTextureCount);
        // Draining the queue after the draw must add no uploads: a layer that a draw sent up is
        // not sent again.
        Assert.Equal(0, Frames(engine, renderer));
        Assert.Equal(Frame(engine), first);
        Assert.All(next, t => Assert.False(t.HasPixels, $"{t.Name} kept its pixels after its upload"));
    }

    [DisplayFact]
    public void A_large_texture_goes_up_in_bands_and_a_draw_before_the_last_band_uploads_the_rest()
    {
        var engine = new GameEngine(new AssetStore(Path.Combine(AppContext.BaseDirectory, "assets")));
        using var host = new RaylibHost(engine, new RaylibHostOptions { Size = (480, 720), Windowed = true, OpenAudio = false });
        Assert.True(host.Open(), "no window");
        using var cache = new TextureCache(engine.Log);
        // 100 KiB a call. The pictures must exceed four bands, 409,600 bytes, so that several
        // calls are needed.
        const long band = 100 * 1024;
        foreach (var (file, drawnEarly) in new[] { (PictureLoader.PathOf("Airport", "hall_image.png"), false), (PictureLoader.PathOf("Aquarium", "room_image.png"), true) })
        {
            var texture = engine.Assets.LoadTexture(file);
            // Copied now because the texture drops its pixels after the upload, and the last check
            // compares against them.
            byte[] expected;
            using (var locked = texture.LockPixels())
                expected = locked.Pixels.ToArray();
            Assert.True(expected.Length > 4 * band);

            Assert.False(cache.UploadAhead(texture, band), "the first band was the whole texture");
            Assert.True(texture.HasPixels);
            var calls = 1;
            // Asking for the id after a single band stands for a draw that comes too early.
            if (drawnEarly)
                Assert.NotEqual(0u, cache.Resolve(texture));
            while (!cache.UploadAhead(texture, band))
                Assert.True(++calls < 1000);
            // The count shows that the band limit was kept: 1,000,000 bytes would need at least
            // 1,000,000 / 102,400 = 9 calls in whole division. An early draw sends the rest at
            // once, so the count is not checked then.
            Assert.True(drawnEarly || calls >= expected.Length / band, $"{calls} calls uploaded {expected.Length} bytes");
            Assert.False(texture.HasPixels, "the pixels were kept after the upload");
            Assert.True(ReadBack(cache.Resolve(texture), texture.Width, texture.Height).AsSpan().SequenceEqual(expected), $"drawn early: {drawnEarly}: the uploaded pixels differ");
        }
    }

    private static byte[] ReadBack(uint id, int width, int height)
    {
        var image = RL.LoadImageFromTexture(new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
        try
        {
            unsafe
            {
                // Copied to a managed array before the finally block frees the native image.
                return new Span<byte>(image.Data, width * height * 4).ToArray();
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The layers of the picture read on a worker as the result screen does, once read and queued.</summary>
    private static List<Texture> Preload(GameEngine engine, RaylibRenderer renderer, string locationId)
    {
        // Waits for the worker, then drops duplicates, because the test compares this count with
        // the number of uploads.
        Assert.True(PicturePreloader.Start(engine.Assets, locationId, renderer).Wait(TimeSpan.FromSeconds(30)), $"{locationId} was not read");
        return PicturePreloader.Load(engine.Assets, locationId).Textures.Values.Distinct().ToList();
    }

    /// <summary>Runs frames until the queue is empty; the textures they uploaded.</summary>
    private static int Frames(GameEngine engine, RaylibRenderer renderer)
    {
        var before = renderer.UploadedTextureCount;
        for (var frames = 0; renderer.TexturesQueuedAhead > 0 && frames < 600; frames++)
            Frame(engine);
        return renderer.UploadedTextureCount - before;
    }

    private static byte[] Frame(GameEngine engine) => WindowFrame.Draw(engine);

    /// <summary>Every texture in a cell of its own, scaled to fit.</summary>
    private sealed class Layers : IFrameDrawer
    {
        public IReadOnlyList<Texture> Textures { get; set; } = [];
        public int DrawOrder => 100;

        public void Draw(RenderList list)
        {
            const float cell = 56;
            for (var i = 0; i < Textures.Count; i++)
            {
                var texture = Textures[i];
                // The longer side fills the cell: 112 by 28 is scaled by 0.5 to 56 by 14.
                var scale = cell / Math.Max(texture.Width, texture.Height);
                // Eight cells a row, 58 pixels apart: index 9 lands in column 1, row 1, at (66,
                // 66). The last column ends at 8 + 7 * 58 + 56 = 470, inside the 480-pixel width.
                var at = new Vector2(8 + i % 8 * (cell + 2), 8 + i / 8 * (cell + 2));
                var size = new Vector2(texture.Width, texture.Height) * scale;
                list.AddQuad(texture, null, BlendMode.Alpha, at, at + new Vector2(size.X, 0), at + size, at + new Vector2(0, size.Y),
                    new Rect(0, 0, 1, 1), new Color32(255, 255, 255, 255));
            }
        }
    }
}
