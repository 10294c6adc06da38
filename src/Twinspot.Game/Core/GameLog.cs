using Twinspot.Engine.Logging;

namespace Twinspot.Game.Core;

/// <summary>
/// The log that the game's static helpers write to: the running engine's log once the host has
/// set it, standard error before that.
/// </summary>
public static class GameLog
{
    private static readonly Log Fallback = CreateFallback();

    public static Log Target { get; set; } = Fallback;

    public static void Info(string message) => Target.Info(message);
    public static void Warning(string message) => Target.Warning(message);
    public static void Error(string message) => Target.Error(message);

    private static Log CreateFallback()
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        return log;
    }
}
