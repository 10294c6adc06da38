using System.Runtime.InteropServices;

namespace Twinspot.Engine.Raylib.Hosting;

/// <summary>
/// Whether an X display can be reached, asked the way the window library asks before it opens a window.
/// The library goes on into a null graphics context when it finds none, so it is asked first.
/// </summary>
public static unsafe class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>True on systems whose windows are not X windows (Windows, macOS): nothing to check there.</summary>
    public static bool NotUsed => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <summary>
    /// Null when the display named by <paramref name="displayName"/> (null: the one <c>DISPLAY</c> names)
    /// opens, else why it does not.
    /// </summary>
    public static string? Fault(string? displayName = null)
    {
        if (NotUsed)
            return null;
        if (!NativeLibrary.TryLoad(Library, out var handle))
            return $"<{Library}> could not be loaded";
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(handle, "XCloseDisplay", out var close))
                return $"<{Library}> has no XOpenDisplay";
            var name = displayName == null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(displayName);
            try
            {
                var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
                if (display == IntPtr.Zero)
                {
                    var shown = displayName ?? Environment.GetEnvironmentVariable("DISPLAY");
                    return string.IsNullOrEmpty(shown) ? "DISPLAY is not set" : $"the display <{shown}> cannot be opened";
                }
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
                return null;
            }
            finally
            {
                if (name != IntPtr.Zero)
                    Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }
}
