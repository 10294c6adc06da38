/*
 * Crops the window's frame to the requested size, without scaling, and drops its fourth byte per
 * pixel.
 */
using Twinspot.Engine.Raylib.Rendering;
using Twinspot.Game.Services.Device;

namespace Twinspot.Desktop;

/// <summary>The window's frame for screenshot shares: RGB rows from the top.</summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    public byte[] ReadScreen(int width, int height)
    {
        var rgba = ScreenCapture.ReadFrame(out var frameWidth, out var frameHeight);
        var w = Math.Min(width, frameWidth);
        var h = Math.Min(height, frameHeight);
        // Sized by the request, not the frame: pixels past the frame's edge stay zero, which is
        // black.
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Row strides differ: with frameWidth 100 and width 80, pixel (5, 2) is read at
                // 820 and written at 495.
                var s = (y * frameWidth + x) * 4;
                var d = (y * width + x) * 3;
                rgb[d] = rgba[s];
                rgb[d + 1] = rgba[s + 1];
                rgb[d + 2] = rgba[s + 2];
            }
        return rgb;
    }
}
