using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Content;
using Twinspot.Game.Data;

namespace Twinspot.Game.Hog;

/// <summary>
/// Builds one copy of a picture in the scene: one object per group named after it, one per drawn
/// layer placed from its rectangle at one world unit per source pixel with the picture centred on
/// the origin, and each group's hit rectangle and bitmap from the alpha of its Mask layer (or its
/// Image layer when it has none).
/// </summary>
public sealed class PictureBuilder
{
    private readonly Dictionary<PhotoshopHog.MaterialType, Material> _byType = new()
    {
        [PhotoshopHog.MaterialType.Standard] = new Material("Standard", BlendMode.Alpha),
        [PhotoshopHog.MaterialType.Solid] = new Material("Solid", BlendMode.Alpha),
        [PhotoshopHog.MaterialType.Add] = new Material("Add", BlendMode.Additive),
        [PhotoshopHog.MaterialType.Multiply] = new Material("Multiply", BlendMode.Multiply),
    };

    /// <summary>Materials a layer can ask for by name; a name not found falls back to the layer's material type.</summary>
    public Dictionary<string, Material> NamedMaterials { get; } = new(StringComparer.Ordinal);

    /// <summary>Builds a copy under <paramref name="root"/> on the given rendering layer; returns the groups in picture order.</summary>
    public List<HogGroup> Build(GameEngine engine, LoadedPicture loaded, SceneObject root, int renderLayer)
    {
        var picture = loaded.Picture;
        var groups = new List<HogGroup>(picture.Groups.Length);
        root.Layer = renderLayer;
        for (var g = 0; g < picture.Groups.Length; g++)
        {
            var description = picture.Groups[g];
            var groupObject = engine.CreateObject(description.Name, root);
            groupObject.Layer = renderLayer;
            var layers = new List<(PhotoshopHog.LayerType, SceneObject)>();
            foreach (var layer in description.Layers)
                layers.Add((layer.LayerType, BuildLayer(engine, loaded, layer, groupObject, g, renderLayer)));
            var hit = HitLayer(description);
            var group = groupObject.AddComponent<HogGroup>(c =>
            {
                c.Init(description.GroupType, description.Difficulty, description.Variant, description.ID);
                foreach (var (type, obj) in layers)
                    c.AddLayer(type, obj, description.Name);
                if (hit != null && hit.CollisionType != PhotoshopHog.CollisionType.None)
                {
                    // Both copies of the picture test against the same mask; nothing writes to it.
                    var mask = loaded.HitMaskOf(hit);
                    c.SetHitData(hit.CollisionType, mask.Bits, mask.Width, WorldRect(picture, hit));
                }
            });
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>The layer's rectangle in world units, lower-left corner first.</summary>
    public static Rect WorldRect(PhotoshopHog picture, PhotoshopHog.Layer layer) =>
        new(layer.X - picture.Width / 2f, picture.Height / 2f - layer.Y - layer.Height, layer.Width, layer.Height);

    /// <summary>The layer a group is hit through: its Mask layer, or its Image layer when it has none.</summary>
    public static PhotoshopHog.Layer? HitLayer(PhotoshopHog.Group group) =>
        group.Layers.FirstOrDefault(l => l.LayerType == PhotoshopHog.LayerType.Mask)
        ?? group.Layers.FirstOrDefault(l => l.LayerType == PhotoshopHog.LayerType.Image);

    private SceneObject BuildLayer(GameEngine engine, LoadedPicture loaded, PhotoshopHog.Layer layer, SceneObject group, int groupIndex, int renderLayer)
    {
        var picture = loaded.Picture;
        var obj = engine.CreateObject(layer.Name, group);
        obj.Layer = renderLayer;
        var rect = WorldRect(picture, layer);
        obj.Transform.LocalPosition = new Vector3(rect.Center.X, rect.Center.Y, 0f);
        if (layer.LayerType == PhotoshopHog.LayerType.Mask)
            return obj; // hit area only, never drawn
        var texture = loaded.Textures[layer];
        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 1f, name: layer.Name);
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = groupIndex * 4 + SlotOrder(layer.LayerType);
            r.Material = MaterialFor(layer);
        });
        return obj;
    }

    private Material MaterialFor(PhotoshopHog.Layer layer) =>
        !string.IsNullOrEmpty(layer.MaterialName) && NamedMaterials.TryGetValue(layer.MaterialName, out var named)
            ? named
            : _byType.TryGetValue(layer.MaterialType, out var m) ? m : _byType[PhotoshopHog.MaterialType.Standard];

    // Shadows under the item, covers over it.
    private static int SlotOrder(PhotoshopHog.LayerType type) => type switch
    {
        PhotoshopHog.LayerType.Shadow => 0,
        PhotoshopHog.LayerType.Image => 1,
        PhotoshopHog.LayerType.Cover => 2,
        _ => 3,
    };
}

/// <summary>A group's hit area: one bit per pixel of its hit layer, rows from the bottom up, set where the pixel is visible.</summary>
public sealed record HitMask(BitArrayN Bits, int Width)
{
    /// <summary>Alpha at or above which a pixel belongs to its group's hit area: any visible pixel.</summary>
    public const byte HitAlpha = 1;

    public static HitMask Of(Texture texture)
    {
        // A texture already uploaded has dropped its pixels: they are read again for this and dropped after.
        var released = !texture.HasPixels;
        var width = texture.Width;
        var height = texture.Height;
        var bits = new BitArrayN(width * height);
        var words = bits._Data;
        using (var locked = texture.LockPixels())
        {
            var pixels = locked.Pixels;
            for (var y = 0; y < height; y++)
            {
                // The texture's rows run from the top down.
                var source = (height - 1 - y) * width * 4 + 3;
                var bit = y * width;
                for (var x = 0; x < width; x++, bit++, source += 4)
                    if (pixels[source] >= HitAlpha)
                        words[bit >> 5] |= 1 << (bit & 31);
            }
        }
        if (released)
            texture.ReleasePixels();
        return new HitMask(bits, width);
    }
}
