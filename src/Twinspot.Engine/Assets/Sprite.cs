using System.Numerics;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Assets;

/// <summary>Widths in pixels of the edges of a sprite that keep their size when it is stretched.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None;

    public bool IsEmpty => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}

/// <summary>
/// A rectangle of a texture with a pivot and a scale from pixels to world units.
/// </summary>
public sealed class Sprite
{
    /// <param name="rect">The rectangle in texture pixels, origin at the texture's bottom left.</param>
    /// <param name="pivot">The sprite's origin, in 0..1 of its rectangle; (0.5, 0.5) is the centre.</param>
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, SpriteBorder border = default, string? name = null)
    {
        Name = name ?? texture.Name;
        if (rect.Width <= 0f || rect.Height <= 0f || rect.XMin < 0f || rect.YMin < 0f ||
            rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"Sprite <{Name}>: rectangle {rect} is not inside texture <{texture.Name}> ({texture.Width}x{texture.Height})");
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentException($"Sprite <{Name}>: pixels per unit must be positive, got {pixelsPerUnit}");
        if (border.Left < 0f || border.Right < 0f || border.Bottom < 0f || border.Top < 0f ||
            border.Left + border.Right > rect.Width || border.Bottom + border.Top > rect.Height)
            throw new ArgumentException($"Sprite <{Name}>: border {border} does not fit its {rect.Width}x{rect.Height} rectangle");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, string? name = null) =>
        new(texture, new Rect(0f, 0f, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Texture pixels, origin at the bottom left.</summary>
    public Rect Rect { get; }

    /// <summary>0..1 of <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }
    public SpriteBorder Border { get; }

    /// <summary>Texture coordinates of <see cref="Rect"/>, (0, 0) at the texture's bottom left.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The pivot in pixels from the rectangle's bottom left.</summary>
    public Vector2 PivotPixels => Pivot * Rect.Size;

    /// <summary>The drawn rectangle in local units, the pivot at the origin.</summary>
    public Rect LocalBounds => LocalBoundsFor(Size);

    /// <summary>A rectangle of <paramref name="size"/> units placed so that the pivot is at the origin.</summary>
    public Rect LocalBoundsFor(Vector2 size) => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

    public override string ToString() => $"Sprite<{Name}>";
}
