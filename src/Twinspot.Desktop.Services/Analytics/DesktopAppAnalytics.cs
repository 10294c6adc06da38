using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>
/// The app-analytics service on the desktop: events, user-profile attributes and revenue go to the
/// local store as they come, so there is no buffer to send.
/// </summary>
public sealed class DesktopAppAnalytics(AnalyticsStore store) : IAppAnalytics
{
    public void ReportEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        store.AddEvent(AnalyticsServiceNames.App, name, parameters);

    /// <summary>Every event is already stored when it is reported.</summary>
    public void SendEventsBuffer()
    {
    }

    public void ReportUserProfile(IReadOnlyList<UserProfileAttribute> attributes) =>
        store.AddAttributes(AnalyticsServiceNames.App, attributes);

    public void ReportRevenue(RevenueReport revenue) => store.AddRevenue(AnalyticsServiceNames.App, revenue);
}
