using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;

namespace Twinspot.Game.Hog;

/// <summary>The material of an item's highlight copy: the sprite drawn over a bright outline of its shape.</summary>
public static class SpriteOutlineMaterial
{
    public const string ShaderName = "outline";
    public const string ColorProperty = "_OutlineColor";
    public const string WidthProperty = "_OutlineWidth";

    /// <summary>Outline width in texels of the sprite.</summary>
    public const float DefaultWidth = 5f;

    /// <summary>
    /// How many times the sprite the outlined quad is. The margin it leaves on each side,
    /// (size - 1) / 2 of the sprite, must hold the outline on the smallest item of every picture.
    /// </summary>
    public const float DefaultSize = 2f;

    public static readonly Color DefaultColor = new(1f, 0.93f, 0.35f);

    public static Material Create(Color? color = null, float width = DefaultWidth, float size = DefaultSize)
    {
        var material = new Material("HighlightMat", BlendMode.Alpha, ShaderName);
        material.SetColor(ColorProperty, color ?? DefaultColor);
        material.SetFloat(WidthProperty, width);
        material.SetFloat(SpriteOutliner.SizeProperty, size);
        return material;
    }
}
