using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>The engine's analytics on the desktop: custom events go to the local store.</summary>
public sealed class DesktopEngineAnalytics(AnalyticsStore store) : IEngineAnalytics
{
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        store.AddEvent(AnalyticsServiceNames.Engine, name, parameters);
}
