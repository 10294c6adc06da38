using System.Text.Json;
using System.Text.Json.Serialization;
using Twinspot.Engine.Assets;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Content;

/// <summary>
/// Reads a picture folder (picture.json and one PNG per layer) and refuses a picture whose files
/// are missing, malformed or inconsistent, naming the file and the fault.
/// </summary>
public static partial class PictureLoader
{
    public const string Folder = "pictures";
    public const string DescriptionFile = "picture.json";

    private static readonly PictureJson Json = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    });

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(PhotoshopHog))]
    private sealed partial class PictureJson : JsonSerializerContext;

    public static string PathOf(string locationId, string file) => $"{Folder}/{locationId}/{file}";

    /// <summary>The picture description of a location, checked against its rules.</summary>
    public static PhotoshopHog LoadDescription(AssetStore assets, string locationId)
    {
        var path = PathOf(locationId, DescriptionFile);
        string text;
        try
        {
            text = assets.ReadText(path);
        }
        catch (AssetException e)
        {
            throw new ContentException(path, e.Message);
        }
        PhotoshopHog? picture;
        try
        {
            picture = JsonSerializer.Deserialize(text, Json.PhotoshopHog);
        }
        catch (JsonException e)
        {
            throw new ContentException(path, e.Message);
        }
        if (picture == null)
            throw new ContentException(path, "the file holds no picture");
        Check(picture, path);
        return picture;
    }

    /// <summary>The picture with every layer's texture, checked against the recorded sizes.</summary>
    public static LoadedPicture Load(AssetStore assets, string locationId)
    {
        var picture = LoadDescription(assets, locationId);
        var textures = new Dictionary<PhotoshopHog.Layer, Texture>();
        foreach (var group in picture.Groups)
            foreach (var layer in group.Layers)
            {
                var file = PathOf(locationId, layer.File);
                Texture texture;
                try
                {
                    texture = assets.LoadTexture(file);
                }
                catch (AssetException e)
                {
                    throw new ContentException(file, e.Message);
                }
                if (texture.Width != (int)layer.Width || texture.Height != (int)layer.Height)
                    throw new ContentException(file,
                        $"is {texture.Width}x{texture.Height} pixels but layer <{layer.Name}> records {layer.Width}x{layer.Height}");
                textures[layer] = texture;
            }
        return new LoadedPicture(locationId, picture, textures);
    }

    private static void Check(PhotoshopHog picture, string path)
    {
        if (picture.Width <= 0 || picture.Height <= 0)
            throw new ContentException(path, $"picture size {picture.Width}x{picture.Height} is not positive");
        if (picture.Groups.Length == 0)
            throw new ContentException(path, "the picture has no groups");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in picture.Groups)
        {
            if (string.IsNullOrWhiteSpace(group.Name))
                throw new ContentException(path, "a group has no name");
            if (!names.Add(group.Name))
                throw new ContentException(path, $"group name <{group.Name}> is used twice");
            if (!Enum.IsDefined(group.GroupType))
                throw new ContentException(path, $"group <{group.Name}> has an unknown type");
            if (group.Layers.Length == 0)
                throw new ContentException(path, $"group <{group.Name}> has no layers");
            if (group.GroupType == PhotoshopHog.GroupType.Item)
            {
                if (group.Difficulty < 0 || group.Difficulty >= PhotoshopHog.MaxItemDifficulty)
                    throw new ContentException(path, $"item <{group.Name}> has difficulty {group.Difficulty}, outside 0..{PhotoshopHog.MaxItemDifficulty - 1}");
                if (group.Layers.All(l => l.LayerType != PhotoshopHog.LayerType.Image))
                    throw new ContentException(path, $"item <{group.Name}> has no Image layer");
                if (!picture.Pairs && group.ID != group.Name)
                    throw new ContentException(path, $"item <{group.Name}> has identifier <{group.ID}>; outside pair mode it must equal the name");
            }
            var slots = new HashSet<PhotoshopHog.LayerType>();
            foreach (var layer in group.Layers)
            {
                if (!Enum.IsDefined(layer.LayerType) || layer.LayerType == PhotoshopHog.LayerType.Count)
                    throw new ContentException(path, $"layer <{layer.Name}> of <{group.Name}> has an unknown type");
                if (!slots.Add(layer.LayerType))
                    throw new ContentException(path, $"group <{group.Name}> has two {layer.LayerType} layers");
                if (string.IsNullOrWhiteSpace(layer.File) || layer.File.Contains('/') || layer.File.Contains('\\') || layer.File.Contains(".."))
                    throw new ContentException(path, $"layer <{layer.Name}> names file <{layer.File}>, which is not a file of the picture's folder");
                if (layer.Width <= 0 || layer.Height <= 0 || layer.X < 0 || layer.Y < 0 ||
                    layer.X + layer.Width > picture.Width || layer.Y + layer.Height > picture.Height)
                    throw new ContentException(path,
                        $"layer <{layer.Name}> at ({layer.X}, {layer.Y}) size {layer.Width}x{layer.Height} lies outside the {picture.Width}x{picture.Height} picture");
            }
        }
    }
}

/// <summary>A picture description with the textures of its layers.</summary>
public sealed record LoadedPicture(string LocationId, PhotoshopHog Picture, IReadOnlyDictionary<PhotoshopHog.Layer, Texture> Textures);
