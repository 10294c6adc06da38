using System.Globalization;
using System.Text.Json;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.RemoteSettings;

/// <summary>
/// Reads remote settings from a flat JSON object of key to number, text or true/false. Comments and
/// trailing commas are allowed, since people write these files by hand.
/// </summary>
public static class RemoteSettingsParser
{
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 8,
    };

    /// <summary>
    /// The settings of <paramref name="content"/>; entries of another kind (lists, objects, null) are left
    /// out and named in <paramref name="skippedKeys"/>. Throws <see cref="FormatException"/> when the
    /// content is not such an object.
    /// </summary>
    public static RemoteSettingValues Parse(ReadOnlySpan<byte> content, List<string>? skippedKeys = null)
    {
        if (content.Length > MaxBytes)
            throw new FormatException($"it is larger than {MaxBytes} bytes");
        if (content.StartsWith("\uFEFF"u8))
            content = content[3..];
        JsonDocument document;
        try
        {
            var reader = new Utf8JsonReader(content, new JsonReaderOptions
            {
                AllowTrailingCommas = Options.AllowTrailingCommas,
                CommentHandling = Options.CommentHandling,
                MaxDepth = Options.MaxDepth,
            });
            document = JsonDocument.ParseValue(ref reader);
            if (reader.Read())
                throw new FormatException("there is more after the settings object");
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("it is not a JSON object of settings");
            var values = new RemoteSettingValues();
            foreach (var entry in root.EnumerateObject())
            {
                switch (entry.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values.Set(entry.Name, entry.Value.GetString()!);
                        break;
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        values.Set(entry.Name, entry.Value.GetBoolean());
                        break;
                    case JsonValueKind.Number when entry.Value.TryGetInt32(out var whole):
                        values.Set(entry.Name, whole);
                        break;
                    case JsonValueKind.Number:
                        values.Set(entry.Name, entry.Value.GetDouble().ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        values.Remove(entry.Name);
                        skippedKeys?.Add(entry.Name);
                        break;
                }
            }
            return values;
        }
    }

    /// <summary>True when both hold the same keys with the same texts.</summary>
    public static bool SameValues(RemoteSettingValues a, RemoteSettingValues b) =>
        a.Count == b.Count && a.Keys.All(k => b.TryGetText(k, out var other) && a.TryGetText(k, out var mine) && mine == other);
}
