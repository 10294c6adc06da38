using Twinspot.Engine.Logging;
using Twinspot.Game.Core;

namespace Twinspot.Game.Tests;

/// <summary>Points the game's log at memory for one test and restores it afterwards.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Log _previous = GameLog.Target;

    public LogCapture()
    {
        var log = new Log();
        log.AddSink(Sink);
        GameLog.Target = log;
    }

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => GameLog.Target = _previous;
}
