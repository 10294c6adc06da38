namespace Twinspot.Engine.Platform;

/// <summary>The app-analytics service: events, per-user profile attributes and purchase revenue.</summary>
public interface IAppAnalytics
{
    void ReportEvent(string name, IReadOnlyDictionary<string, object?> parameters);

    /// <summary>Sends the events buffered so far now rather than at the service's next interval.</summary>
    void SendEventsBuffer();

    /// <summary>Reports one update of the user's profile, made of one or more attributes.</summary>
    void ReportUserProfile(IReadOnlyList<UserProfileAttribute> attributes);

    void ReportRevenue(RevenueReport revenue);
}
