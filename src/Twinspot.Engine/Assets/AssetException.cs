namespace Twinspot.Engine.Assets;

/// <summary>An asset could not be found, read or understood; the message names the file and the problem.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string path, string message, Exception? inner = null)
        : base(message, inner) => AssetPath = path;

    /// <summary>The path as the caller gave it.</summary>
    public string AssetPath { get; }
}
