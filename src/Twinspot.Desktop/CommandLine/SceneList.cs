using System.Globalization;
using System.Text;
using Twinspot.Game.Scenes;

namespace Twinspot.Desktop.CommandLine;

/// <summary>The answer to <c>--scene</c> with a name nobody registered: every screen with what it shows, then the other scenes.</summary>
public static class SceneList
{
    public static string Unknown(string name, IEnumerable<string> registered)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"twinspot: unknown scene '{name}'");
        text.AppendLine("Screens (--scene NAME, with --language and --size):");
        var screens = ScreenCatalogue.Screens;
        var width = screens.Max(s => s.Name.Length) + 2;
        foreach (var screen in screens)
            text.AppendLine(CultureInfo.InvariantCulture, $"  {screen.Name.PadRight(width)}{screen.Description}");
        var others = registered.Distinct().Where(n => ScreenCatalogue.Find(n) == null).Order(StringComparer.Ordinal).ToList();
        if (others.Count > 0)
            text.AppendLine(CultureInfo.InvariantCulture, $"Other scenes: {string.Join(", ", others)}");
        return text.ToString();
    }
}

/// <summary>A fresh data folder for a screen shown on its own, removed when the program ends.</summary>
public sealed class SampleDataFolder : IDisposable
{
    public SampleDataFolder() => Path = Directory.CreateTempSubdirectory("twinspot-screen-").FullName;

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
