/*
 * Looks up an item's name in the player's language and can scramble its letters as a clue.
 * OnCreated builds the lookup from Items, GetItem picks and cleans the text, and Shuffle reuses
 * one set of letter positions for each word in turn.
 */
using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Hog;

/// <summary>The item names of a picture in every language, with an optional letter-swapped clue.</summary>
public class HogLocalizationConfig : Component
{
    public List<LocalizedString> Items = new();

    private Dictionary<string, List<string>> _Items = new();
    private Set<int> _Shuffle = new(20);

    protected override void OnCreated()
    {
        _Items = LocalizedString.CreateDictionary(Items);
        _Shuffle = new Set<int>(20);
    }

    public string GetItem(string key, bool shuffle, int shuffleCount, bool toUpper)
    {
        if (!_Items.TryGetValue(key, out var names))
        {
            GameLog.Error("No localization for <" + key + ">");
            return "";
        }
        // Index 0 is used while there is no profile; a language beyond the item's list yields an
        // empty string.
        var language = Profile.Instance != null ? Profile.LanguageIndex : 0;
        var s = (language < names.Count ? names[language] : "").Replace("\r", "").Trim();
        if (toUpper)
            s = s.ToUpper(System.Globalization.CultureInfo.CurrentCulture);
        return shuffle ? Shuffle(s, shuffleCount) : s;
    }

    /// <summary>Swaps 1 to 3 pairs of letters in every word (at most half the word's length).</summary>
    public string Shuffle(string str, int shuffleCount)
    {
        // Clamps the request to 1 to 3: 0 becomes 1 and 7 becomes 3.
        var swaps = shuffleCount > 3 ? 3 : shuffleCount < 2 ? 1 : shuffleCount;
        var words = str.Split(' ');
        for (var w = 0; w < words.Length; w++)
        {
            var word = words[w];
            // Each swap uses up two positions, so half the length is the limit: "lamp" with 3
            // swaps requested gets 2, and a one-letter word is left alone.
            var n = Math.Min(swaps, word.Length / 2);
            if (n == 0)
                continue;
            _Shuffle.Clear();
            for (var i = 0; i < word.Length; i++)
                _Shuffle.Add(i);
            var chars = word.ToCharArray();
            for (var k = 0; k < n; k++)
            {
                // Positions are taken out of the set as they are drawn, so no letter moves twice
                // and a later swap cannot undo an earlier one.
                var a = _Shuffle.ExtractAt(Engine.Random.Range(0, _Shuffle.Count));
                var b = _Shuffle.ExtractAt(Engine.Random.Range(0, _Shuffle.Count));
                (chars[a], chars[b]) = (chars[b], chars[a]);
            }
            words[w] = new string(chars);
        }
        return string.Join(' ', words);
    }
}
