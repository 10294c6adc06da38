using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Twinspot.Game.Data;

/// <summary>JSON arrays wrapped in an object with the single key "Items".</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true };

    private const string ReflectionNote = "Reads and writes any element type by reflection.";

    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    public static T[] FromJson<T>(string json) =>
        JsonSerializer.Deserialize<Wrapper<T>>(json, Compact)?.Items ?? Array.Empty<T>();

    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    public static string ToJson<T>(T[] array) => ToJson(array, false);

    [RequiresUnreferencedCode(ReflectionNote)]
    [RequiresDynamicCode(ReflectionNote)]
    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Pretty : Compact);

    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[] Items = Array.Empty<T>();
    }
}

/// <summary>Enumeration values from text.</summary>
public static class TxtHelper
{
    /// <summary>The value named by <paramref name="str"/>; surrounding spaces are accepted.</summary>
    public static T ToEnum<T>(string str) where T : struct, Enum => Enum.Parse<T>(str);

    /// <summary>Quotes become spaces, then one value per comma-separated part (an empty part fails).</summary>
    public static T[] ToEnumArray<T>(string str) where T : struct, Enum =>
        str.Replace('"', ' ').Split(',').Select(ToEnum<T>).ToArray();
}
