using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Twinspot.Game.Core;

namespace Twinspot.Game.Data;

/// <summary>Objects to XML text and back, with the stored profile's element layout.</summary>
public static class XML
{
    // The serialiser reads the type's public fields and properties by reflection: the annotation keeps
    // them in a trimmed build. The records stored this way hold only numbers, texts and enumerations.
    private const DynamicallyAccessedMemberTypes Kept = DynamicallyAccessedMemberTypes.All;
    private const string KeptNote = "The serialised type's members are kept by its DynamicallyAccessedMembers annotation.";
    private const string ReflectionNote = "The run-time type's members may be trimmed; use the generic overload.";

    /// <summary>Reads a text asset by name; the game points it at its assets folder.</summary>
    public static Func<string, string?> ReadResource { get; set; } = _ => null;

    /// <summary>The XML of <paramref name="obj"/> as a <typeparamref name="T"/> (the declaration names UTF-16).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptNote)]
    public static string SerializeToString<[DynamicallyAccessedMembers(Kept)] T>(T obj)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter();
        serializer.Serialize(writer, obj);
        return writer.ToString();
    }

    /// <summary>
    /// Builds the serializer of <paramref name="type"/> ahead of its first use, and writes one fresh
    /// record with it: the runtime keeps the serializer and the code it ran, so a worker can take the cost
    /// of generating and compiling them off the frame that first saves or loads.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptNote)]
    public static void Prepare([DynamicallyAccessedMembers(Kept)] Type type)
    {
        var serializer = new XmlSerializer(type);
        if (type.GetConstructor(Type.EmptyTypes) == null)
            return;
        using var writer = new StringWriter();
        serializer.Serialize(writer, Activator.CreateInstance(type));
    }

    /// <summary>The XML of <paramref name="obj"/> by its run-time type (the declaration names UTF-16).</summary>
    [RequiresUnreferencedCode(ReflectionNote)]
    public static string SerializeToString(object obj)
    {
        var serializer = new XmlSerializer(obj.GetType());
        using var writer = new StringWriter();
        serializer.Serialize(writer, obj);
        return writer.ToString();
    }

    /// <summary>Longest text <see cref="DeserializeFromString{T}"/> reads, in characters.</summary>
    public const int MaxCharacters = 1 << 20;

    /// <summary>Reads a T from the text, without document types or entities and at most <see cref="MaxCharacters"/> long; errors reach the caller.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptNote)]
    public static T DeserializeFromString<[DynamicallyAccessedMembers(Kept)] T>(string xml)
    {
        var serializer = new XmlSerializer(typeof(T));
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
        };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        return (T)serializer.Deserialize(reader)!;
    }

    /// <summary>Writes the XML of <paramref name="obj"/> to a file as UTF-8; errors are logged.</summary>
    [RequiresUnreferencedCode(ReflectionNote)]
    public static void SaveToFile(string fileName, object obj)
    {
        try
        {
            var serializer = new XmlSerializer(obj.GetType());
            using var stream = new FileStream(fileName, FileMode.Create, FileAccess.Write);
            using var writer = new StreamWriter(stream, new UTF8Encoding(false));
            serializer.Serialize(writer, obj);
            writer.Flush();
            stream.Flush(true);
        }
        catch (Exception e)
        {
            GameLog.Error(e.ToString());
        }
    }

    public static T? LoadFromFile<[DynamicallyAccessedMembers(Kept)] T>(string fileName)
    {
        byte[]? bytes;
        try
        {
            bytes = Twinspot.Engine.Files.DataFile.ReadIfExists(fileName, MaxCharacters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Error("File cannot be read: " + fileName + ": " + e.Message);
            return default;
        }
        if (bytes == null)
        {
            GameLog.Error("File not found: " + fileName);
            return default;
        }
        return Parse<T>(bytes);
    }

    public static T? LoadFromResources<[DynamicallyAccessedMembers(Kept)] T>(string fileName)
    {
        string? text;
        try
        {
            text = ReadResource(fileName);
        }
        catch
        {
            text = null;
        }
        if (text == null)
        {
            GameLog.Error("File not found: " + fileName);
            return default;
        }
        return Parse<T>(text);
    }

    private static T? Parse<[DynamicallyAccessedMembers(Kept)] T>(string text) => Parse<T>(Encoding.UTF8.GetBytes(text));

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptNote)]
    private static T? Parse<[DynamicallyAccessedMembers(Kept)] T>(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        try
        {
            using var reader = new XmlTextReader(stream) { Normalization = false, DtdProcessing = DtdProcessing.Prohibit };
            var serializer = new XmlSerializer(typeof(T));
            return (T?)serializer.Deserialize(reader);
        }
        catch (Exception e)
        {
            GameLog.Error(e.Message + "\n" + e);
            if (e.InnerException != null)
                GameLog.Error(e.InnerException.Message + "\n" + e.InnerException);
            return default;
        }
    }
}
