namespace Twinspot.Engine.Platform;

/// <summary>
/// Settings delivered from outside the game while it runs. Reads return the default when a key is
/// absent or its value does not read as the asked type.
/// </summary>
public interface IRemoteSettings
{
    /// <summary>Raised on the main thread when settings arrive or change.</summary>
    event Action? Updated;

    bool HasKey(string key);
    IReadOnlyCollection<string> Keys { get; }

    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    bool GetBool(string key, bool defaultValue);
}
