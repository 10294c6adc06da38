/*
 * Hands text to raylib's clipboard and turns a closed window or a missing native library into
 * false.
 */
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Engine.Raylib.Services;

/// <summary>The window system's clipboard; it needs the window to be open.</summary>
public sealed class DesktopClipboard(Log log) : IClipboard
{
    public bool SetText(string text)
    {
        // Returns false without a log entry, unlike the failures caught below.
        if (!RL.IsWindowReady())
            return false;
        try
        {
            RL.SetClipboardText(text);
            // Means only that the call did not throw; raylib returns no result.
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            log.Warning($"The clipboard could not be set: {e.Message}");
            return false;
        }
    }
}
