using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>
/// Counts requests to quit. Subscribe to <see cref="QuitRequested"/> to play what the host would do
/// next, for example <c>engine.Shutdown()</c>.
/// </summary>
public sealed class FakeApplicationQuitter : RecordingDouble, IApplicationQuitter
{
    public int QuitCount { get; private set; }

    public event Action? QuitRequested;

    public void Quit()
    {
        Record(nameof(Quit));
        QuitCount++;
        QuitRequested?.Invoke();
    }
}
