using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>Keeps the addresses it was asked to open.</summary>
public sealed class FakeUrlOpener : RecordingDouble, IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>What <see cref="OpenUrl"/> answers.</summary>
    public bool Succeeds { get; set; } = true;

    public bool OpenUrl(string url)
    {
        Record(nameof(OpenUrl), url);
        if (Succeeds)
            _opened.Add(url);
        return Succeeds;
    }
}
