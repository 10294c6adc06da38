using System.Runtime.InteropServices;

namespace Twinspot.Engine.Raylib.Hosting;

/// <summary>
/// Whether an X display can be reached, asked the way the window library asks before it opens a window.
/// The library goes on into a null graphics context when it finds none, so it is asked first.
/// </summary>
public static unsafe class X11Display
{
    private const string Library = "libX11.so.6";
    private const int Attempts = 3;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(150);

    /// <summary>True on systems whose windows are not X windows (Windows, macOS): nothing to check there.</summary>
    public static bool NotUsed => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    // The checked connection, kept open until the window has its own.
    private static IntPtr _held;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> _close;

    /// <summary>
    /// Null when the display named by <paramref name="displayName"/> (null: the one <c>DISPLAY</c> names)
    /// opens, else why it does not.
    /// </summary>
    public static string? Fault(string? displayName = null)
    {
        var fault = Hold(displayName);
        Release();
        return fault;
    }

    /// <summary>
    /// As <see cref="Fault"/>, but the connection stays open until <see cref="Release"/>: a server that
    /// resets when its last client leaves (Xvfb does) would otherwise refuse the window's connection
    /// made right after this one closed.
    /// </summary>
    public static string? Hold(string? displayName = null)
    {
        Release();
        if (NotUsed)
            return null;
        if (displayName == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "DISPLAY is not set";
        // The library stays loaded: the window library loads it next anyway.
        if (!NativeLibrary.TryLoad(Library, out var handle))
            return $"<{Library}> could not be loaded";
        if (!NativeLibrary.TryGetExport(handle, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(handle, "XCloseDisplay", out var close))
            return $"<{Library}> has no XOpenDisplay";
        var name = displayName == null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(displayName);
        try
        {
            // A busy server can refuse a connection for a moment; a display that is not there refuses every time.
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                if (attempt > 0)
                    Thread.Sleep(RetryDelay);
                var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
                if (display != IntPtr.Zero)
                {
                    _held = display;
                    _close = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
                    return null;
                }
            }
            return $"the display <{displayName ?? Environment.GetEnvironmentVariable("DISPLAY")}> cannot be opened";
        }
        finally
        {
            if (name != IntPtr.Zero)
                Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>Closes the connection <see cref="Hold"/> kept open, if any.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero)
            return;
        _close(_held);
        _held = IntPtr.Zero;
    }
}
