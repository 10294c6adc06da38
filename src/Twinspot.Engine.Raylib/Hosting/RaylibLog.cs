using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Twinspot.Engine.Logging;
using RL = Raylib_cs.Raylib;
using RlLogging = Raylib_cs.Logging;
using RlTraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Twinspot.Engine.Raylib.Hosting;

/// <summary>Sends the native library's warnings and errors to the engine's log.</summary>
internal static unsafe class RaylibLog
{
    private const string RendererPrefix = "> Renderer:";
    private const string VersionPrefix = "> Version:";

    private static Log? _target;
    private static bool _opening;
    private static string? _renderer;
    private static string? _version;

    /// <summary>
    /// Routes the library's messages to <paramref name="log"/>. Until <see cref="EndWindowOpening"/> its
    /// information messages are read too, for the graphics device they name; none of them is logged.
    /// </summary>
    public static void RouteTo(Log log)
    {
        _target = log;
        _opening = true;
        _renderer = _version = null;
        RL.SetTraceLogLevel(RlTraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Back to warnings and errors only; returns the OpenGL renderer and version seen while the window opened.</summary>
    public static string? EndWindowOpening()
    {
        _opening = false;
        RL.SetTraceLogLevel(RlTraceLogLevel.Warning);
        return _renderer == null ? null : _version == null ? _renderer : $"{_renderer}, {_version}";
    }

    private static void NoteDevice(string message)
    {
        var text = message.Trim();
        if (text.StartsWith(RendererPrefix, StringComparison.Ordinal))
            _renderer ??= text[RendererPrefix.Length..].Trim();
        else if (text.StartsWith(VersionPrefix, StringComparison.Ordinal))
            _version ??= text[VersionPrefix.Length..].Trim();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _target;
        if (log == null)
            return;
        try
        {
            var raw = RlLogging.GetLogMessage((nint)text, (nint)args);
            if ((RlTraceLogLevel)level < RlTraceLogLevel.Warning)
            {
                if (_opening)
                    NoteDevice(raw);
                return;
            }
            var message = "raylib: " + raw;
            switch ((RlTraceLogLevel)level)
            {
                case RlTraceLogLevel.Error:
                case RlTraceLogLevel.Fatal:
                    log.Error(message);
                    break;
                case RlTraceLogLevel.Warning:
                    log.Warning(message);
                    break;
                default:
                    log.Info(message);
                    break;
            }
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
