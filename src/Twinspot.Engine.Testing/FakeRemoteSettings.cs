/*
 * Stands in for remote settings in a test: the Set overloads write to one shared Values store, and
 * the read methods answer from that same store. A value can therefore be read as soon as it is
 * set, while subscribers hear of it only when Publish raises Updated, so a test sets its values
 * first and publishes after. HasKey and the typed getters record the call with its arguments
 * before reading, whereas Set, Publish and Keys leave nothing in the recorded calls.
 */
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>Remote settings a test sets; <see cref="Publish"/> raises the update as if they had arrived.</summary>
public sealed class FakeRemoteSettings : RecordingDouble, IRemoteSettings
{
    public event Action? Updated;

    public RemoteSettingValues Values { get; } = new();

    /// <summary>
    /// The event is null while nobody is subscribed, hence the fallback to 0; a handler added twice
    /// counts twice.
    /// </summary>
    public int SubscriberCount => Updated?.GetInvocationList().Length ?? 0;

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public FakeRemoteSettings Set(string key, string value)
    {
        Values.Set(key, value);
        return this;
    }

    public FakeRemoteSettings Set(string key, int value)
    {
        Values.Set(key, value);
        return this;
    }

    public FakeRemoteSettings Set(string key, float value)
    {
        Values.Set(key, value);
        return this;
    }

    public FakeRemoteSettings Set(string key, bool value)
    {
        Values.Set(key, value);
        return this;
    }

    /// <summary>Raises <see cref="Updated"/> with the values set so far.</summary>
    public void Publish() => Updated?.Invoke();

    public bool HasKey(string key)
    {
        Record(nameof(HasKey), key);
        return Values.HasKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        Record(nameof(GetInt), key, defaultValue);
        return Values.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        Record(nameof(GetFloat), key, defaultValue);
        return Values.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        Record(nameof(GetString), key, defaultValue);
        return Values.GetString(key, defaultValue);
    }

    public bool GetBool(string key, bool defaultValue)
    {
        Record(nameof(GetBool), key, defaultValue);
        return Values.GetBool(key, defaultValue);
    }
}
