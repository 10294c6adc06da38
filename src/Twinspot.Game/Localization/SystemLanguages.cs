/*
 * Reduces a culture string to language, script and region in Split, then looks the language up
 * twice over: Detect picks one of the game's languages, Name a system-language name. Both send
 * Chinese through ChineseScript, so they agree on which script a culture means. Nothing here
 * throws on null or unknown input; it ends in English or "Unknown".
 */
namespace Twinspot.Game.Localization;

/// <summary>Maps the system's culture name to the game's language and to the system-language name the analytics record.</summary>
public static class SystemLanguages
{
    /// <summary>The game language for a culture name; every language without a table row, and Chinese without a script, gives English.</summary>
    public static LanguageType Detect(string? culture)
    {
        var (lang, script, region) = Split(culture);
        // Belarusian and Ukrainian get Russian texts here, while Name still tells them apart:
        // "uk-UA" gives Ru and "Ukrainian".
        return lang switch
        {
            "ru" or "be" or "uk" => LanguageType.Ru,
            "fr" => LanguageType.Fr,
            "ja" => LanguageType.Jp,
            "ko" => LanguageType.Ko,
            "de" => LanguageType.De,
            "pt" => LanguageType.PtBr,
            "es" => LanguageType.EsEu,
            "it" => LanguageType.It,
            "tr" => LanguageType.Tr,
            "zh" => ChineseScript(script, region) switch
            {
                "Hans" => LanguageType.ZhHans,
                "Hant" => LanguageType.ZhHant,
                _ => LanguageType.En,
            },
            _ => LanguageType.En,
        };
    }

    /// <summary>The system language spelt as a name ("English", "Russian", "ChineseSimplified", "Unknown").</summary>
    public static string Name(string? culture)
    {
        var (lang, script, region) = Split(culture);
        if (lang == "zh")
            return ChineseScript(script, region) switch
            {
                "Hans" => "ChineseSimplified",
                "Hant" => "ChineseTraditional",
                _ => "Chinese",
            };
        return Names.TryGetValue(lang, out var name) ? name : "Unknown";
    }

    /// <summary>
    /// Keys are lower case because Split lowers the language code and the lookup is case-sensitive.
    /// "zh" has no row, since Name answers it before looking here.
    /// </summary>
    private static readonly Dictionary<string, string> Names = new()
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian",
        ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["no"] = "Norwegian", ["nn"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi",
    };

    /// <summary>
    /// The switch binds tighter than ??, so the region counts only when no script was given:
    /// "zh-Hant-CN" stays "Hant", "zh-CN" gives "Hans", and plain "zh" gives null.
    /// </summary>
    private static string? ChineseScript(string? script, string? region) =>
        script ?? region switch
        {
            "CN" or "SG" => "Hans",
            "TW" or "HK" or "MO" => "Hant",
            _ => null,
        };

    // "zh_TW.UTF-8", "zh-Hant-HK", "pt-BR" -> (language, script, region)
    private static (string Lang, string? Script, string? Region) Split(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture))
            return ("", null, null);
        // Drops an encoding or modifier suffix and unifies the separators: "zh_TW.UTF-8" becomes
        // "zh-TW".
        var text = culture.Split('.', '@')[0].Replace('_', '-');
        var parts = text.Split('-', StringSplitOptions.RemoveEmptyEntries);
        // Input such as ".UTF-8" or "_" isn't blank yet leaves no parts, and parts[0] below would
        // throw.
        if (parts.Length == 0)
            return ("", null, null);
        string? script = null, region = null;
        foreach (var p in parts.Skip(1))
        {
            // Length alone tells the parts apart: four letters are a script, recased so that
            // "HANT" matches "Hant"; two or three are a region. Other lengths are ignored, and a
            // later part of the same kind replaces an earlier one.
            if (p.Length == 4)
                script = char.ToUpperInvariant(p[0]) + p[1..].ToLowerInvariant();
            else if (p.Length == 2 || p.Length == 3)
                region = p.ToUpperInvariant();
        }
        return (parts[0].ToLowerInvariant(), script, region);
    }
}
