namespace Twinspot.Engine.Platform;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false, and logs why, when the address was refused or could not be opened.</summary>
    bool OpenUrl(string url);
}
