namespace Twinspot.Engine.Assets;

/// <summary>A font file. The backend rasterises its glyphs from <see cref="Path"/>.</summary>
public sealed class Font
{
    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>The backend's resource for this font; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
}
