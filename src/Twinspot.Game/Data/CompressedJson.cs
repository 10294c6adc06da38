/*
 * Packs a record into printable text and unpacks it, Decode undoing Encode's steps in reverse
 * order. Both directions share one set of options, which covers public fields as well as
 * properties and sends strings through the converter below, so a change to the options also
 * affects how text written earlier is read.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinspot.Game.Data;

/// <summary>A record as JSON, UTF-8, a zlib stream at the highest level, then Base64; and back.</summary>
public static class CompressedJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, Converters = { new TextAsString() } };

    public static string Encode<T>(T value)
    {
        var json = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, Options));
        using var output = new MemoryStream();
        // Closing the zlib stream writes its last block and checksum, so this scope must end
        // before the output is read; leaveOpen keeps the memory stream usable afterwards.
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(json);
        return Convert.ToBase64String(output.ToArray());
    }

    public static T Decode<T>(string text)
    {
        var bytes = Convert.FromBase64String(text);
        using var input = new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(input, Encoding.UTF8);
        // The JSON text null deserializes to null for a reference type and ends as this exception.
        return JsonSerializer.Deserialize<T>(reader.ReadToEnd(), Options)
               ?? throw new InvalidDataException("The compressed text holds no record");
    }
}

/// <summary>Texts are written as strings: an unset text is the empty string, never null.</summary>
internal sealed class TextAsString : JsonConverter<string>
{
    /// <summary>
    /// Without this the serializer would write a null string itself, and Write would not get to
    /// turn it into an empty one.
    /// </summary>
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
}
