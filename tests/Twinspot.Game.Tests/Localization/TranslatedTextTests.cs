/*
 * Checks how a text stored in JSON, as one string or as an object of texts by language, is read
 * and then looked up by language.
 */
using System.Text.Json;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Tests.Localization;

public class TranslatedTextTests
{
    private sealed record Holder(TranslatedText? Text);

    /// <summary>
    /// Wraps the fragment as the Text property of a Holder, so "Buy" is parsed as {"Text": "Buy"}
    /// and the text is read as a member of a larger object.
    /// </summary>
    private static TranslatedText Read(string json) =>
        JsonSerializer.Deserialize<Holder>("{\"Text\": " + json + "}")!.Text!;

    [Theory]
    // json, language asked, text given
    [InlineData("\"Buy\"", LanguageType.Ru, "Buy")] // an older file: one text for all
    [InlineData("""{ "En": "Buy", "Ru": "Купить" }""", LanguageType.Ru, "Купить")]
    [InlineData("""{ "en": "Buy", "jp": "購入する" }""", LanguageType.Jp, "購入する")] // names in any case
    [InlineData("""{ "En": "Buy", "Ru": "Купить" }""", LanguageType.De, "Buy")] // left out: English
    [InlineData("""{ "En": "Buy", "De": "  " }""", LanguageType.De, "Buy")] // blank: English
    [InlineData("""{ "En": "Buy", "Klingon": "x", "3": "y", "Count": "z" }""", LanguageType.Jp, "Buy")] // not languages: skipped
    public void A_text_is_read_in_the_language_asked_for_else_in_english(string json, LanguageType language, string expected) =>
        Assert.Equal(expected, Read(json).Get(language));

    /// <summary>
    /// Covers a number in place of a language's text and an array in place of the object.
    /// Assert.Throws takes exactly JsonException, not a subclass.
    /// </summary>
    [Theory]
    [InlineData("""{ "En": 3 }""")]
    [InlineData("[\"Buy\"]")]
    public void A_text_that_is_neither_a_string_nor_texts_by_language_is_refused(string json) =>
        Assert.Throws<JsonException>(() => Read(json));
}
