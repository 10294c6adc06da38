using System.Numerics;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.Raylib.Text;
using EngineFont = Twinspot.Engine.Assets.Font;

namespace Twinspot.Desktop.BackendCheck;

/// <summary>A font file with its metrics, as the check scene lays text out with it.</summary>
public sealed record FontFace(EngineFont Font, TrueTypeFontInfo Info);

/// <summary>Lays out one line of text, taking each codepoint from the first face that has it.</summary>
public static class TextLine
{
    /// <summary>Adds the glyphs of <paramref name="text"/> with the pen starting at <paramref name="pen"/> on the baseline; returns the line's width.</summary>
    public static float Add(RenderList list, IReadOnlyList<FontFace> faces, string text, Vector2 pen, float pixelSize, Color32 color,
        bool bold = false)
    {
        var x = pen.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var face = Pick(faces, rune.Value);
            if (face == null)
                continue;
            list.AddGlyph(new GlyphInstance
            {
                Font = face.Font, Codepoint = rune.Value, Position = new Vector2(x, pen.Y), PixelSize = pixelSize, Color = color,
                Bold = bold,
            });
            x += face.Info.Advance(rune.Value, pixelSize) + (bold ? GlyphPlacement.BoldOffset(pixelSize) : 0f);
        }
        return x - pen.X;
    }

    /// <summary>Height of the ascent above the baseline at a pixel size, for the first face.</summary>
    public static float Ascent(FontFace face, float pixelSize) => face.Info.Ascent * face.Info.ScaleForPixelHeight(pixelSize);

    public static FontFace? Pick(IReadOnlyList<FontFace> faces, int codepoint)
    {
        foreach (var f in faces)
            if (f.Info.HasGlyph(codepoint))
                return f;
        return faces.Count > 0 ? faces[0] : null;
    }
}
