namespace Twinspot.Engine.Platform;

/// <summary>The system's share sheet: text, a subject and optionally an image file.</summary>
public interface IShareSheet
{
    /// <summary>Opens the sheet; <see cref="Completed"/> follows once it closes.</summary>
    void Share(ShareRequest request);

    /// <summary>Raised on the main thread when a share sheet closes.</summary>
    event Action<ShareRequest, ShareOutcome>? Completed;
}
