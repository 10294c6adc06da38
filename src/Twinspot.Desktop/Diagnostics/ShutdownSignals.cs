using System.Runtime.InteropServices;
using Twinspot.Engine.Logging;

namespace Twinspot.Desktop.Diagnostics;

/// <summary>
/// Turns SIGTERM and SIGINT (Ctrl+C) into the quit the window's close button makes: the first signal
/// asks the main loop to close and the run ends normally; a second one, if the game does not get
/// there, ends the process the default way.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action _requestQuit;
    private readonly Log _log;
    private int _received;

    private ShutdownSignals(Action requestQuit, Log log)
    {
        _requestQuit = requestQuit;
        _log = log;
    }

    /// <summary>The signal that asked to quit, once one did.</summary>
    public PosixSignal? Received { get; private set; }

    public static ShutdownSignals Listen(Action requestQuit, Log log)
    {
        var signals = new ShutdownSignals(requestQuit, log);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log.Warning($"Signal <{signal}> cannot be handled here: {e.Message}");
            }
        }
        return signals;
    }

    /// <summary>Runs on a signal thread: only flags the quit; the main loop does the rest.</summary>
    internal void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
            return; // the default action ends the process
        context.Cancel = true;
        Received = context.Signal;
        _log.Info($"Received <{context.Signal}>: quitting");
        _requestQuit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
        _registrations.Clear();
    }
}
