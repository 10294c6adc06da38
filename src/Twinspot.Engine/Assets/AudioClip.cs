namespace Twinspot.Engine.Assets;

/// <summary>A sound file: short effects are loaded whole, music is streamed.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float lengthSeconds, bool stream)
    {
        Name = name;
        Path = path;
        Length = lengthSeconds;
        Stream = stream;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>True for music: decoded while it plays rather than up front.</summary>
    public bool Stream { get; }

    /// <summary>The backend's resource for this clip; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
}
