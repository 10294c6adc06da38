using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinspot.Game.Localization;

/// <summary>
/// A text of a data file in every language. In JSON it is either a plain string (the same text in
/// every language, as older files have it) or an object from language name to text:
/// <c>{ "En": "Buy", "Ru": "Купить", ... }</c>. A language left out or left blank reads as English.
/// </summary>
[JsonConverter(typeof(TranslatedTextConverter))]
public sealed class TranslatedText
{
    private readonly string[] _texts = new string[(int)LanguageType.Count];

    /// <summary>The same text in every language.</summary>
    public TranslatedText(string text)
    {
        Array.Fill(_texts, text ?? "");
        IsPerLanguage = false;
    }

    public TranslatedText(IReadOnlyDictionary<LanguageType, string> texts)
    {
        Array.Fill(_texts, "");
        foreach (var (language, text) in texts)
            if (language is >= 0 and < LanguageType.Count)
                _texts[(int)language] = text ?? "";
        IsPerLanguage = true;
    }

    /// <summary>Written per language, as opposed to one text for all.</summary>
    public bool IsPerLanguage { get; }

    public string English => _texts[(int)LanguageType.En];

    /// <summary>The text as written for <paramref name="language"/>; empty when the file left it out.</summary>
    public string Written(LanguageType language) =>
        language is >= 0 and < LanguageType.Count ? _texts[(int)language] : "";

    /// <summary>The text in <paramref name="language"/>, English when that one is blank.</summary>
    public string Get(LanguageType language)
    {
        var text = Written(language);
        return string.IsNullOrWhiteSpace(text) ? English : text;
    }

    public bool IsBlank => _texts.All(string.IsNullOrWhiteSpace);

    public override string ToString() => English;
}

/// <summary>Reads and writes <see cref="TranslatedText"/>; unknown language names are skipped.</summary>
public sealed class TranslatedTextConverter : JsonConverter<TranslatedText>
{
    private static readonly Dictionary<string, LanguageType> Languages =
        Enum.GetValues<LanguageType>().Where(l => l != LanguageType.Count).ToDictionary(l => l.ToString(), StringComparer.OrdinalIgnoreCase);

    public override TranslatedText? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
                return new TranslatedText(reader.GetString() ?? "");
            case JsonTokenType.StartObject:
                var texts = new Dictionary<LanguageType, string>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString() ?? "";
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.String)
                        throw new JsonException($"the text for <{name}> is not a string");
                    if (Languages.TryGetValue(name, out var language))
                        texts[language] = reader.GetString() ?? "";
                }
                return new TranslatedText(texts);
            default:
                throw new JsonException("a text is a string or an object of texts by language");
        }
    }

    public override void Write(Utf8JsonWriter writer, TranslatedText value, JsonSerializerOptions options)
    {
        if (!value.IsPerLanguage)
        {
            writer.WriteStringValue(value.English);
            return;
        }
        writer.WriteStartObject();
        for (var language = LanguageType.En; language < LanguageType.Count; language++)
            if (value.Written(language) is { Length: > 0 } text)
                writer.WriteString(language.ToString(), text);
        writer.WriteEndObject();
    }
}
