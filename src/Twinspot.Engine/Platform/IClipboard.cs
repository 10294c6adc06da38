namespace Twinspot.Engine.Platform;

/// <summary>The system clipboard, for text the player copies out of the game.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; returns false when the system refused.</summary>
    bool SetText(string text);
}
