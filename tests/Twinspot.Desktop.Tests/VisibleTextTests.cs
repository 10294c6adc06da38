/*
 * Checks the shipped texts for missing translations and for characters the fonts cannot draw.
 * TableTexts and CatalogueTexts turn the differently shaped JSON files into one stream of Source
 * records, each holding either a list with one text per language or a single text shared by all.
 * The first test compares each language with the English text at index 0; the second looks up each
 * character in the regular and bold fonts and their fallbacks. Both collect their findings and
 * assert at the end, so one run reports them all.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Twinspot.Engine.Raylib.Text;
using Twinspot.Game.Content;
using Twinspot.Game.Localization;

namespace Twinspot.Desktop.Tests;

/// <summary>
/// Every shipped file a player reads texts from: the string tables, the house ads, the store's
/// product listing and its price patterns, and the platform strings when there are any.
/// </summary>
public class VisibleTextTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly string[] Tables = ["strings/strings.json", "strings/consent.json"];
    private static readonly string[] Catalogues = ["ads/house_ads.json", "store/products.json"];
    private const string Prices = "store/prices.json";
    private const string PlatformStrings = "strings/platform-strings.json";

    // Names that stay as they are in every language.
    private static readonly string[] ProperNames = ["Twinspot", "Brenvik Games", "OK"];

    // Words a language writes as English does.
    private static readonly Dictionary<LanguageType, string[]> OwnWords = new()
    {
        [LanguageType.De] = ["Level", "Shop", "Vibration"],
        [LanguageType.EsEu] = ["No"],
        [LanguageType.It] = ["No", "sec"],
    };

    // Catalogue fields that hold no words for the player: identifiers, picture styles and colours.
    private static readonly HashSet<string> NotText = ["id", "motif", "top", "bottom", "accent"];

    // Catalogue fields that hold names: one text for every language.
    private static readonly HashSet<string> Names = ["name", "studio"];

    /// <summary>
    /// A position in this array is also cast to LanguageType in the translation test, so the enum's
    /// values have to run from 0 without gaps, with English first. Count only marks the end and is
    /// left out.
    /// </summary>
    private static readonly string[] LanguageNames = Enum.GetNames<LanguageType>().Where(n => n != nameof(LanguageType.Count)).ToArray();

    /// <summary>A text as shipped: where it is, and one entry per language, or one for all.</summary>
    private sealed record Source(string Where, IReadOnlyList<string>? PerLanguage, string? Single);

    private static IEnumerable<Source> TableTexts()
    {
        foreach (var file in Tables)
        {
            var table = Twinspot.Game.Localization.Localization.ParseTable(File.ReadAllText(Path.Combine(Assets, file)), file);
            foreach (var entry in table.Where(e => !e.ID.EndsWith("Link", StringComparison.Ordinal))) // addresses, not words
                yield return new Source($"{file} <{entry.ID}>", entry.Names, null);
        }
    }

    private static IEnumerable<Source> CatalogueTexts()
    {
        foreach (var file in Catalogues)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, file)));
            foreach (var text in Walk(document.RootElement, file, ""))
                yield return text;
        }
        var platform = Path.Combine(Assets, PlatformStrings);
        if (File.Exists(platform))
        {
            // These texts have no language list, so they are yielded as single texts and must hold
            // no words to translate.
            using var document = JsonDocument.Parse(File.ReadAllText(platform));
            foreach (var entry in document.RootElement.EnumerateArray())
                foreach (var field in new[] { "android", "ios" })
                    if (entry.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String)
                        yield return new Source($"{PlatformStrings} <{entry.GetProperty("stringName").GetString()}.{field}>", null, value.GetString());
        }
    }

    /// <summary>
    /// Walks the JSON depth first and yields the texts it finds. The path in where grows with each
    /// property or array index and serves only the messages; field is the nearest property name and
    /// decides whether a string is a name.
    /// </summary>
    private static IEnumerable<Source> Walk(JsonElement element, string where, string field)
    {
        switch (element.ValueKind)
        {
            // One property named after a language is enough to treat the whole object as a
            // translated text, so this case has to stand before the general object case.
            case JsonValueKind.Object when element.EnumerateObject().Any(p => LanguageNames.Contains(p.Name)):
                var texts = element.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
                // Puts the texts in enum order whatever their order in the file. A language that
                // is absent becomes an empty string, which the translation test then reports as
                // missing.
                yield return new Source(where, LanguageNames.Select(n => texts.GetValueOrDefault(n, "")).ToList(), null);
                break;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject().Where(p => !NotText.Contains(p.Name)))
                    foreach (var s in Walk(p.Value, where + "/" + p.Name, p.Name))
                        yield return s;
                break;
            case JsonValueKind.Array:
                var i = 0;
                // Items inherit the array's field name, so strings in an array under a name field
                // still count as names.
                foreach (var item in element.EnumerateArray())
                    foreach (var s in Walk(item, where + "/" + i++, field))
                        yield return s;
                break;
            // Names are the same in every language, so they yield nothing to check.
            case JsonValueKind.String when Names.Contains(field):
                break;
            case JsonValueKind.String:
                yield return new Source(where, null, element.GetString());
                break;
        }
    }

    /// <summary>The words of <paramref name="text"/> a translator has to write, placeholders and proper names left out.</summary>
    private static List<string> Words(string text)
    {
        // Placeholders and names become a space, not nothing, so the letters around them do not
        // join into a new word.
        text = Regex.Replace(text, @"\{\d+\}", " ");
        foreach (var name in ProperNames)
            text = text.Replace(name, " ", StringComparison.Ordinal);
        // Only runs of two or more letters count as words: "Level {0} x" gives just "Level".
        return Regex.Matches(text, @"\p{L}{2,}").Select(m => m.Value).ToList();
    }

    /// <summary>
    /// Sorted, so a translation may reorder placeholders but not drop, add or repeat one: "{1} of
    /// {0}" matches "{0}/{1}", while "{0} {0}" does not.
    /// </summary>
    private static List<string> Placeholders(string text) => Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order().ToList();

    [Fact]
    public void Every_text_is_written_in_every_language_and_none_is_the_english_copied()
    {
        var faults = new List<string>();
        foreach (var source in TableTexts().Concat(CatalogueTexts()))
        {
            if (source.Single is { } single)
            {
                // A shared text passes only if nothing translatable is left, as with a bare number
                // or a proper name.
                if (Words(single) is { Count: > 0 } words)
                    faults.Add($"{source.Where}: one text for every language, with words to translate: {string.Join(" ", words)}");
                continue;
            }
            var texts = source.PerLanguage!;
            var english = texts[0];
            // Each text gets at most one fault, the first that applies. A copy of the English
            // passes when its words are all the language's own: "Level {0}" is accepted for De,
            // but a language without "Level" in OwnWords gets a fault.
            for (var i = 1; i < LanguageNames.Length; i++)
            {
                var language = (LanguageType)i;
                // A table row may be shorter than the language list; the languages past its end
                // count as missing.
                var text = i < texts.Count ? texts[i] : "";
                if (string.IsNullOrWhiteSpace(text))
                    faults.Add($"{source.Where}: no {language} text");
                else if (text.Trim() == english.Trim() && Words(english).Except(OwnWords.GetValueOrDefault(language, [])).Any())
                    faults.Add($"{source.Where}: the {language} text is the English one, \"{english}\"");
                else if (!Placeholders(text).SequenceEqual(Placeholders(english)))
                    faults.Add($"{source.Where}: the {language} text \"{text}\" does not keep the placeholders of \"{english}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_the_shipped_fonts()
    {
        var fallbacks = GameFonts.Fallbacks.Select(Load).ToList();
        var styles = new[] { (GameFonts.Regular, Load(GameFonts.Regular)), (GameFonts.Bold, Load(GameFonts.Bold)) };
        using var prices = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, Prices)));
        // Flattens all sources to pairs of place and text. The price patterns join only here, as
        // they are kept per currency and not per language.
        var texts = TableTexts().Concat(CatalogueTexts())
            .SelectMany(s => (s.PerLanguage ?? [s.Single!]).Select(t => (s.Where, Text: t)))
            .Concat(prices.RootElement.GetProperty("currencies").EnumerateArray()
                .Select(c => ($"{Prices} <{c.GetProperty("code").GetString()}>", c.GetProperty("pattern").GetString()!)));

        // The set keeps the report sorted and lists a character once per text and style, however
        // often it occurs.
        var missing = new SortedSet<string>();
        // Runes are whole code points, so a character stored as a surrogate pair is looked up once
        // and not as two halves. Control characters such as line breaks need no glyph. A character
        // is missing only if neither the style's own font nor any fallback has it.
        foreach (var (where, text) in texts)
            foreach (var rune in text.EnumerateRunes().Where(r => !Rune.IsControl(r)))
                foreach (var (style, primary) in styles)
                    if (!primary.HasGlyph(rune.Value) && !fallbacks.Any(f => f.HasGlyph(rune.Value)))
                        missing.Add($"U+{rune.Value:X4} {rune} in {where} ({Path.GetFileName(style)})");

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    private static TrueTypeFontInfo Load(string file)
    {
        // A font that does not load fails the test with the loader's own message, rather than
        // showing up as missing glyphs.
        var info = TrueTypeFontInfo.Load(Path.Combine(Assets, file), out var error);
        Assert.True(info != null, error);
        return info;
    }
}
