using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The whole sprite stretched over the drawn size.</summary>
    Simple,

    /// <summary>The sprite's borders keep their size; the middle stretches.</summary>
    Sliced,
}

/// <summary>Draws a sprite at its object's transform, pivot at the object's origin.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Mirrors the sprite left to right about its pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite top to bottom about its pivot.</summary>
    public bool FlipY { get; set; }

    /// <summary>Width and height in world units (before the transform's scale) to stretch the sprite to; null keeps its own size.</summary>
    public Vector2? Size { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>The drawn rectangle in local units, or an empty rectangle without a sprite.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite == null)
                return default;
            var r = Sprite.LocalBoundsFor(Size ?? Sprite.Size);
            var xMin = FlipX ? -r.XMax : r.XMin;
            var yMin = FlipY ? -r.YMax : r.YMin;
            return new Rect(xMin, yMin, r.Width, r.Height);
        }
    }

    public override bool TryGetWorldBounds(out Rect bounds)
    {
        if (Sprite == null)
        {
            bounds = default;
            return false;
        }
        bounds = WorldBoundsOf(LocalBounds);
        return true;
    }

    internal override void Emit(RenderList list, in Matrix3x2 worldToScreen)
    {
        var sprite = Sprite;
        if (sprite == null)
            return;
        var localToScreen = Transform.LocalToWorld * worldToScreen;
        var local = sprite.LocalBoundsFor(Size ?? sprite.Size);
        SpriteGeometry.Add(list, sprite, local, localToScreen, Color32.From(VertexTint), Material, Blend, FlipX, FlipY,
            DrawMode == SpriteDrawMode.Sliced);
    }
}
