namespace Twinspot.Engine.Testing;

/// <summary>One analytics event as the service received it; the parameters are a copy.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object?> Parameters)
{
    public object? this[string parameter] => Parameters.TryGetValue(parameter, out var v) ? v : null;
}
