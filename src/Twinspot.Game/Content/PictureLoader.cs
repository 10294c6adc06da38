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
        var picture = ParseDescription(ContentFile.ReadText(assets, path), path);
        var faults = PictureDescriptionRules.Check(picture);
        if (faults.Count > 0)
            throw new ContentException(path, faults[0]);
        return picture;
    }

    /// <summary>The description in <paramref name="text"/>, read from <paramref name="path"/>, before any rule is checked.</summary>
    public static PhotoshopHog ParseDescription(string text, string path) =>
        ContentFile.ParseJson(text, Json.PhotoshopHog, path, "the file holds no picture");

    /// <summary>
    /// The picture with every layer's texture, checked against the recorded sizes, and the hit mask of
    /// each group that can be tapped (so a worker that preloads the picture makes them too).
    /// </summary>
    public static LoadedPicture Load(AssetStore assets, string locationId)
    {
        var picture = LoadDescription(assets, locationId);
        var textures = new Dictionary<PhotoshopHog.Layer, Texture>();
        foreach (var group in picture.Groups)
            foreach (var layer in group.Layers)
            {
                var file = PathOf(locationId, layer.File);
                Texture? texture = null;
                string? unreadable = null;
                var exists = assets.Exists(file);
                if (exists)
                {
                    try
                    {
                        texture = assets.LoadTexture(file);
                    }
                    catch (AssetException e)
                    {
                        unreadable = e.Message;
                    }
                }
                var fault = PictureDescriptionRules.CheckLayerFile(group.Name, layer, exists,
                    texture == null ? null : (texture.Width, texture.Height));
                if (fault != null)
                    throw new ContentException(file, unreadable != null ? $"{fault} ({unreadable})" : fault);
                textures[layer] = texture!;
            }
        var masks = new Dictionary<PhotoshopHog.Layer, HitMask>();
        foreach (var group in picture.Groups)
            if (PictureBuilder.HitLayer(group) is { CollisionType: not PhotoshopHog.CollisionType.None } hit)
            {
                // A texture shown before has dropped its pixels and reads its file again here.
                try
                {
                    masks[hit] = HitMask.Of(textures[hit]);
                }
                catch (Exception e) when (e is AssetException or InvalidDataException)
                {
                    throw new ContentException(PathOf(locationId, hit.File), e.Message);
                }
            }
        return new LoadedPicture(locationId, picture, textures, masks);
    }
}

/// <summary>A picture description with the textures of its layers and the hit masks made from them.</summary>
public sealed record LoadedPicture(string LocationId, PhotoshopHog Picture, IReadOnlyDictionary<PhotoshopHog.Layer, Texture> Textures,
    IReadOnlyDictionary<PhotoshopHog.Layer, HitMask>? HitMasks = null)
{
    /// <summary>The hit mask made from <paramref name="layer"/>'s texture: the one made with the picture, or made now.</summary>
    public HitMask HitMaskOf(PhotoshopHog.Layer layer) =>
        HitMasks != null && HitMasks.TryGetValue(layer, out var mask) ? mask : HitMask.Of(Textures[layer]);
}
