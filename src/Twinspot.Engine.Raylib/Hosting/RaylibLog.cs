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
    private static Log? _target;

    public static void RouteTo(Log log)
    {
        _target = log;
        RL.SetTraceLogLevel(RlTraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _target;
        if (log == null)
            return;
        try
        {
            var message = "raylib: " + RlLogging.GetLogMessage((nint)text, (nint)args);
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
