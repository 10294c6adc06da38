namespace Twinspot.Desktop.Services.Analytics;

/// <summary>The names the desktop analytics services write in the store's service column.</summary>
public static class AnalyticsServiceNames
{
    public const string Engine = "engine";
    public const string App = "app";
    public const string Attribution = "attribution";
    public const string Social = "social";
}
