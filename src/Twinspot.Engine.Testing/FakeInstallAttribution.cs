/*
 * Passes each attribution event to Record and appends it to a list, which a test reads in call
 * order.
 */
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

public sealed record AttributionEvent(string Name, IReadOnlyDictionary<string, string> Values);

/// <summary>Keeps every attribution event, with its values in the order they were given.</summary>
public sealed class FakeInstallAttribution : RecordingDouble, IInstallAttribution
{
    private readonly List<AttributionEvent> _events = new();

    public IReadOnlyList<AttributionEvent> Events => _events;

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        Record(nameof(SendEvent), name, values);
        // Builds a separate dictionary, so later changes by the caller do not reach the stored
        // event. Key lookup in it is case-sensitive, whatever comparer the source used.
        _events.Add(new AttributionEvent(name, values.ToList().ToDictionary(kv => kv.Key, kv => kv.Value)));
    }
}
