/*
 * Turns event parameters into JSON text and back into ordered pairs. Write sends each pair through
 * WriteValue into a memory buffer and decodes the bytes; Read parses the text and maps each member
 * through ReadValue. The round trip keeps order and repeated names but not the exact .NET type, as
 * JSON has one number kind: an int returns as long, a decimal 1.5 as double.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>
/// Event parameters as a JSON object whose members keep the order they were given in. Text, true
/// and false, whole and finite numbers keep their kind; anything else is written as its invariant
/// text form.
/// </summary>
public static class ParameterJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes, which must
        // happen before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            foreach (var (name, value) in parameters)
            {
                json.WritePropertyName(name ?? "");
                WriteValue(json, value);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a parameter object back: text, true/false, whole numbers as long, others as double, null.</summary>
    public static IReadOnlyList<KeyValuePair<string, object?>> Read(string json)
    {
        // Malformed text throws JsonException here, and a root such as an array throws
        // FormatException below; callers that tolerate bad text must catch both.
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("event parameters are not a JSON object");
        var result = new List<KeyValuePair<string, object?>>();
        foreach (var member in document.RootElement.EnumerateObject())
            result.Add(new(member.Name, ReadValue(member.Value)));
        return result;
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case byte or sbyte or short or ushort or int or uint or long:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            // NaN and the infinities fail this guard, as JSON has no number for them, and end up
            // as text in the IFormattable case.
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            // Has to stay below the number cases, since numbers are IFormattable too and would
            // become text. An enum lands here and is written by name.
            case IFormattable formattable:
                json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteStringValue(value.ToString() ?? "");
                break;
        }
    }

    /// <summary>
    /// The Int64 attempt comes first: 2 gives a long, while 2.5 or a ulong above long.MaxValue
    /// gives a double. Nested arrays and objects come back as raw JSON text.
    /// </summary>
    private static object? ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when element.TryGetInt64(out var l) => l,
        JsonValueKind.Number => element.GetDouble(),
        JsonValueKind.Null => null,
        _ => element.GetRawText(),
    };
}
