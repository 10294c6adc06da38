/*
 * Checks which addresses DesktopUrlOpener passes to a platform program and which it refuses. The
 * constructor lays out real files inside and beside an assets folder, and because xUnit builds a
 * new instance for each test case, the files, the log and the recorder start fresh. A test builds
 * an opener through Opener, calls OpenUrl, then looks at RecordingStarter for what would have been
 * started and at the sink for the logged reason. The starter only records, so no browser opens
 * while the tests run.
 */
using System.ComponentModel;
using System.Diagnostics;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Platform;

namespace Twinspot.Desktop.Services.Tests.Platform;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly string _assets;
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly RecordingStarter _starter = new();

    public DesktopUrlOpenerTests()
    {
        _log.AddSink(_sink);
        _assets = Path.Combine(_folder.Path, "assets");
        Directory.CreateDirectory(Path.Combine(_assets, "legal"));
        File.WriteAllText(Path.Combine(_assets, "legal", "privacy.html"), "<p>privacy</p>");
        File.WriteAllText(Path.Combine(_folder.Path, "secret.txt"), "not shipped");
        // The sibling folder's path begins with the same characters as the assets path. A check
        // that compared prefixes without a trailing separator would take assets-extra/x.html for a
        // shipped file.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "assets-extra"));
        File.WriteAllText(Path.Combine(_folder.Path, "assets-extra", "x.html"), "next door");
    }

    public void Dispose() => _folder.Dispose();

    private DesktopUrlOpener Opener(string platform = PlatformNames.Linux) => new(_assets, _log, _starter, platform);

    /// <summary>
    /// The expected text is the normalised address, not the input: outer spaces go, a bare host
    /// gains its slash, and a file address becomes a plain path with its ".." steps resolved, so
    /// legal/../legal/privacy.html ends as legal/privacy.html.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy?lang=en", "https://example.com/privacy?lang=en")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a  ", "https://example.com/a")]
    [InlineData("file://{assets}/legal/privacy.html", "{assets}/legal/privacy.html")]
    [InlineData("file://{assets}/legal/../legal/privacy.html", "{assets}/legal/privacy.html")]
    public void Accepted_addresses_go_to_the_opener_as_its_only_argument(string url, string expected)
    {
        var accepted = Opener().OpenUrl(Expand(url));

        Assert.True(accepted);
        var start = Assert.Single(_starter.Started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // Comparing the whole ArgumentList shows that the address travels as one argument, with no
        // shell to split or interpret it.
        Assert.Equal([Expand(expected)], start.ArgumentList);
    }

    [Theory]
    [InlineData("file://{assets}/../secret.txt", "outside the assets folder")]
    [InlineData("file://{assets}/legal/../../secret.txt", "outside the assets folder")]
    [InlineData("file://{assets}/%2e%2e/secret.txt", "outside the assets folder")]
    [InlineData("file://{assets}-extra/x.html", "outside the assets folder")]
    [InlineData("file://{assets}/legal/missing.html", "no such file")]
    [InlineData("file://{assets}/legal", "no such file")]
    [InlineData("file://fileserver/share/privacy.html", "other machines")]
    [InlineData("javascript:alert(1)", "<javascript>")]
    [InlineData("JavaScript:alert(document.cookie)", "<javascript>")]
    [InlineData("mailto:someone@example.com", "<mailto>")]
    [InlineData("data:text/html,<script>alert(1)</script>", "<data>")]
    [InlineData("ftp://example.com/file", "<ftp>")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("legal/privacy.html", "not an absolute address")]
    [InlineData("www.example.com", "not an absolute address")]
    [InlineData("{assets}/legal/privacy.html", "not an absolute address")]
    [InlineData("https://exa\nmple.com/", "control characters")]
    [InlineData("http:///no-host", "not an absolute address")]
    public void Anything_else_is_refused_and_logged_without_starting_a_program(string url, string reason)
    {
        var accepted = Opener().OpenUrl(Expand(url));

        Assert.False(accepted);
        Assert.Empty(_starter.Started);
        // The search is case-sensitive, so the "JavaScript:" case passes only if the scheme is
        // logged in lower case.
        Assert.Contains(_sink.Messages(LogLevel.Warning), m => m.StartsWith("Refused to open <", StringComparison.Ordinal) && m.Contains(reason));
    }

    [Fact]
    public void A_link_inside_the_assets_that_points_outside_is_refused()
    {
        var link = Path.Combine(_assets, "legal", "sneaky.html");
        try
        {
            // The link's own path lies within the assets folder and ends in .html, so only
            // following it to its target shows that it leads to secret.txt.
            File.CreateSymbolicLink(link, Path.Combine(_folder.Path, "secret.txt"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // no symbolic links on this machine
        }

        Assert.False(Opener().OpenUrl("file://" + link));
        Assert.Empty(_starter.Started);
    }

    [Theory]
    [InlineData(PlatformNames.Linux, "xdg-open")]
    [InlineData(PlatformNames.MacOS, "open")]
    [InlineData(PlatformNames.Windows, "explorer.exe")]
    public void Each_system_uses_its_own_opener(string platform, string program)
    {
        Opener(platform).OpenUrl("https://example.com/");

        Assert.Equal(program, Assert.Single(_starter.Started).FileName);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_the_game_goes_on()
    {
        // Process.Start throws this exception type when the program cannot be found. OpenUrl has
        // to turn it into a false result and an error naming the program, not let it reach the
        // caller.
        _starter.Failure = new Win32Exception(2, "No such file or directory");

        var opened = Opener().OpenUrl("https://example.com/");

        Assert.False(opened);
        Assert.Contains(_sink.Messages(LogLevel.Error), m => m.Contains("<xdg-open>") && m.Contains("No such file"));
    }

    /// <summary>
    /// Attribute arguments must be constants, while the folder is only known at run time, so the
    /// test data carries a placeholder that is filled in here.
    /// </summary>
    private string Expand(string url) => url.Replace("{assets}", _assets);

    private sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public Exception? Failure { get; set; }

        public void Start(ProcessStartInfo startInfo)
        {
            // Throwing before the Add keeps Started a list of successful starts only.
            if (Failure != null)
                throw Failure;
            Started.Add(startInfo);
        }
    }
}
