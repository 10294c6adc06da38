using System.Numerics;

namespace Twinspot.Engine.Raylib.Text;

/// <summary>A glyph as the rasteriser stored it in an atlas, in atlas pixels at the atlas's base size.</summary>
/// <param name="OffsetX">Left bearing from the pen position.</param>
/// <param name="OffsetY">Distance from the top of the line box (the truncated ascent) down to the bitmap's top.</param>
public readonly record struct AtlasGlyph(int OffsetX, int OffsetY, float CellX, float CellY, float CellWidth, float CellHeight);

/// <summary>The atlas-wide numbers that every glyph placement needs.</summary>
/// <param name="AscentAtBase">Ascent in whole pixels at the base size, truncated as the rasteriser does.</param>
public readonly record struct AtlasMetrics(int BaseSize, int AscentAtBase, int Padding, int AtlasWidth, int AtlasHeight);

/// <summary>
/// A glyph's rectangle on screen (pixels, origin bottom left) and its cell in the atlas
/// (texture coordinates, origin top left as the atlas image is stored).
/// </summary>
public readonly record struct GlyphQuad(float Left, float Bottom, float Right, float Top, float U0, float VTop, float U1, float VBottom);

public static class GlyphPlacement
{
    /// <summary>
    /// Places a glyph whose pen position lies on the baseline, scaled from the atlas's base size to
    /// <paramref name="pixelSize"/>. The padding around each cell is drawn too, so filtered edges fade out.
    /// </summary>
    public static GlyphQuad Place(Vector2 pen, float pixelSize, in AtlasGlyph glyph, in AtlasMetrics atlas)
    {
        var k = pixelSize / atlas.BaseSize;
        var pad = atlas.Padding;
        var left = pen.X + (glyph.OffsetX - pad) * k;
        var top = pen.Y + (atlas.AscentAtBase - glyph.OffsetY + pad) * k;
        var right = left + (glyph.CellWidth + 2 * pad) * k;
        var bottom = top - (glyph.CellHeight + 2 * pad) * k;
        return new GlyphQuad(left, bottom, right, top,
            (glyph.CellX - pad) / atlas.AtlasWidth,
            (glyph.CellY - pad) / atlas.AtlasHeight,
            (glyph.CellX + glyph.CellWidth + pad) / atlas.AtlasWidth,
            (glyph.CellY + glyph.CellHeight + pad) / atlas.AtlasHeight);
    }

    /// <summary>The horizontal offset of the second pass of a synthetic bold glyph.</summary>
    public static float BoldOffset(float pixelSize) => Math.Clamp(pixelSize / 32f, 0.5f, 2f);
}
