using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Folder;

/// <summary>A picture folder on disk: picture.json and the layer files beside it.</summary>
public sealed class PictureFolder
{
    private PictureFolder(string path, PictureDescription picture)
    {
        Path = path;
        Picture = picture;
    }

    public string Path { get; }
    public PictureDescription Picture { get; }

    public string JsonPath => System.IO.Path.Combine(Path, PictureJson.FileName);

    public static PictureFolder Load(string folder)
    {
        string json = System.IO.Path.Combine(folder, PictureJson.FileName);
        if (!File.Exists(json))
            throw new PictureFault(json, "does not exist");
        return new PictureFolder(folder, PictureJson.Read(File.ReadAllText(json), json));
    }

    /// <summary>The full path of a layer's file, or null when its name would leave the folder.</summary>
    public string? LayerPath(PictureLayer layer)
    {
        return Twinspot.Game.Content.PictureDescriptionRules.IsPlainFileName(layer.File) ? System.IO.Path.Combine(Path, layer.File) : null;
    }
}
