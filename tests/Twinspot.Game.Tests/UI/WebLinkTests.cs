using Twinspot.Engine.Assets;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Tests.UI;

public class WebLinkTests
{
    private readonly AssetStore _assets = AssetStore.Discover();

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
        Assert.StartsWith(_assets.Root + Path.DirectorySeparatorChar, path);
        Assert.True(File.Exists(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("legal/no-such-page.html")]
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
