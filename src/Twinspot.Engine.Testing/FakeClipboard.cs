using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>Keeps the last text copied; <see cref="Succeeds"/> makes the copy fail.</summary>
public sealed class FakeClipboard : RecordingDouble, IClipboard
{
    public string? Text { get; private set; }
    public bool Succeeds { get; set; } = true;

    public bool SetText(string text)
    {
        Record(nameof(SetText), text);
        if (!Succeeds)
            return false;
        Text = text;
        return true;
    }
}
