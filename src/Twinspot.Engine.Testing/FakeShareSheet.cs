using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>
/// Keeps every share request. A sheet stays open until the test calls <see cref="Complete"/>, unless
/// <see cref="AutoComplete"/> closes each at once with that outcome.
/// </summary>
public sealed class FakeShareSheet : RecordingDouble, IShareSheet
{
    private readonly List<ShareRequest> _requests = new();
    private readonly List<ShareRequest> _open = new();

    public event Action<ShareRequest, ShareOutcome>? Completed;

    public IReadOnlyList<ShareRequest> Requests => _requests;

    /// <summary>Sheets opened and not yet closed, oldest first.</summary>
    public IReadOnlyList<ShareRequest> OpenSheets => _open;

    public ShareOutcome? AutoComplete { get; set; }

    public void Share(ShareRequest request)
    {
        Record(nameof(Share), request);
        _requests.Add(request);
        _open.Add(request);
        if (AutoComplete is { } outcome)
            Complete(outcome);
    }

    /// <summary>Closes the oldest open sheet; false when none is open.</summary>
    public bool Complete(ShareOutcome outcome = ShareOutcome.Shared)
    {
        if (_open.Count == 0)
            return false;
        var request = _open[0];
        _open.RemoveAt(0);
        Completed?.Invoke(request, outcome);
        return true;
    }
}
