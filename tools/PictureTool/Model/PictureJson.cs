/*
 * Converts a picture description to and from JSON text, with one set of options shared by both
 * directions so that they agree on property names and enumeration spelling.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinspot.Tools.PictureTool.Model;

/// <summary>Reads and writes picture.json.</summary>
public static class PictureJson
{
    public const string FileName = "picture.json";

    /// <summary>
    /// Enumerations are stored by name and numbers are refused; a property the model lacks is an
    /// error, so a misspelt one is not silently dropped.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = null,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static string Write(PictureDescription picture) => JsonSerializer.Serialize(picture, Options) + "\n";

    /// <summary>Parses the text; a malformed document or an unknown enumeration value is a <see cref="PictureFault"/>.</summary>
    public static PictureDescription Read(string json, string source)
    {
        try
        {
            // The JSON literal null deserializes to null without an exception, so it needs its own
            // fault.
            return JsonSerializer.Deserialize<PictureDescription>(json, Options)
                ?? throw new PictureFault(source, "the file holds no picture");
        }
        catch (JsonException e)
        {
            throw new PictureFault(source, "is not a valid picture description (" + e.Message + ")");
        }
    }
}
