using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.Web;

namespace Twinspot.Desktop.Services.RemoteSettings;

public enum RemoteSettingsSourceKind
{
    /// <summary><see cref="RemoteSettingsSource.DefaultFileName"/> in the data folder.</summary>
    DataFolderFile,

    /// <summary>A file named by the program.</summary>
    File,

    /// <summary>A web address named by the program, fetched once at start.</summary>
    WebAddress,
}

/// <summary>Where remote settings come from. <see cref="FilePath"/> is set for a named file, <see cref="Address"/> for a web address.</summary>
public sealed record RemoteSettingsSource(RemoteSettingsSourceKind Kind, string? FilePath = null, Uri? Address = null)
{
    /// <summary>The program option that names a file or a web address.</summary>
    public const string OptionName = "--remote-settings";

    public const string DefaultFileName = "remote-settings.json";

    public static RemoteSettingsSource DataFolderFile { get; } = new(RemoteSettingsSourceKind.DataFolderFile);

    /// <summary>
    /// The source for the value of <see cref="OptionName"/>: none gives the data folder's file; an
    /// https address (or http to this computer) is fetched; anything else is a file path, made absolute
    /// against the current folder. A refused address is logged and the data folder's file used instead.
    /// </summary>
    public static RemoteSettingsSource FromArgument(string? argument, Log? log = null)
    {
        var text = argument?.Trim() ?? "";
        if (text.Length == 0)
            return DataFolderFile;
        if (LooksLikeWebAddress(text))
        {
            if (WebAddressPolicy.TryAccept(text, out var address, out var reason))
                return new RemoteSettingsSource(RemoteSettingsSourceKind.WebAddress, Address: address);
            log?.Warning($"Remote settings address <{WebAddressPolicy.ForLog(text)}> is refused: {reason}; the data folder's settings file is read instead");
            return DataFolderFile;
        }
        try
        {
            var path = text.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(text, UriKind.Absolute, out var file) && file.IsFile
                ? file.LocalPath
                : text;
            return new RemoteSettingsSource(RemoteSettingsSourceKind.File, FilePath: Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log?.Warning($"Remote settings file <{text}> is not a valid path ({e.Message}); the data folder's settings file is read instead");
            return DataFolderFile;
        }
    }

    /// <summary>The file this source reads, or null for a web address.</summary>
    public string? FileIn(DataFolder dataFolder) => Kind switch
    {
        RemoteSettingsSourceKind.DataFolderFile => dataFolder.PathOf(DefaultFileName),
        RemoteSettingsSourceKind.File => FilePath,
        _ => null,
    };

    private static bool LooksLikeWebAddress(string text)
    {
        var colon = text.IndexOf("://", StringComparison.Ordinal);
        if (colon <= 0)
            return false;
        var scheme = text[..colon];
        return !scheme.Equals("file", StringComparison.OrdinalIgnoreCase) && scheme.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.');
    }
}
