/*
 * Writes a list of stored events as one UTF-8 JSON object into a memory buffer. Order comes
 * straight from the list, so the caller must pass events oldest first; an empty list gives an
 * empty array.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Twinspot.Desktop.Services.Analytics;

namespace Twinspot.Desktop.Services.Upload;

/// <summary>
/// The JSON body of one upload: <c>{"events":[{"id", "time", "service", "name", "parameters", "value"}, ...]}</c>,
/// events oldest first, parameters in their stored order.
/// </summary>
public static class UploadPayload
{
    /// <summary>
    /// Leaves Cyrillic letters and characters such as ampersands unescaped, which keeps the body
    /// short but makes it unfit for pasting into HTML.
    /// </summary>
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Build(IReadOnlyList<StoredEvent> events)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the buffer is copied.
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteStartArray("events");
            foreach (var e in events)
            {
                json.WriteStartObject();
                json.WriteNumber("id", e.Id);
                // The Z is literal text and nothing here converts the time, so e.Time must already
                // be UTC.
                json.WriteString("time", e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("service", e.Service);
                json.WriteString("name", e.Name);
                json.WritePropertyName("parameters");
                json.WriteRawValue(ParameterJson.Write(e.Parameters));
                if (e.Value is { } value)
                    json.WriteNumber("value", value);
                else
                    json.WriteNull("value");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
