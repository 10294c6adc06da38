using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Core;

namespace Twinspot.Game.Hog;

/// <summary>
/// Feeds an outline material with what it needs to outline the sprite of its object's renderer:
/// the sprite's cell of its texture and the pivot correction of the enlarged quad. The quad is
/// drawn "_Size" times the sprite, centred on the sprite, so the outline has room around it.
/// </summary>
public class SpriteOutliner : Component
{
    public const string SizeProperty = "_Size";
    public const string SpriteUVsProperty = "_SpriteUVs";
    public const string PivotCorrectionProperty = "_PivotCorrection";

    private const float PivotEpsilon = 1e-10f;

    /// <summary>Recompute only when the sprite or its pivot changes.</summary>
    public bool UpdateOnlyOnSpriteChange = true;

    private SpriteRenderer? spriteRenderer;
    private Material? mat;
    private string property_Size = "";
    private string property_SpriteUVs = "";
    private string property_PivotCorrection = "";
    private Sprite? previousSprite;
    private Vector2 previoutPivot;

    private bool _sizeTaken;
    private Vector2? _baseSize;
    private Vector2 _appliedOffset;

    /// <summary>The renderer's own copy of its material, which this component writes.</summary>
    public Material? OutlineMaterial => mat;

    /// <summary>How many times the material has been written.</summary>
    public int MaterialUpdates { get; private set; }

    protected override void OnCreated() => TakeRenderer();

    protected override void OnEnabled() => TakeRenderer();

    protected override void LateUpdate()
    {
        var sprite = spriteRenderer?.Sprite;
        if (sprite == null || spriteRenderer == null || mat == null)
            return;
        var pivot = sprite.PivotPixels;
        var changed = !UpdateOnlyOnSpriteChange || sprite != previousSprite ||
                      Vector2.DistanceSquared(pivot, previoutPivot) >= PivotEpsilon;
        if (changed)
            Write(sprite, pivot);
        previousSprite = sprite;
        previoutPivot = pivot;
    }

    private void TakeRenderer()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer == null)
        {
            GameLog.Error("Sprite outline needs a sprite renderer <" + Name + ">");
            return;
        }
        if (spriteRenderer.Material == null)
        {
            GameLog.Error("Sprite outline needs a material <" + Name + ">");
            return;
        }
        // Each outlined sprite writes its own copy, never the level's shared material.
        if (spriteRenderer.Material != mat)
        {
            mat = spriteRenderer.Material.Clone(spriteRenderer.Material.Name + " (" + Name + ")");
            spriteRenderer.Material = mat;
            previousSprite = null;
        }
        if (!_sizeTaken)
        {
            _baseSize = spriteRenderer.Size;
            _sizeTaken = true;
        }
        property_Size = SizeProperty;
        property_SpriteUVs = SpriteUVsProperty;
        property_PivotCorrection = PivotCorrectionProperty;
    }

    private void Write(Sprite sprite, Vector2 pivot)
    {
        var renderer = spriteRenderer!;
        var rect = sprite.Rect;
        var texture = sprite.Texture;
        mat!.SetVector(property_SpriteUVs, new Vector4(rect.XMin / texture.Width, rect.YMin / texture.Height,
            rect.XMax / texture.Width, rect.YMax / texture.Height));
        var size = mat.GetFloat(property_Size, 1f);
        var dx = pivot.X - rect.Width / 2f;
        var dy = pivot.Y - rect.Height / 2f;
        if (renderer.FlipX)
            dx = -dx;
        if (renderer.FlipY)
            dy = -dy;
        mat.SetVector(property_PivotCorrection,
            new Vector4((size - 1f) * dx / sprite.PixelsPerUnit, (size - 1f) * dy / sprite.PixelsPerUnit, 0f, 0f));
        MaterialUpdates++;
        Enlarge(renderer, sprite, size, dx, dy);
    }

    // The quad grows about the pivot, then shifts so that it grows about the sprite's centre.
    private void Enlarge(SpriteRenderer renderer, Sprite sprite, float size, float dx, float dy)
    {
        var drawn = _baseSize ?? sprite.Size;
        renderer.Size = drawn * size;
        var offset = new Vector2((size - 1f) * dx * drawn.X / sprite.Rect.Width, (size - 1f) * dy * drawn.Y / sprite.Rect.Height);
        var delta = offset - _appliedOffset;
        _appliedOffset = offset;
        if (delta == Vector2.Zero)
            return;
        // The offset is in the object's own units; its position lives in the parent's.
        var t = Transform;
        var own = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y) * Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f);
        t.LocalPosition += new Vector3(Vector2.TransformNormal(delta, own), 0f);
    }
}
