namespace Twinspot.Engine.Platform;

/// <param name="Subject">Subject line, where the target uses one (mail).</param>
/// <param name="Text">The message.</param>
/// <param name="ImageFile">Full path of an image file to attach, or null for none.</param>
public sealed record ShareRequest(string Subject, string Text, string? ImageFile = null);

public enum ShareOutcome
{
    Shared,
    Dismissed,
    Failed,
}
