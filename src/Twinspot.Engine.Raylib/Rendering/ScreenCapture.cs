using Twinspot.Engine.Logging;
using Twinspot.Engine.Raylib.Imaging;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Twinspot.Engine.Raylib.Rendering;

/// <summary>Reads what has been drawn into the frame being built, before it is shown.</summary>
public static class ScreenCapture
{
    /// <summary>Finishes the pending draws and copies the frame's pixels: RGBA8, rows top-down, opaque.</summary>
    public static unsafe byte[] ReadFrame(out int width, out int height)
    {
        Rlgl.DrawRenderBatchActive();
        width = RL.GetRenderWidth();
        height = RL.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            return new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
        }
        finally
        {
            RL.MemFree(pixels);
        }
    }

    /// <summary>Saves the frame being built as a PNG; returns false (and logs why) when it cannot.</summary>
    public static bool SaveFrame(string path, Log log)
    {
        try
        {
            var rgba = ReadFrame(out var w, out var h);
            PngWriter.Save(path, w, h, rgba);
            log.Info($"Screenshot saved to <{path}> ({w}x{h})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot <{path}> could not be saved: {e.Message}");
            return false;
        }
    }
}
