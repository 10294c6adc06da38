using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Raylib.Imaging;

/// <summary>Saves RGBA8 pixels (rows top-down) as a PNG file.</summary>
public static class PngWriter
{
    /// <summary>Writes the image next to <paramref name="path"/> first and then moves it into place.</summary>
    public static void Save(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var bytes = PngEncoder.EncodeRgba(width, height, rgba);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }
}
