/*
 * Passes each analytics call to Record and then stores its content in a list for that kind of
 * call. The lists only grow, in call order, so a test drives the game and afterwards reads what
 * arrived. Flushing empties nothing; it only raises a counter.
 */
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>Keeps events, flushes, user-profile updates and revenue reports.</summary>
public sealed class FakeAppAnalytics : RecordingDouble, IAppAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly List<IReadOnlyList<UserProfileAttribute>> _profileUpdates = new();
    private readonly List<RevenueReport> _revenues = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public IReadOnlyList<IReadOnlyList<UserProfileAttribute>> ProfileUpdates => _profileUpdates;
    public IReadOnlyList<RevenueReport> Revenues => _revenues;
    public int FlushCount { get; private set; }

    /// <summary>The last value reported for an attribute, or null.</summary>
    public UserProfileAttribute? LastAttribute(string key) =>
        _profileUpdates.SelectMany(u => u).LastOrDefault(a => a.Key == key);

    public void ReportEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        Record(nameof(ReportEvent), name, parameters);
        // The dictionary is copied, so a caller that reuses or clears it afterwards does not
        // change the stored event. Objects held as values are still shared.
        _events.Add(new AnalyticsEvent(name, new Dictionary<string, object?>(parameters)));
    }

    public void SendEventsBuffer()
    {
        Record(nameof(SendEventsBuffer));
        FlushCount++;
    }

    public void ReportUserProfile(IReadOnlyList<UserProfileAttribute> attributes)
    {
        Record(nameof(ReportUserProfile), attributes);
        // One call stays one batch, kept as an array so that later changes to the caller's list do
        // not reach it.
        _profileUpdates.Add(attributes.ToArray());
    }

    public void ReportRevenue(RevenueReport revenue)
    {
        Record(nameof(ReportRevenue), revenue);
        _revenues.Add(revenue);
    }
}
