/*
 * Checks SpriteOutliner, which enlarges a sprite's quad to make room for an outline and tells the
 * outline material where the sprite lies in its texture. Outlined builds an object with a
 * renderer, a shared material and the outliner; stepping the host then lets the outliner write to
 * its own copy of that material. The tests read the copy's properties, the renderer's world bounds
 * and the MaterialUpdates counter. The last test measures the real highlight material against the
 * shipped pictures.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Content;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Tests.Effects;

public class SpriteOutlinerTests : IDisposable
{
    private readonly GameFixture _game = new();

    // A 64x32 atlas; the sprite is its 20x10 cell at (16, 8), 10 pixels per unit.
    private static readonly Texture Atlas = Texture.Solid("atlas", 64, 32, Color.White);

    public void Dispose() => _game.Dispose();

    private static Sprite Cell(Vector2 pivot) => new(Atlas, new Rect(16, 8, 20, 10), pivot, 10f, name: "cell");

    /// <summary>
    /// Builds the object but runs no frame, so a test can still read the plain bounds or change the
    /// sprite before the outliner first writes.
    /// </summary>
    private (SpriteRenderer Renderer, SpriteOutliner Outliner, Material Shared) Outlined(Vector2 pivot, float size = 1.5f,
        bool flipX = false, bool flipY = false)
    {
        var shared = SpriteOutlineMaterial.Create(size: size);
        var o = _game.Host.Engine.CreateObject("highlight");
        o.Transform.LocalPosition = new Vector3(3f, 4f, 0.001f);
        var renderer = o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Cell(pivot);
            r.Material = shared;
            r.FlipX = flipX;
            r.FlipY = flipY;
        });
        // Added last, so the renderer already has the sprite and the material that the outliner
        // works from.
        var outliner = o.AddComponent<SpriteOutliner>();
        return (renderer, outliner, shared);
    }

    [Fact]
    public void The_material_gets_the_sprites_cell_of_its_texture()
    {
        var (renderer, outliner, shared) = Outlined(new Vector2(0.5f, 0.5f));
        _game.Host.Step();
        // The vector holds the lower corner and then the upper corner as shares of the texture: x
        // runs from 16 to 16 + 20 = 36 of 64, y from 8 to 8 + 10 = 18 of 32.
        Assert.Equal(new Vector4(16f / 64f, 8f / 32f, 36f / 64f, 18f / 32f), renderer.Material!.GetVector(SpriteOutliner.SpriteUVsProperty));
        Assert.Same(outliner.OutlineMaterial, renderer.Material);
        Assert.NotSame(shared, renderer.Material);
        Assert.Equal("outline", renderer.Material.Shader);
        Assert.False(shared.Vectors.ContainsKey(SpriteOutliner.SpriteUVsProperty)); // the level's material stays untouched
    }

    // Pivot (0.25, 0.8) of a 20x10 cell: 5 pixels left of the centre and 3 above it; (1.5 - 1) x pixels / 10.
    [Theory]
    [InlineData(false, false, -0.25f, 0.15f)]
    [InlineData(true, false, 0.25f, 0.15f)]
    [InlineData(false, true, -0.25f, -0.15f)]
    [InlineData(true, true, 0.25f, -0.15f)]
    public void Pivot_correction_follows_the_pivot_and_the_flips(bool flipX, bool flipY, float x, float y)
    {
        // Each flip turns the sign of its own axis only, because the sprite is mirrored about its
        // pivot; the amount stays the same.
        var (renderer, _, _) = Outlined(new Vector2(0.25f, 0.8f), flipX: flipX, flipY: flipY);
        _game.Host.Step();
        var correction = renderer.Material!.GetVector(SpriteOutliner.PivotCorrectionProperty);
        Assert.Equal(x, correction.X, 5);
        Assert.Equal(y, correction.Y, 5);
        Assert.Equal(0f, correction.Z);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.25f, 0.8f, false)]
    [InlineData(0.25f, 0.8f, true)]
    [InlineData(1f, 0f, false)]
    public void The_drawn_quad_is_size_times_the_sprite_around_the_sprites_centre(float px, float py, bool flipX)
    {
        var (renderer, outliner, _) = Outlined(new Vector2(px, py), 1.5f, flipX);
        // Measured before the first frame, because from then on the renderer reports the enlarged
        // quad.
        renderer.TryGetWorldBounds(out var sprite);
        // Several frames show that the enlargement doesn't build up: taking the size from the
        // already enlarged quad would give a factor of 1.5 per write.
        _game.Host.Step(3);
        renderer.TryGetWorldBounds(out var drawn);
        Assert.Equal(sprite.Width * 1.5f, drawn.Width, 4);
        Assert.Equal(sprite.Height * 1.5f, drawn.Height, 4);
        // Scaling about the pivot alone would move the centre. With pivot (1, 0) the centre lies 1
        // unit left and 0.5 up, and would go to 1.5 and 0.75; the correction of (0.5, -0.25)
        // brings it back.
        Assert.Equal(sprite.Center.X, drawn.Center.X, 4);
        Assert.Equal(sprite.Center.Y, drawn.Center.Y, 4);
        Assert.Equal(1, outliner.MaterialUpdates);
    }

    [Fact]
    public void The_material_is_written_again_only_when_the_sprite_changes_unless_told_otherwise()
    {
        var (renderer, outliner, _) = Outlined(new Vector2(0.5f, 0.5f));
        _game.Host.Step(5);
        Assert.Equal(1, outliner.MaterialUpdates);

        // This cell is the left half of the 64x32 atlas at full height, so its corners are (0, 0)
        // and (0.5, 1), and it is 32 / 10 = 3.2 units wide.
        renderer.Sprite = new Sprite(Atlas, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 10f);
        _game.Host.Step(2);
        // Two frames add one write: the first notices the new sprite, the second finds nothing
        // changed.
        Assert.Equal(2, outliner.MaterialUpdates);
        Assert.Equal(new Vector4(0f, 0f, 0.5f, 1f), renderer.Material!.GetVector(SpriteOutliner.SpriteUVsProperty));
        renderer.TryGetWorldBounds(out var drawn);
        Assert.Equal(3.2f * 1.5f, drawn.Width, 4); // the new sprite's size, not the old one's

        outliner.UpdateOnlyOnSpriteChange = false;
        _game.Host.Step(3);
        // With the flag off each frame writes, so three frames raise the count from 2 to 5.
        Assert.Equal(5, outliner.MaterialUpdates);
    }

    [Fact]
    public void A_renderer_without_a_sprite_is_left_alone()
    {
        var (renderer, outliner, _) = Outlined(new Vector2(0.5f, 0.5f));
        // Cleared before any frame, so the outliner never sees a sprite. A size left at null shows
        // that the quad wasn't touched.
        renderer.Sprite = null;
        _game.Host.Step(3);
        Assert.Equal(0, outliner.MaterialUpdates);
        Assert.Null(renderer.Size);
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_object_without_a_renderer_or_a_material_is_reported()
    {
        _game.Host.Engine.CreateObject("bare").AddComponent<SpriteOutliner>();
        // A new renderer has no material, so this object passes the renderer check and fails on
        // the material.
        _game.Host.Engine.CreateObject("plain").AddComponent<SpriteRenderer>().SceneObject.AddComponent<SpriteOutliner>();
        _game.Host.Step();
        Assert.True(_game.Log.Contains("Sprite outline needs a sprite renderer <bare>", LogLevel.Error));
        Assert.True(_game.Log.Contains("Sprite outline needs a material <plain>", LogLevel.Error));
    }

    [Fact]
    public void The_highlight_material_leaves_room_for_its_outline_around_every_shipped_item()
    {
        var material = SpriteOutlineMaterial.Create();
        // Half of the enlargement falls on each side, as a share of the sprite. A size of 1.5
        // would give 0.25, so a 20-texel side would gain 5 texels at either end.
        var margin = (material.GetFloat(SpriteOutliner.SizeProperty) - 1f) / 2f;
        var width = material.GetFloat(SpriteOutlineMaterial.WidthProperty);
        var assets = AssetStore.Discover();
        var pictures = Directory.GetDirectories(assets.PathOf(PictureLoader.Folder));
        // Without this the loops below would pass on an empty folder having checked nothing.
        Assert.NotEmpty(pictures);
        foreach (var folder in pictures)
        {
            var picture = PictureLoader.LoadDescription(assets, Path.GetFileName(folder));
            foreach (var group in picture.Groups.Where(g => g.GroupType == PhotoshopHog.GroupType.Item))
                foreach (var layer in group.Layers.Where(l => l.LayerType == PhotoshopHog.LayerType.Image))
                    Assert.True(MathF.Min(layer.Width, layer.Height) * margin >= width,
                        $"{picture.Name}/{layer.Name} ({layer.Width}x{layer.Height}) has no room for a {width}-texel outline");
        }
    }
}
