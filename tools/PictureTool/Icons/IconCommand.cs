/*
 * Batch-renders a folder's SVG icons to PNG files of a common width. Run parses the options,
 * collects the drawings in a fixed order and hands each one's text to IconRenderer, then writes
 * the pixels under the same base name. A drawing that fails is reported and counted while the
 * others carry on.
 */
using Twinspot.Tools.PictureTool.Imaging;

namespace Twinspot.Tools.PictureTool.Icons;

/// <summary>The render-icons command: every icon drawing of a folder to a PNG of one size.</summary>
public static class IconCommand
{
    public const string Name = "render-icons";
    public const int DefaultSize = 256;

    public const string Usage = """
        usage:
          render-icons [--art <folder>] [--out <folder>] [--size <pixels>]
              render every <name>.svg of the art folder (default: art/icons) to <name>.png in the out folder
              (default: assets/ui/icons), <pixels> wide (default: 256) and as high as the drawing's proportions;
              the app-icon drawings (app*) are skipped
        """;

    /// <summary>
    /// Returns 2 for bad arguments, 1 for a missing folder, no drawings or any failed drawing, and
    /// 0 when all were rendered.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var art = "art/icons";
        var outFolder = "assets/ui/icons";
        var size = DefaultSize;
        for (var i = 0; i < args.Length; i++)
        {
            // Looks one argument ahead; null at the end makes an option without a value fail its
            // guard and print the usage.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--art" when value != null:
                    art = value;
                    i++;
                    break;
                case "--out" when value != null:
                    outFolder = value;
                    i++;
                    break;
                // TryParse writes to size even when the guard then fails, which does no harm
                // because the default case returns at once. The accepted range is 16 to 2048, both
                // included.
                case "--size" when int.TryParse(value, out size) && size is >= 16 and <= 2048:
                    i++;
                    break;
                default:
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        if (!Directory.Exists(art))
        {
            errors.WriteLine($"{art}: no such folder");
            return 1;
        }
        // Drawings whose names start with "app" in any case are already left out here, so a folder
        // holding only those counts as empty.
        var sources = IconSources(art);
        if (sources.Count == 0)
        {
            errors.WriteLine($"{art}: no icon drawings");
            return 1;
        }
        Directory.CreateDirectory(outFolder);
        var failed = 0;
        foreach (var source in sources)
        {
            var name = Path.GetFileNameWithoutExtension(source);
            // The try sits inside the loop so that one bad drawing does not stop the rest.
            try
            {
                var (pixels, width, height) = IconRenderer.Render(File.ReadAllText(source), name, size);
                PngFile.Write(Path.Combine(outFolder, name + ".png"), width, height, pixels);
            }
            catch (IconFault e)
            {
                errors.WriteLine(e.Message);
                failed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException)
            {
                // The source path is put in front here, whereas an IconFault's message is printed
                // as it stands.
                errors.WriteLine($"{source}: {e.Message}");
                failed++;
            }
        }
        // With 10 drawings and 2 failures this says 8 of 10, and the exit code is 1.
        output.WriteLine($"{sources.Count - failed} of {sources.Count} drawings rendered {size} pixels wide to {outFolder}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The icon drawings of a folder in name order, without the app icon's own drawings.</summary>
    public static List<string> IconSources(string folder) =>
        Directory.GetFiles(folder, "*.svg")
            .Where(f => !Path.GetFileName(f).StartsWith("app", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToList();
}
