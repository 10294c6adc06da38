/*
 * Passes each custom event to Record and appends it to a list in call order for the test to read.
 */
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>Keeps every event it received.</summary>
public sealed class FakeEngineAnalytics : RecordingDouble, IEngineAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        Record(nameof(CustomEvent), name, parameters);
        // A copy, so the caller may reuse its dictionary without changing the stored event.
        _events.Add(new AnalyticsEvent(name, new Dictionary<string, object?>(parameters)));
    }
}
