/*
 * Looks up the consent dialog's texts by id and language, with fallbacks at two levels. Load reads
 * the file and hands it to Parse; if either step fails in an expected way, a warning is logged and
 * the result is an instance with an empty table. Get then works the same on a full or an empty
 * table, since it falls through to the built-in dictionary when the table has nothing usable.
 */
using Twinspot.Engine.Assets;
using Twinspot.Game.Core;
using Twinspot.Game.Hog;
using Twinspot.Game.Localization;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The consent dialog's own texts in every language, read from "strings/consent.json" (the string
/// table's format). A missing or broken file, key or translation falls back to English.
/// </summary>
public sealed class ConsentText
{
    public const string File = "strings/consent.json";
    public const string Title = "ConsentTitle";
    public const string Message = "ConsentMessage";
    public const string Accept = "ConsentAccept";
    public const string TermsOfUse = "TermsOfUse";

    private static readonly Dictionary<string, string> English = new()
    {
        [Title] = "Your privacy",
        [Message] = "Twinspot is free thanks to ads. With your permission, our ad partners may use data from this device " +
                    "to show you ads that suit you better. You can read the details in our privacy policy and terms of use.",
        [Accept] = "Accept",
        [TermsOfUse] = "Terms of Use",
    };

    /// <summary>
    /// Maps a text id to its translations, where a translation's position in the list is the
    /// numeric value of its LanguageType.
    /// </summary>
    private readonly Dictionary<string, List<string>> _texts;

    private ConsentText(Dictionary<string, List<string>> texts) => _texts = texts;

    /// <summary>The English texts alone.</summary>
    public static ConsentText BuiltIn => new(new Dictionary<string, List<string>>());

    public static ConsentText Load(AssetStore assets)
    {
        // Only a failed read is caught here; Parse deals with malformed content itself. Other
        // exception types reach the caller.
        try
        {
            return Parse(assets.ReadText(File));
        }
        catch (AssetException e)
        {
            GameLog.Warning(e.Message);
        }
        return BuiltIn;
    }

    public static ConsentText Parse(string json)
    {
        try
        {
            var table = Loc.ParseTable(json, File);
            return new ConsentText(LocalizedString.CreateDictionary(table));
        }
        catch (InvalidDataException e)
        {
            GameLog.Warning(e.Message);
            return BuiltIn;
        }
    }

    /// <summary>The text of <paramref name="id"/> in <paramref name="language"/>, else in English.</summary>
    public string Get(string id, LanguageType language)
    {
        if (_texts.TryGetValue(id, out var names))
        {
            var index = (int)language;
            // The list may be shorter than the set of languages, and blank entries count as
            // missing. With names ["Accept", ""], index 1 is blank and index 5 is out of range, so
            // both go on to entry 0.
            if (index >= 0 && index < names.Count && !string.IsNullOrWhiteSpace(names[index]))
                return names[index];
            if (names.Count > 0 && !string.IsNullOrWhiteSpace(names[0]))
                return names[0];
        }
        // An id unknown to the built-in dictionary too comes back as itself, so the result is not
        // null for a non-null id.
        return English.GetValueOrDefault(id, id);
    }
}
