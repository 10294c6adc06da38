using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>
/// Preferences in memory. <see cref="Saved"/> is what the last successful <see cref="Save"/> wrote;
/// <see cref="Restart"/> gives the store a fresh start from it, as after the game was closed. A background
/// save is done at once, or, with <see cref="HoldBackgroundSaves"/>, kept pending until a wait or a save.
/// </summary>
public sealed class FakePreferences : RecordingDouble, IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private Dictionary<string, object> _saved = new(StringComparer.Ordinal);
    private Dictionary<string, object>? _pending;

    public FakePreferences()
    {
    }

    /// <summary>A store whose values are already on disk.</summary>
    public FakePreferences(IReadOnlyDictionary<string, object> stored)
    {
        foreach (var (k, v) in stored)
            _values[k] = Check(v);
        _saved = new Dictionary<string, object>(_values, StringComparer.Ordinal);
    }

    /// <summary>The current values: strings, ints and floats.</summary>
    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>The values as of the last successful save.</summary>
    public IReadOnlyDictionary<string, object> Saved => _saved;

    public int SaveCount { get; private set; }

    /// <summary>When set, a background save stays pending, as on a slow disk, until <see cref="WaitForBackgroundSave"/> or <see cref="Save"/>.</summary>
    public bool HoldBackgroundSaves { get; set; }

    /// <summary>True while a held background save has not been written.</summary>
    public bool HasPendingBackgroundSave => _pending != null;

    /// <summary>When set, saves write nothing (as with a full disk) and <see cref="Saved"/> keeps the old values.</summary>
    public bool FailSaves { get; set; }

    public bool HasUnsavedChanges => !SameValues(_values, _saved);

    /// <summary>What storage held each time a damaged copy was asked for, with the reason given.</summary>
    public List<(string Reason, IReadOnlyDictionary<string, object> Stored)> DamagedCopies { get; } = new();

    public void KeepDamagedCopy(string reason)
    {
        Record(nameof(KeepDamagedCopy), reason);
        DamagedCopies.Add((reason, new Dictionary<string, object>(_saved, StringComparer.Ordinal)));
    }

    public bool HasKey(string key)
    {
        Record(nameof(HasKey), key);
        return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        Record(nameof(GetString), key, defaultValue);
        return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Record(nameof(GetInt), key, defaultValue);
        return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Record(nameof(GetFloat), key, defaultValue);
        return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public void SetString(string key, string value)
    {
        Record(nameof(SetString), key, value);
        _values[key] = value ?? "";
    }

    public void SetInt(string key, int value)
    {
        Record(nameof(SetInt), key, value);
        _values[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        Record(nameof(SetFloat), key, value);
        _values[key] = value;
    }

    public void DeleteKey(string key)
    {
        Record(nameof(DeleteKey), key);
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        Record(nameof(DeleteAll));
        _values.Clear();
    }

    public void Save()
    {
        Record(nameof(Save));
        FinishPending();
        Write(new Dictionary<string, object>(_values, StringComparer.Ordinal));
    }

    public void SaveInBackground()
    {
        Record(nameof(SaveInBackground));
        var snapshot = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        if (HoldBackgroundSaves)
            _pending = snapshot;
        else
            Write(snapshot);
    }

    public void WaitForBackgroundSave()
    {
        Record(nameof(WaitForBackgroundSave));
        FinishPending();
    }

    private void FinishPending()
    {
        if (_pending is not { } pending)
            return;
        _pending = null;
        Write(pending);
    }

    private void Write(Dictionary<string, object> snapshot)
    {
        if (FailSaves)
            return;
        SaveCount++;
        _saved = snapshot;
    }

    /// <summary>Forgets unsaved changes and the recorded calls, as a new run of the game would see the store.</summary>
    public void Restart()
    {
        _pending = null;
        _values.Clear();
        foreach (var (k, v) in _saved)
            _values[k] = v;
        ClearCalls();
    }

    private static object Check(object value) =>
        value is string or int or float ? value : throw new ArgumentException($"Preferences hold strings, ints and floats, not {value.GetType().Name}");

    private static bool SameValues(Dictionary<string, object> a, Dictionary<string, object> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && Equals(v, kv.Value));
}
