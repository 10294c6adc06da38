/*
 * Keeps settings as text in one dictionary and interprets them only when they are read. The Set
 * overloads write numbers and bools in a form the getters parse, so a value stored as one type can
 * be read as another. An absent key and unparsable text both end in the caller's default.
 */
using System.Globalization;

namespace Twinspot.Engine.Platform;

/// <summary>
/// Remote settings held as text and read as the type asked for, in the invariant culture: "90"
/// reads as the int 90 and the float 90, "1.5" only as a float; "true"/"false" (or 1/0) as a bool.
/// </summary>
public sealed class RemoteSettingValues
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => _values.Keys;
    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Set(string key, string value) => _values[key] = value;
    public void Set(string key, int value) => _values[key] = value.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Round-trip text lets GetFloat return the same float; 2f is stored as "2", which GetInt also
    /// reads.
    /// </summary>
    public void Set(string key, float value) => _values[key] = value.ToString("R", CultureInfo.InvariantCulture);
    public void Set(string key, bool value) => _values[key] = value ? "true" : "false";

    public bool Remove(string key) => _values.Remove(key);
    public void Clear() => _values.Clear();

    public bool TryGetText(string key, out string value) => _values.TryGetValue(key, out value!);

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
            ? i
            : defaultValue;

    /// <summary>
    /// Text that parses to NaN or an infinity also gives the default, so a stored value never
    /// reaches the caller as a non-finite number.
    /// </summary>
    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) &&
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : defaultValue;

    public bool GetBool(string key, bool defaultValue)
    {
        if (!_values.TryGetValue(key, out var v))
            return defaultValue;
        if (bool.TryParse(v, out var b))
            return b;
        // bool.TryParse already ignores letter case and outer spaces; the digits need the trim
        // here, and "2" gives the default.
        return v.Trim() switch
        {
            "1" => true,
            "0" => false,
            _ => defaultValue,
        };
    }
}
