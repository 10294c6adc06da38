/*
 * Pins down how AssetLocator.Find picks the content folder: a usable TWINSPOT_ASSETS wins, a blank
 * or absent one falls back to the assets folder beside the program, and a bad one gives null and a
 * fault instead of falling back. The tests pass Find a lookup function in place of the real
 * environment, so no case changes the process. xUnit makes a new instance per case, so each has
 * its own temporary folder, which Dispose removes.
 */
namespace Twinspot.Desktop.Tests;

/// <summary>The content is read from the folder TWINSPOT_ASSETS names, else from the one shipped with the program.</summary>
public sealed class AssetLocatorTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("twinspot-locate");

    public void Dispose() => _root.Delete(true);

    private string At(string relative) => Path.Combine(_root.FullName, relative);

    [Fact]
    public void The_folder_the_environment_names_comes_before_the_shipped_one()
    {
        Directory.CreateDirectory(At("my content"));

        var found = AssetLocator.Find(AppContext.BaseDirectory, Environment(At("my content")), out var fault);

        Assert.Equal(At("my content"), found);
        Assert.Null(fault);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_the_variable_the_shipped_folder_is_found(string? value)
    {
        var found = AssetLocator.Find(AppContext.BaseDirectory, Environment(value), out _);

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), found);
    }

    [Theory]
    [InlineData("missing", "which is not a folder")]
    [InlineData("file", "which is not a folder")]
    [InlineData("bad\0name", "is not a usable path")]
    public void A_variable_that_names_no_folder_is_one_clear_fault(string relative, string problem)
    {
        // Gives the "file" row a real file to point at, while "missing" stays absent. The last row
        // holds a NUL character, which no path may contain, hence its different message.
        File.WriteAllText(At("file"), "x");

        var found = AssetLocator.Find(AppContext.BaseDirectory, Environment(At(relative)), out var fault);

        Assert.Null(found);
        Assert.StartsWith("TWINSPOT_ASSETS ", fault);
        Assert.Contains(problem, fault);
    }

    [Fact]
    public void A_program_with_no_content_near_it_says_where_it_looked()
    {
        Assert.Null(AssetLocator.Find(_root.FullName, Environment(null), out var fault));
        Assert.Equal($"the 'assets' folder was not found next to {_root.FullName}", fault);
    }

    /// <summary>
    /// Inside this class the name hides System.Environment. Names other than TWINSPOT_ASSETS give
    /// null, as an unset variable does.
    /// </summary>
    private static Func<string, string?> Environment(string? assets) =>
        name => name == "TWINSPOT_ASSETS" ? assets : null;
}
