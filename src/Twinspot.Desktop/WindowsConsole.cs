using System.Runtime.InteropServices;

namespace Twinspot.Desktop;

/// <summary>
/// The Windows build opens no console of its own; started from a terminal, it writes to that
/// terminal's console instead, so --version, --help and the log lines still show there.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
            _ = AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll")]
    private static extern int AttachConsole(int processId);
}
