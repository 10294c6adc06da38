using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>
/// Counts requests to leave the foreground. Subscribe to <see cref="Sent"/> to play what the host
/// would do next, for example <c>engine.SetApplicationPaused(true)</c>.
/// </summary>
public sealed class FakeBackgroundSender : RecordingDouble, IBackgroundSender
{
    public int SendCount { get; private set; }

    public event Action? Sent;

    public void SendToBackground()
    {
        Record(nameof(SendToBackground));
        SendCount++;
        Sent?.Invoke();
    }
}
