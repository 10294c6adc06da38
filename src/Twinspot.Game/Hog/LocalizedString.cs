/*
 * Gathers localized texts into a dictionary from ID to names, and provides a list that keeps its
 * elements distinct. CreateDictionary and Set log empty, repeated or missing entries and carry on,
 * so callers learn of them from the log or, for Remove, from the result. Set searches its list
 * from the start on Add and Remove, so their cost grows with Count.
 */
using Twinspot.Game.Core;

namespace Twinspot.Game.Hog;

/// <summary>One text in every language, indexed by the language number.</summary>
[Serializable]
public class LocalizedString
{
    public string ID = "";
    /// <summary>
    /// 12 is only the starting capacity; the list is empty until names are added.
    /// </summary>
    public List<string> Names = new(12);

    public LocalizedString()
    {
    }

    public LocalizedString(string id)
    {
        ID = id;
        Names = new List<string>(12);
    }

    /// <summary>Maps each ID to its names; empty and repeated IDs are logged and skipped (the first stays).</summary>
    public static Dictionary<string, List<string>> CreateDictionary(IReadOnlyList<LocalizedString> strings)
    {
        var map = new Dictionary<string, List<string>>(strings.Count);
        for (var i = 0; i < strings.Count; i++)
        {
            var entry = strings[i];
            if (string.IsNullOrEmpty(entry.ID))
            {
                GameLog.Error("Empty string <" + i + ">");
                continue;
            }
            if (map.ContainsKey(entry.ID))
            {
                GameLog.Error("Duplicate <" + entry.ID + ">");
                continue;
            }
            // The list itself is stored, so later changes to the entry's list show in the map.
            map[entry.ID] = entry.Names;
        }
        return map;
    }
}

/// <summary>An insertion-ordered list that refuses duplicates.</summary>
[Serializable]
public class Set<T>
{
    /// <summary>
    /// Adding here directly would bypass the duplicate check in Add.
    /// </summary>
    public List<T> _Array;

    public Set() => _Array = new List<T>();

    public Set(int capacity) => _Array = new List<T>(capacity);

    public int Count => _Array.Count;

    public T this[int index] => _Array[index];

    public void Add(T element)
    {
        if (IndexOf(element) >= 0)
        {
            GameLog.Error("Element already exists: " + element);
            return;
        }
        _Array.Add(element);
    }

    public void RemoveAt(int index) => _Array.RemoveAt(index);

    public T ExtractAt(int index)
    {
        // Read first, since RemoveAt shifts the later elements down.
        var e = _Array[index];
        _Array.RemoveAt(index);
        return e;
    }

    /// <summary>
    /// Returns the index the element had, or -1: removing b from a, b, c gives 1 and moves c there.
    /// </summary>
    public int Remove(T element)
    {
        var index = IndexOf(element);
        if (index < 0)
        {
            GameLog.Error("Element not found: " + element);
            return -1;
        }
        _Array.RemoveAt(index);
        return index;
    }

    public void Clear() => _Array.Clear();

    private int IndexOf(T element)
    {
        var cmp = EqualityComparer<T>.Default;
        for (var i = 0; i < _Array.Count; i++)
            if (cmp.Equals(_Array[i], element))
                return i;
        return -1;
    }
}
