/*
 * Checks the command line from both ends: CommandLineParser.Parse turns arguments into options, an
 * error or a request for help, and Program.Run turns that result into text and an exit status. The
 * runs here stop before any game window is needed, so writers passed to Run catch all the output
 * to be checked. Usage errors go to standard error with status 2, while help and version go to
 * standard output with status 0. The exact wording is part of what is tested, so a changed message
 * needs its row changed too.
 */
using Twinspot.Desktop.CommandLine;
using Twinspot.Game.Localization;
using Twinspot.Game.Scenes;

namespace Twinspot.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Pairs of arguments and the full set of options they must give. The rows cover both
    /// spellings, "--size 600x1000" and "--size=600x1000", a capital X between the numbers, and
    /// language names in any case, as in "zhhant" for ZhHant.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> GoodLines => new()
    {
        { [], new CommandLineOptions() },
        { ["--windowed"], new CommandLineOptions { Windowed = true } },
        { ["--size", "600x1000"], new CommandLineOptions { Size = (600, 1000) } },
        { ["--size=1280X720"], new CommandLineOptions { Size = (1280, 720) } },
        { ["--frames", "60", "--screenshot", "/tmp/out.png"], new CommandLineOptions { Frames = 60, ScreenshotPath = "/tmp/out.png" } },
        { ["--data-dir", "/home/p/my data", "--scene=Hog"], new CommandLineOptions { DataDirectory = "/home/p/my data", Scene = "Hog" } },
        {
            ["--remote-settings", "https://example.test/r.json", "--analytics-upload=https://example.test/up", "--debug"],
            new CommandLineOptions { RemoteSettings = "https://example.test/r.json", AnalyticsUpload = "https://example.test/up", Debug = true }
        },
        { ["--scene", "lose", "--language", "Ru"], new CommandLineOptions { Scene = "lose", Language = LanguageType.Ru } },
        { ["--language=zhhant"], new CommandLineOptions { Language = LanguageType.ZhHant } },
        {
            ["--scene", "showcase", "--windowed", "--size", "300x500", "--frames=1"],
            new CommandLineOptions { Scene = "showcase", Windowed = true, Size = (300, 500), Frames = 1 }
        },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_their_options(string[] args, CommandLineOptions expected)
    {
        var result = CommandLineParser.Parse(args);

        Assert.Null(result.Error);
        Assert.False(result.ShowHelp);
        // Compares the whole option set, so an option the row does not mention must have kept its
        // default.
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'showcase'", "showcase")]
    [InlineData("unexpected argument '-w'", "-w")]
    [InlineData("option '--size' needs a value", "--size")]
    [InlineData("option '--scene' needs a value", "--scene", "--windowed")]
    [InlineData("option '--data-dir' needs a value", "--data-dir=")]
    [InlineData("option '--windowed' takes no value", "--windowed=yes")]
    [InlineData("option '--size' expects WIDTHxHEIGHT", "--size", "600")]
    [InlineData("option '--size' expects WIDTHxHEIGHT", "--size", "600x")]
    [InlineData("option '--size' expects WIDTHxHEIGHT", "--size", "0x1000")]
    [InlineData("option '--size' expects WIDTHxHEIGHT", "--size", "-600x1000")]
    [InlineData("option '--size' expects WIDTHxHEIGHT", "--size", "600x1000x2")]
    [InlineData("option '--size' expects WIDTHxHEIGHT", "--size", "99999x1000")]
    [InlineData("option '--frames' expects a positive whole number, got '0'", "--frames", "0")]
    [InlineData("option '--frames' expects a positive whole number, got 'ten'", "--frames", "ten")]
    [InlineData("option '--frames' expects a positive whole number, got '1.5'", "--frames", "1.5")]
    [InlineData("option '--frames' is given more than once", "--frames", "5", "--frames=6")]
    [InlineData("option '--language' expects one of En, Ru, Fr, Jp, PtBr, Ko, EsEu, De, It, Tr, ZhHans, ZhHant, got 'ru-RU'", "--language", "ru-RU")]
    [InlineData("option '--language' expects one of", "--language", "Count")]
    public void Bad_command_lines_name_the_problem(string message, params string[] args)
    {
        var result = CommandLineParser.Parse(args);

        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        // Only the start is compared, which lets the last row leave out the list of languages that
        // its message goes on to give.
        Assert.StartsWith(message, result.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "0", "--help")]
    public void Help_wins_over_everything_else(params string[] args) => Assert.True(CommandLineParser.Parse(args).ShowHelp);

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--size", "wide" }, "option '--size' expects")]
    [InlineData(new[] { "--frames" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--scene", "no-such-scene" }, "unknown scene 'no-such-scene'")]
    public void Usage_errors_exit_with_status_2_and_explain_on_standard_error(string[] args, string message)
    {
        // Separate writers show which stream a message went to; the test also demands that
        // standard output stays empty, so a script reading it gets no error text.
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var status = Program.Run(args, stdout, stderr);

        Assert.Equal(2, status);
        Assert.Contains("twinspot: " + message, stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void An_unknown_scene_lists_every_screen_with_what_it_shows_and_the_other_scenes()
    {
        var stderr = new StringWriter();

        Assert.Equal(2, Program.Run(["--scene", "no-such-scene"], new StringWriter(), stderr));

        var lines = stderr.ToString().Split('\n');
        // Goes through the catalogue itself, so a newly added screen is covered without a change
        // here. The space after the name keeps a screen from being matched by the line of another
        // whose name merely starts the same way.
        foreach (var screen in ScreenCatalogue.Screens)
            Assert.Contains(lines, l => l.StartsWith("  " + screen.Name + " ", StringComparison.Ordinal) && l.Contains(screen.Description));
        var others = Assert.Single(lines, l => l.StartsWith("Other scenes: ", StringComparison.Ordinal));
        Assert.Contains("Loader", others);
        Assert.Contains("backend-check", others);
        // This is a plain substring test on the line, so it also fails if a longer scene name
        // containing "result" is listed there.
        Assert.DoesNotContain("result", others);
    }

    [Fact]
    public void Malformed_options_print_the_usage_after_the_message()
    {
        var stderr = new StringWriter();

        // The status is left unchecked here, as the test for usage errors covers it; this one
        // looks only at the usage text that follows the message.
        Program.Run(["--bogus"], new StringWriter(), stderr);

        Assert.Contains("Usage: twinspot [options]", stderr.ToString());
        Assert.Contains("--screenshot PATH", stderr.ToString());
    }

    [Fact]
    public void Help_goes_to_standard_output_and_succeeds()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(0, Program.Run(["--help"], stdout, stderr));
        Assert.StartsWith("Usage: twinspot [options]", stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }
}

/// <summary>
/// Covers the version in two steps: what "--version" prints for the built program, and how
/// AppVersion.Parse takes an informational version apart.
/// </summary>
public class VersionTests
{
    [Fact]
    public void Version_prints_the_product_version_and_commit_and_succeeds()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The option before "--version" shows that the version is printed and the program ends
        // even when other valid options are present.
        Assert.Equal(0, Program.Run(["--windowed", "--version"], stdout, stderr));
        var lines = stdout.ToString().Split('\n');
        // The number is that of the built program, so raising the product version means changing
        // this line as well.
        Assert.Equal("Twinspot 1.1.0", lines[0]);
        Assert.StartsWith("commit ", lines[1]);
        Assert.Equal("", stderr.ToString());
    }

    [Theory]
    [InlineData("1.1.0+0123456789abcdef0123", "1.1.0", "0123456789abcdef0123", "Twinspot 1.1.0 (commit 0123456789ab)")]
    [InlineData("1.1.0", "1.1.0", null, "Twinspot 1.1.0 (commit unknown)")]
    [InlineData("2.0.0-beta+", "2.0.0-beta", null, "Twinspot 2.0.0-beta (commit unknown)")]
    [InlineData(null, "3.4.5", null, "Twinspot 3.4.5 (commit unknown)")]
    public void The_informational_version_splits_into_version_and_commit(string? informational, string version, string? commit, string described)
    {
        var parsed = Twinspot.Desktop.Diagnostics.AppVersion.Parse(informational, new Version(3, 4, 5, 0));

        Assert.Equal(version, parsed.Version);
        Assert.Equal(commit, parsed.Commit);
        Assert.Equal(described, parsed.Describe());
    }
}
