using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Widgets.Utilities;

/// <summary>Text measuring and conversions from screen and world points to canvas points.</summary>
public static class GUIUtils
{
    /// <summary>The sum of the advance widths of the message's characters in <paramref name="font"/> at <paramref name="fontSize"/>, each rounded to whole units.</summary>
    public static int GetLengthOfMessage(string message, Font font, float fontSize)
    {
        if (string.IsNullOrEmpty(message) || !font.Load())
            return 0;
        var scale = font.GetScale(fontSize);
        var length = 0;
        foreach (var rune in message.EnumerateRunes())
            length += (int)MathF.Round(font.GetAdvance(rune.Value) * scale);
        return length;
    }

    /// <summary>A screen point as a point of the canvas, relative to the canvas's centre.</summary>
    public static Vector2 ScreenToCanvas(Camera camera, RectTransform canvasRect, Vector2 screenPos) =>
        ViewportToCanvas(camera.ScreenToViewportPoint(screenPos), canvasRect);

    /// <summary>A world point, as the camera sees it, as a point of the canvas relative to its centre.</summary>
    public static Vector2 WorldToCanvas(Camera camera, RectTransform canvasRect, Vector3 worldPosition)
    {
        var v = camera.WorldToViewportPoint(worldPosition);
        return ViewportToCanvas(new Vector2(v.X, v.Y), canvasRect);
    }

    private static Vector2 ViewportToCanvas(Vector2 viewport, RectTransform canvasRect)
    {
        var size = canvasRect.Rect.Size;
        return new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }
}
