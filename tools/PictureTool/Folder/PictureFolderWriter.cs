using Twinspot.Tools.PictureTool.Imaging;
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Folder;

/// <summary>Cropped straight-alpha pixels of one layer, as an importer hands them over.</summary>
public sealed record LayerPixels(PixelBox Box, byte[] StraightRgba);

/// <summary>Writes a picture folder from a description and the pixels of each layer, whatever the source was.</summary>
public static class PictureFolderWriter
{
    /// <summary>
    /// Replaces <paramref name="folder"/> with picture.json and one PNG per layer; <paramref name="pixels"/>
    /// is keyed by each layer's <see cref="PictureLayer.File"/>. The folder is built beside the old one and
    /// swapped in at the end, so a failed write leaves the old folder in place.
    /// </summary>
    public static void Write(string folder, PictureDescription picture, IReadOnlyDictionary<string, LayerPixels> pixels)
    {
        string parent = Path.GetDirectoryName(Path.GetFullPath(folder))!;
        Directory.CreateDirectory(parent);
        string staging = folder + ".importing";
        if (Directory.Exists(staging))
            Directory.Delete(staging, recursive: true);
        Directory.CreateDirectory(staging);

        foreach (var layer in picture.Groups.SelectMany(g => g.Layers))
        {
            var p = pixels[layer.File];
            PngFile.Write(Path.Combine(staging, layer.File), p.Box.Width, p.Box.Height, p.StraightRgba);
        }
        File.WriteAllText(Path.Combine(staging, PictureJson.FileName), PictureJson.Write(picture));

        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        Directory.Move(staging, folder);
    }
}
