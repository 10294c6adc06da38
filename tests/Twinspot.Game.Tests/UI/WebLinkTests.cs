/*
 * Tests how WebLink.Resolve turns a link into an address that can be opened. Web addresses pass,
 * the relative path of a shipped page becomes a file address, and other input gives null with one
 * warning. The tests use the discovered asset store, so the pages they name must exist on disk.
 */
using System.Globalization;
using Twinspot.Engine.Assets;
using Twinspot.Game.Gameplay;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Tests.UI;

public class WebLinkTests
{
    private readonly AssetStore _assets = AssetStore.Discover();

    /// <summary>
    /// The second case shows that surrounding spaces are dropped and that a bare host gains its
    /// closing slash.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData(" http://example.org ", "http://example.org/")]
    public void Web_addresses_pass_as_they_are(string address, string expected) =>
        Assert.Equal(expected, WebLink.Resolve(address, _assets));

    [Fact]
    public void Shipped_pages_become_file_addresses_inside_the_assets_folder()
    {
        var target = WebLink.Resolve("legal/terms-of-use.html", _assets)!;
        var path = new Uri(target).LocalPath;
        // The separator is part of the prefix, so a neighbouring folder whose name merely starts
        // like the assets folder would not match.
        Assert.StartsWith(_assets.Root + Path.DirectorySeparatorChar, path);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void The_store_page_setting_carries_the_application_id_to_the_shipped_page()
    {
        // The setting is a format string with a place for the id. Escaping leaves letters and dots
        // unchanged, so the id appears in the query as written, and LocalPath leaves the query out
        // for the file check.
        var target = WebLink.Resolve(string.Format(CultureInfo.InvariantCulture, StoreLinks.AppDetailsPage, Uri.EscapeDataString("com.example.twinspot")), _assets)!;
        var uri = new Uri(target);
        Assert.Equal("?id=com.example.twinspot", uri.Query);
        Assert.True(File.Exists(uri.LocalPath));
    }

    /// <summary>
    /// Covers blank and null input, paths outside the assets folder, missing pages with and without
    /// a query, and schemes other than http and https.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("legal/no-such-page.html")]
    [InlineData("legal/no-such-page.html?id=x")]
    [InlineData("../../etc/passwd?x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/file")]
    public void Anything_else_is_refused_with_a_warning(string? address)
    {
        using var log = new LogCapture();
        Assert.Null(WebLink.Resolve(address, _assets));
        Assert.Single(log.Sink.Messages(Twinspot.Engine.Logging.LogLevel.Warning));
    }
}
