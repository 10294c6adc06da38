namespace Twinspot.Engine.Platform;

/// <summary>
/// Ends the application the orderly way, as closing its window does: the quitting hooks run (the
/// profile is saved, reminders scheduled, analytics flushed) and the process ends normally. Only
/// platforms where a game may quit itself provide it; elsewhere the game goes to the background.
/// </summary>
public interface IApplicationQuitter
{
    /// <summary>Asks to quit after the current frame; callable more than once.</summary>
    void Quit();
}
