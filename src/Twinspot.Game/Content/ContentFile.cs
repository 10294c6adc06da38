using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Twinspot.Engine.Assets;

namespace Twinspot.Game.Content;

/// <summary>Reads and parses shipped data files; every fault names the file.</summary>
internal static class ContentFile
{
    public static string ReadText(AssetStore assets, string path)
    {
        try
        {
            return assets.ReadText(path);
        }
        catch (AssetException e)
        {
            throw new ContentException(path, e.Message);
        }
    }

    /// <summary>The value <paramref name="text"/> holds; <paramref name="emptyFault"/> when it holds JSON null.</summary>
    public static T ParseJson<T>(string text, JsonTypeInfo<T> type, string path, string emptyFault) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException e)
        {
            throw new ContentException(path, e.Message);
        }
        return value ?? throw new ContentException(path, emptyFault);
    }
}
