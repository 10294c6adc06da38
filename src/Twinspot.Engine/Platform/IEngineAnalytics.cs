namespace Twinspot.Engine.Platform;

/// <summary>The engine's own analytics event log.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters);
}
