namespace Twinspot.Engine.Testing;

/// <summary>One call a test double received: the member's name and its arguments.</summary>
public sealed record PlatformCall(string Member, IReadOnlyList<object?> Arguments)
{
    public override string ToString() => $"{Member}({string.Join(", ", Arguments)})";
}

/// <summary>Keeps every call made on a test double, in order.</summary>
public abstract class RecordingDouble
{
    private readonly List<PlatformCall> _calls = new();

    public IReadOnlyList<PlatformCall> Calls => _calls;

    public int CountOf(string member) => _calls.Count(c => c.Member == member);

    public bool WasCalled(string member) => _calls.Any(c => c.Member == member);

    /// <summary>The names of the calls in order, for asserting a sequence.</summary>
    public IReadOnlyList<string> CallNames => _calls.Select(c => c.Member).ToList();

    public void ClearCalls() => _calls.Clear();

    protected void Record(string member, params object?[] arguments) => _calls.Add(new PlatformCall(member, arguments));
}
