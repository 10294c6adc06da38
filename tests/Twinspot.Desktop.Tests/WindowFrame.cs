using Twinspot.Engine;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Desktop.Tests;

/// <summary>Draws one engine frame into the open window and reads its pixels back (RGBA, top row first).</summary>
internal static class WindowFrame
{
    public static readonly Raylib_cs.Color Backdrop = new(30, 40, 70, 255);

    public static byte[] Draw(GameEngine engine) => Draw(engine, Backdrop);

    public static byte[] Draw(GameEngine engine, Raylib_cs.Color clear)
    {
        RL.BeginDrawing();
        RL.ClearBackground(clear);
        engine.Draw();
        var image = RL.LoadImageFromScreen();
        byte[] pixels;
        unsafe
        {
            pixels = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        RL.UnloadImage(image);
        RL.EndDrawing();
        return pixels;
    }
}
