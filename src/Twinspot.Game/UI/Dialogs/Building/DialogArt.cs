/*
 * Builds the small graphics dialogs need as scene objects under a given parent: round badges, the
 * signs drawn on them, and ring arcs. Check and ArrowUp place rotated pills through Stroke, with
 * offsets given as fractions of the size passed in, so that size should match the badge's. Arc
 * shows part of a ring texture computed pixel by pixel on first use and then shared. The images
 * made here ignore raycasts, so they don't take presses from what they decorate.
 */
using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Small pictures of the dialogs, drawn from rounded shapes and one generated ring texture.</summary>
public static class DialogArt
{
    private const int RingSize = 128;

    /// <summary>
    /// Filled on the first read of Ring and kept for later arcs, which tint this one white texture
    /// through their own colour.
    /// </summary>
    private static Texture? _ring;

    /// <summary>A white ring with soft edges, for spinners and timers drawn as radial fills.</summary>
    public static Texture Ring => LazyInitializer.EnsureInitialized(ref _ring, static () => MakeRing(RingSize, 0.78f));

    /// <summary>A round badge of <paramref name="color"/> with a lighter rim, centred at <paramref name="anchor"/> of the parent.</summary>
    public static RectTransform Badge(UIBuilder ui, SceneObject parent, string name, float size, Color color, Vector2 anchor, Vector2? offset = null)
    {
        var rect = ui.Box(name, parent, anchor, new Vector2(size, size), offset);
        ui.Fill(rect, UITheme.Darker(color, 0.8f), size / 2f, raycastTarget: false);
        var face = ui.Rect("Face", rect.SceneObject, Vector2.Zero, Vector2.One, size * 0.06f);
        ui.Fill(face, color, size / 2f, raycastTarget: false);
        var shine = ui.Box("Shine", face.SceneObject, new Vector2(0.34f, 0.76f), new Vector2(size * 0.26f, size * 0.1f));
        shine.Transform.LocalRotation = 35f;
        ui.Fill(shine, UITheme.HeaderShine, size * 0.05f, raycastTarget: false);
        // The inner face is returned, not the outer rect, so signs parented to it are centred on
        // the coloured disc.
        return face;
    }

    /// <summary>A tick drawn with two rounded strokes inside a badge.</summary>
    public static void Check(UIBuilder ui, RectTransform badge, float size, Color color)
    {
        // For size 100 the short stroke runs down from about (-24, 7) to (-2, -15) and the long
        // one rises from (-10, -17) to (26, 25), so they overlap at the tick's corner.
        var stroke = size * 0.12f;
        Stroke(ui, badge.SceneObject, new Vector2(-size * 0.13f, -size * 0.04f), size * 0.3f, stroke, -45f, color);
        Stroke(ui, badge.SceneObject, new Vector2(size * 0.08f, size * 0.04f), size * 0.56f, stroke, 50f, color);
    }

    /// <summary>An arrow pointing up inside a badge.</summary>
    public static void ArrowUp(UIBuilder ui, RectTransform badge, float size, Color color)
    {
        // For size 100 the shaft spans heights -31 to 19, and the two head strokes slope up from
        // the sides to meet near (0, 21).
        var stroke = size * 0.12f;
        Stroke(ui, badge.SceneObject, new Vector2(0f, -size * 0.06f), size * 0.5f, stroke, 90f, color);
        Stroke(ui, badge.SceneObject, new Vector2(-size * 0.095f, size * 0.1f), size * 0.32f, stroke, 45f, color);
        Stroke(ui, badge.SceneObject, new Vector2(size * 0.095f, size * 0.1f), size * 0.32f, stroke, -45f, color);
    }

    /// <summary>A ring drawn as a radial fill of <see cref="Ring"/>.</summary>
    public static Image Arc(UIBuilder ui, SceneObject parent, string name, float size, Color color, float fill)
    {
        var rect = ui.Box(name, parent, new Vector2(0.5f, 0.5f), new Vector2(size, size));
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = Ring;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Top;
            // The share of the full circle, counted from the top: 0.3 shows 108 degrees.
            i.FillAmount = fill;
            i.Color = color;
            i.RaycastTarget = false;
        });
    }

    private static void Stroke(UIBuilder ui, SceneObject parent, Vector2 center, float length, float width, float angle, Color color)
    {
        var rect = ui.Box("Stroke", parent, new Vector2(0.5f, 0.5f), new Vector2(length, width), center);
        rect.Transform.LocalRotation = angle;
        ui.Fill(rect, color, width / 2f, raycastTarget: false);
    }

    private static Texture MakeRing(int size, float inner)
    {
        var colors = new Color[size * size];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance of the pixel's centre from the middle, where 1 is the circle touching
                // the texture's sides; corners exceed 1 and end up transparent.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half)) / half;
                // Multiplying by half turns the distance back into pixels, so each edge fades over
                // one pixel. At size 128 and inner 0.78 the band lies between radii of about 50
                // and 64.
                var outerEdge = Mathf.Clamp01((1f - d) * half);
                var innerEdge = Mathf.Clamp01((d - inner) * half);
                colors[y * size + x] = Color.White.WithAlpha(Math.Min(outerEdge, innerEdge));
            }
        return Texture.FromColors("ring", size, size, colors);
    }
}
