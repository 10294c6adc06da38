namespace Twinspot.Desktop.CommandLine;

/// <summary>What the player asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Where the player's data is kept, instead of the per-user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Stay in a window even when the game asks for full screen.</summary>
    public bool Windowed { get; init; }

    public (int Width, int Height)? Size { get; init; }

    /// <summary>The scene to start with instead of the default one.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit by itself after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here as a PNG when the program quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A file or https address to read remote settings from, instead of the data folder's file.</summary>
    public string? RemoteSettings { get; init; }

    /// <summary>An https address that receives the local analytics log; none means nothing leaves the machine.</summary>
    public string? AnalyticsUpload { get; init; }

    /// <summary>The language to play in, whatever the profile holds.</summary>
    public Twinspot.Game.Localization.LanguageType? Language { get; init; }

    /// <summary>Show the testers' debug panel.</summary>
    public bool Debug { get; init; }
}

/// <summary>The outcome of reading the command line: options, a request for help, or an error.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, bool ShowHelp, string? Error)
{
    public bool ShowVersion { get; init; }

    public static CommandLineResult Version() => new(null, false, null) { ShowVersion = true };
    public static CommandLineResult Ok(CommandLineOptions options) => new(options, false, null);
    public static CommandLineResult Help() => new(null, true, null);
    public static CommandLineResult Fail(string error) => new(null, false, error);
}
