using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>The install-attribution service on the desktop: its events go to the local store.</summary>
public sealed class DesktopInstallAttribution(AnalyticsStore store) : IInstallAttribution
{
    // Copied with a loop into the kind of dictionary the other services pass: a query over the pairs would
    // compile its generic code in the frame that sends.
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        Dictionary<string, object?>? parameters = null;
        if (values != null)
        {
            parameters = new Dictionary<string, object?>(values.Count);
            foreach (var (key, value) in values)
                parameters[key] = value;
        }
        store.AddEvent(AnalyticsServiceNames.Attribution, name, parameters);
    }
}
