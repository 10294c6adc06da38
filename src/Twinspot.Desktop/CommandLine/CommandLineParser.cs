/*
 * Turns the argument list into a CommandLineResult in one pass from left to right, stopping at the
 * first error. Each option name is looked up in Flags or Valued, which decides whether a value is
 * read, and then a switch copies it into an immutable options record. Requests for help or the
 * version are answered before that pass starts. Nothing is printed and no file is touched here;
 * the caller acts on the result.
 */
using System.Globalization;
using Twinspot.Game.Localization;

namespace Twinspot.Desktop.CommandLine;

/// <summary>Reads <c>--name value</c>, <c>--name=value</c> and flag options; anything else is an error.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// The largest width or height accepted, inclusive; TryParseSize tests it and the error message
    /// for the size option quotes it.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Written by hand, language codes included, so a change to the option sets, the switch or the
    /// language enum needs a matching change here.
    /// </summary>
    public const string Usage = """
        Usage: twinspot [options]

        Options:
          --data-dir DIR       keep the player's data in DIR
                               (default: $XDG_DATA_HOME/twinspot, else ~/.local/share/twinspot)
          --windowed           stay in a window even when the game asks for full screen
          --size WxH           open the window at W by H pixels (default: 600x1000, smaller on small screens)
          --scene NAME         start with the scene NAME, or show the screen NAME on its own with a
                               sample player (an unknown NAME lists them all)
          --language CODE      play in the language CODE (En, Ru, Fr, Jp, PtBr, Ko, EsEu, De, It,
                               Tr, ZhHans, ZhHant) whatever the profile holds
          --frames N           quit by itself after N frames
          --screenshot PATH    save the last frame as a PNG file at PATH when quitting; with a
                               screen NAME and no --frames, as soon as the screen has opened
          --remote-settings SOURCE
                               read remote settings from the file or https address SOURCE
                               (default: remote-settings.json in the data folder)
          --analytics-upload URL
                               upload the local analytics log to the https address URL (off by default)
          --debug              show the testers' debug panel
          -h, --help           show this help and exit
          --version            show the version and the commit it was built from, and exit

        Keys: F11 or Alt+Enter toggles full screen; Escape is the back key.

        """;

    /// <summary>
    /// A new option needs its name in one of these two sets and a case in the switch: in neither
    /// set it is refused as unknown, and without a case it is accepted but has no effect.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--windowed", "--debug" };

    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal)
    {
        "--data-dir", "--size", "--scene", "--language", "--frames", "--screenshot", "--remote-settings", "--analytics-upload",
    };

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Looked for among all arguments first, so help wins over errors elsewhere and over the
        // version, even where it stands in place of a value, as in "--scene -h".
        if (args.Any(a => a is "--help" or "-h"))
            return CommandLineResult.Help();
        if (args.Any(a => a == "--version"))
            return CommandLineResult.Version();

        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Refuses bare words, single-dash options and empty arguments. A lone "--" passes this
            // test and is refused below as an unknown option.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return CommandLineResult.Fail($"unexpected argument '{arg}'");

            string name;
            string? value = null;
            // Splits at the first equals sign, so "--scene=a=b" gives the name "--scene" and the
            // value "a=b".
            var eq = arg.IndexOf('=');
            if (eq >= 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (Flags.Contains(name))
            {
                if (value != null)
                    return CommandLineResult.Fail($"option '{name}' takes no value");
            }
            else if (Valued.Contains(name))
            {
                if (value == null)
                {
                    // A following argument that starts with two dashes counts as the next option,
                    // so "--data-dir --windowed" is an error. Such a value can still be given as
                    // "--data-dir=--windowed".
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        return CommandLineResult.Fail($"option '{name}' needs a value");
                    // Moving the index on keeps the loop from reading the value again as an
                    // option.
                    value = args[++i];
                }
                // Reached by "--scene=" and by an empty argument after the name.
                if (value.Length == 0)
                    return CommandLineResult.Fail($"option '{name}' needs a value");
            }
            else
            {
                return CommandLineResult.Fail($"unknown option '{name}'");
            }

            // A repeat is an error, even with the same value, so neither the first nor the last
            // silently wins.
            if (!seen.Add(name))
                return CommandLineResult.Fail($"option '{name}' is given more than once");

            // Paths, addresses and the scene name are stored as typed; language, size and frames
            // are converted here and can still fail.
            switch (name)
            {
                case "--windowed":
                    options = options with { Windowed = true };
                    break;
                case "--debug":
                    options = options with { Debug = true };
                    break;
                case "--remote-settings":
                    options = options with { RemoteSettings = value };
                    break;
                case "--analytics-upload":
                    options = options with { AnalyticsUpload = value };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--language":
                    // The value cannot be null here, because the branch for valued options has
                    // already filled it or returned.
                    if (!TryParseLanguage(value!, out var language))
                        return CommandLineResult.Fail(
                            $"option '--language' expects one of {string.Join(", ", LanguageCodes)}, got '{value}'");
                    options = options with { Language = language };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--size":
                    if (!TryParseSize(value!, out var size))
                        return CommandLineResult.Fail(
                            $"option '--size' expects WIDTHxHEIGHT in pixels (1 to {MaxWindowSide} each), got '{value}'");
                    options = options with { Size = size };
                    break;
                case "--frames":
                    // NumberStyles.None takes digits alone, so "+5", "-5", " 5" and "1,000" fail,
                    // as does a number too big for an int. "0" parses and is caught by the second
                    // test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return CommandLineResult.Fail($"option '--frames' expects a positive whole number, got '{value}'");
                    options = options with { Frames = frames };
                    break;
            }
        }
        return CommandLineResult.Ok(options);
    }

    /// <summary>The language codes the option takes: the game's language names.</summary>
    public static IEnumerable<string> LanguageCodes =>
        Enum.GetValues<LanguageType>().Where(l => l != LanguageType.Count).Select(l => l.ToString());

    /// <summary>
    /// Compares with the enum's names, ignoring case, so "ptbr" gives PtBr. A number such as "3"
    /// matches no name and is refused, although Enum.Parse alone would take it. Count is not
    /// offered as a language and so can mark failure.
    /// </summary>
    private static bool TryParseLanguage(string text, out LanguageType language)
    {
        language = LanguageCodes.FirstOrDefault(c => string.Equals(c, text, StringComparison.OrdinalIgnoreCase)) is { } code
            ? Enum.Parse<LanguageType>(code)
            : LanguageType.Count;
        return language != LanguageType.Count;
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        // "600x1000" gives two parts; "600" gives one and "1x2x3" three, and both are refused.
        // "600x" gives an empty second part, which fails as a number.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2)
            return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return false;
        // Zero gets past the digit parsing, so the lower bound is tested here; on failure the size
        // stays (0, 0).
        if (w < 1 || h < 1 || w > MaxWindowSide || h > MaxWindowSide)
            return false;
        size = (w, h);
        return true;
    }
}
