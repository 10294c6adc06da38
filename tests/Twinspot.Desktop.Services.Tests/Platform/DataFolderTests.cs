/*
 * Tests where DataFolder places the user's data and which file names it accepts. The default path
 * is computed from a fake environment and a platform name, so the cases for the different systems
 * need neither real variables nor that system. The tests that use a folder on disk work below a
 * temporary one.
 */
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Platform;

namespace Twinspot.Desktop.Services.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not share this
    /// folder, and Dispose runs after each.
    /// </summary>
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static Func<string, string?> Environment(params (string Name, string Value)[] variables)
    {
        var map = variables.ToDictionary(v => v.Name, v => v.Value);
        // A name that was not given yields null, as an unset variable does.
        return name => map.GetValueOrDefault(name);
    }

    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/twinspot")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/twinspot")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/twinspot")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/twinspot")]
    public void Linux_folder_comes_from_xdg_data_home_then_home(string? xdg, string home, string expected)
    {
        var variables = new List<(string, string)> { ("HOME", home) };
        // Null leaves the variable out altogether, while an empty string is passed on as set but
        // empty; both must lead to the folder under HOME, as must a relative path.
        if (xdg != null)
            variables.Add(("XDG_DATA_HOME", xdg));

        Assert.Equal(expected, DataFolder.DefaultPath(Environment([.. variables]), PlatformNames.Linux));
    }

    [Theory]
    [InlineData(PlatformNames.Windows, "APPDATA", "/roaming", "/roaming/Twinspot")]
    [InlineData(PlatformNames.MacOS, "HOME", "/Users/ann", "/Users/ann/Library/Application Support/Twinspot")]
    public void Other_systems_use_their_own_per_user_folder(string platform, string variable, string value, string expected)
    {
        Assert.Equal(expected, DataFolder.DefaultPath(Environment((variable, value)), platform));
    }

    [Fact]
    public void The_folder_is_created_only_when_needed()
    {
        var folder = new DataFolder(Path.Combine(_folder.Path, "data"));
        Assert.False(Directory.Exists(folder.Path));

        // Preparing a file creates its parent folder, here screens, and returns the full path.
        var file = folder.PrepareFile("screens/Image.png");

        Assert.True(Directory.Exists(Path.Combine(folder.Path, "screens")));
        Assert.Equal(Path.Combine(folder.Path, "screens", "Image.png"), file);
    }

    /// <summary>
    /// What counts is where the path ends up, not whether it contains dots: config/../profile.xml
    /// stays inside, config/../../profile.xml climbs out. The folder itself, named by a dot or an
    /// empty string, is not accepted as a file.
    /// </summary>
    [Theory]
    [InlineData("profile.xml", true)]
    [InlineData("config/Config.json", true)]
    [InlineData("config/../profile.xml", true)]
    [InlineData("../profile.xml", false)]
    [InlineData("config/../../profile.xml", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    public void Files_are_named_inside_the_folder_only(string relative, bool allowed)
    {
        var folder = new DataFolder(Path.Combine(_folder.Path, "data"));

        // The separator at the end of the prefix keeps a sibling such as data2 from passing as
        // data.
        if (allowed)
            Assert.StartsWith(folder.Path + Path.DirectorySeparatorChar, folder.PathOf(relative));
        else
            Assert.Throws<ArgumentException>(() => folder.PathOf(relative));
    }
}
