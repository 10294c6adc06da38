using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>The install-attribution service on the desktop: its events go to the local store.</summary>
public sealed class DesktopInstallAttribution(AnalyticsStore store) : IInstallAttribution
{
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        store.AddEvent(AnalyticsServiceNames.Attribution, name,
            values?.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)));
}
