using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Twinspot.Game.Data;

/// <summary>A record as JSON, UTF-8, a zlib stream at the highest level, then Base64; and back.</summary>
public static partial class CompressedJson
{
    private const string ReflectionNote = "Reads and writes any type by reflection; the game's own records go through the typed overloads.";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, Converters = { new TextAsString() } };

    /// <summary>The records the game exports this way, with their public fields.</summary>
    [JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(TextAsString)])]
    [JsonSerializable(typeof(ProfileData))]
    [JsonSerializable(typeof(MetagameConfig))]
    internal sealed partial class ExportJson : JsonSerializerContext;

    public static string Encode(ProfileData value) => Encode(value, ExportJson.Default.ProfileData);
    public static string Encode(MetagameConfig value) => Encode(value, ExportJson.Default.MetagameConfig);

    public static T Decode<T>(string text, JsonTypeInfo<T> type) => Parse(Inflate(text), type);

    public static string Encode<T>(T value, JsonTypeInfo<T> type) => Deflate(JsonSerializer.Serialize(value, type));

    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    public static string Encode<T>(T value) => Deflate(JsonSerializer.Serialize(value, Options));

    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    public static T Decode<T>(string text) =>
        JsonSerializer.Deserialize<T>(Inflate(text), Options) ?? throw new InvalidDataException("The compressed text holds no record");

    private static T Parse<T>(string json, JsonTypeInfo<T> type) =>
        JsonSerializer.Deserialize(json, type) ?? throw new InvalidDataException("The compressed text holds no record");

    private static string Deflate(string text)
    {
        var json = Encoding.UTF8.GetBytes(text);
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(json);
        return Convert.ToBase64String(output.ToArray());
    }

    private static string Inflate(string text)
    {
        var bytes = Convert.FromBase64String(text);
        using var input = new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(input, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

/// <summary>Texts are written as strings: an unset text is the empty string, never null.</summary>
internal sealed class TextAsString : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
}
