namespace Twinspot.Engine.Platform;

/// <summary>Moves the application out of sight (the phone's home screen, a minimised window).</summary>
public interface IBackgroundSender
{
    /// <summary>A failure is swallowed and logged: the game simply stays in front.</summary>
    void SendToBackground();
}
