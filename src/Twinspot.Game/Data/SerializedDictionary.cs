namespace Twinspot.Game.Data;

/// <summary>A dictionary that is stored as two parallel lists of keys and values.</summary>
[Serializable]
public class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> mKeys = new();
    public List<TValue> mValues = new();

    /// <summary>Copies the entries into the two lists, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        mKeys.Clear();
        mValues.Clear();
        mKeys.Capacity = Math.Max(mKeys.Capacity, Count);
        mValues.Capacity = Math.Max(mValues.Capacity, Count);
        foreach (var (key, value) in this)
        {
            mKeys.Add(key);
            mValues.Add(value);
        }
    }

    /// <summary>Rebuilds the entries from the two lists, then empties them. A repeated key throws.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        for (var i = 0; i < mKeys.Count; i++)
            Add(mKeys[i], mValues[i]);
        mKeys.Clear();
        mValues.Clear();
    }
}
