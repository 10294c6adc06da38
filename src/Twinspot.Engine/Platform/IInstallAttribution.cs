namespace Twinspot.Engine.Platform;

/// <summary>The install-attribution service, which receives a few named events.</summary>
public interface IInstallAttribution
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
