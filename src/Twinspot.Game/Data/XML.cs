using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Twinspot.Game.Core;

namespace Twinspot.Game.Data;

/// <summary>Objects to XML text and back, with the stored profile's element layout.</summary>
public static class XML
{
    /// <summary>Reads a text asset by name; the game points it at its assets folder.</summary>
    public static Func<string, string?> ReadResource { get; set; } = _ => null;

    /// <summary>
    /// Builds the serializer of <paramref name="type"/> ahead of its first use: the runtime keeps it,
    /// so a worker can take the cost of generating it off the frame that first saves or loads.
    /// </summary>
    public static void Prepare(Type type) => _ = new XmlSerializer(type);

    /// <summary>The XML of <paramref name="obj"/> by its run-time type (the declaration names UTF-16).</summary>
    public static string SerializeToString(object obj)
    {
        var serializer = new XmlSerializer(obj.GetType());
        using var writer = new StringWriter();
        serializer.Serialize(writer, obj);
        return writer.ToString();
    }

    /// <summary>Reads a T from the text; errors reach the caller.</summary>
    public static T DeserializeFromString<T>(string xml)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = new StringReader(xml);
        return (T)serializer.Deserialize(reader)!;
    }

    /// <summary>Writes the XML of <paramref name="obj"/> to a file as UTF-8; errors are logged.</summary>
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

    public static T? LoadFromFile<T>(string fileName)
    {
        if (!File.Exists(fileName))
        {
            GameLog.Error("File not found: " + fileName);
            return default;
        }
        return Parse<T>(File.ReadAllText(fileName));
    }

    public static T? LoadFromResources<T>(string fileName)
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

    private static T? Parse<T>(string text) => Parse<T>(Encoding.UTF8.GetBytes(text));

    private static T? Parse<T>(byte[] bytes)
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
