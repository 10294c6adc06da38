using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Twinspot.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>
/// Hears every mouse button press and release of the window as the windowing layer reports it,
/// rather than only the button's state once per frame, and queues them into <see cref="Queue"/>.
/// The window layer is linked into Raylib's library without exporting its functions; their
/// addresses come from the library's own symbol table, checked against the code loaded in memory.
/// Raylib's own handler is still called for every event, so its button state stays right.
/// </summary>
public static unsafe class GlfwMouseButtonHook
{
    private const string LibraryName = "raylib";
    private const string Anchor = "InitWindow";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentWindow = "glfwGetCurrentContext";
    private const int CheckedCodeBytes = 32;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> s_setCallback;
    private static delegate* unmanaged[Cdecl]<nint> s_currentWindow;
    private static bool s_resolved;

    /// <summary>Presses and releases heard since the input last read them.</summary>
    public static MouseButtonQueue Queue { get; } = new();

    /// <summary>True while the hook listens to the open window.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>
    /// Starts listening to the window just opened; false (with the reason logged) where the
    /// window layer cannot be reached, and the input then goes by the per-frame button state.
    /// </summary>
    public static bool Install(Log log)
    {
        IsInstalled = false;
        Queue.Clear();
        if (!s_resolved && !Resolve(out var reason))
        {
            log.Info($"Mouse clicks are read once per frame: {reason}");
            return false;
        }
        var window = s_currentWindow();
        if (window == 0)
        {
            log.Info("Mouse clicks are read once per frame: the window has no handle");
            return false;
        }
        s_previous = s_setCallback(window, &OnMouseButton);
        IsInstalled = true;
        return true;
    }

    /// <summary>Stops queueing, as when the window closes; Raylib's handler is still called until then.</summary>
    public static void Uninstall()
    {
        IsInstalled = false;
        Queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        var previous = s_previous;
        if (previous != null)
            previous(window, button, action, mods);
        if (!IsInstalled)
            return;
        const int release = 0, press = 1;
        if (action == press || action == release)
            Queue.Record(button, action == press, RL.GetMousePosition());
    }

    private static bool Resolve([NotNullWhen(false)] out string? reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "the window layer is only reached on Linux";
            return false;
        }
        if (!NativeLibrary.TryLoad(LibraryName, typeof(RL).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
        {
            reason = "Raylib's library was not found";
            return false;
        }
        var path = MappedFileAt(anchor);
        var symbols = path == null ? null : ElfSymbolTable.Read(path);
        if (symbols == null)
        {
            reason = "Raylib's library file could not be read";
            return false;
        }
        var anchorAt = symbols.AddressOf(Anchor);
        var setAt = symbols.AddressOf(SetCallback);
        var currentAt = symbols.AddressOf(CurrentWindow);
        if (anchorAt == null || setAt == null || currentAt == null)
        {
            reason = "Raylib's library does not list the window layer's functions";
            return false;
        }
        var loadedAt = (ulong)anchor - anchorAt.Value;
        if (!SameCode(path!, symbols, anchorAt.Value, loadedAt) || !SameCode(path!, symbols, setAt.Value, loadedAt)
            || !SameCode(path!, symbols, currentAt.Value, loadedAt))
        {
            reason = "Raylib's library in memory differs from its file";
            return false;
        }
        s_setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(loadedAt + setAt.Value);
        s_currentWindow = (delegate* unmanaged[Cdecl]<nint>)(nint)(loadedAt + currentAt.Value);
        s_resolved = true;
        reason = null;
        return true;
    }

    /// <summary>True when the code loaded at the function's address is the file's code for it.</summary>
    private static bool SameCode(string path, ElfSymbolTable symbols, ulong address, ulong loadedAt)
    {
        if (symbols.FileOffsetOf(address) is not { } offset)
            return false;
        Span<byte> onDisk = stackalloc byte[CheckedCodeBytes];
        try
        {
            using var file = File.OpenRead(path);
            file.Position = offset;
            file.ReadExactly(onDisk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var inMemory = new ReadOnlySpan<byte>((void*)(nint)(loadedAt + address), CheckedCodeBytes);
        return inMemory.SequenceEqual(onDisk);
    }

    /// <summary>The file mapped into this process at an address, from the process's memory map.</summary>
    private static string? MappedFileAt(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                if (dash <= 0 || space <= dash)
                    continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)
                    || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end))
                    continue;
                if ((ulong)address < start || (ulong)address >= end)
                    continue;
                var slash = line.IndexOf('/');
                return slash < 0 ? null : line[slash..];
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
