/*
 * Renders the app icon from SVG drawings into single PNG files, one .ico and one .icns. Run parses
 * the folders and maps I/O errors to exit code 1, while Render does the work and throws. Each
 * output size picks one of two renderers, and the container formats are then assembled by
 * IconFiles. Files are written as the work proceeds, so a failure midway leaves the earlier ones
 * in place.
 */
namespace Twinspot.Tools.PictureTool.Icons;

/// <summary>
/// Renders the game's icon from its vector art: the PNG family the window and the Linux desktop use,
/// the Windows .ico and the macOS .icns. Sizes up to <see cref="SmallSize"/> come from the simpler
/// small drawing when there is one, so they stay readable.
/// </summary>
public static class AppIconCommand
{
    public const string Name = "app-icon";
    public const string Usage = "app-icon [--art <folder>] [--assets <folder>] [--packaging <folder>]";

    public const string ArtFile = "app.svg";
    public const string SmallArtFile = "app-small.svg";
    /// <summary>
    /// Inclusive: 32 pixels still uses the small drawing, 48 the large one.
    /// </summary>
    public const int SmallSize = 32;

    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string art = "art/icons", assets = "assets", packaging = "packaging";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option without a following value fails its guard and falls to the default
                // case, which names it as unexpected.
                case "--art" when i + 1 < args.Length:
                    art = args[++i];
                    break;
                case "--assets" when i + 1 < args.Length:
                    assets = args[++i];
                    break;
                case "--packaging" when i + 1 < args.Length:
                    packaging = args[++i];
                    break;
                default:
                    errors.WriteLine($"unexpected argument <{args[i]}>\nusage: {Usage}");
                    return 1;
            }
        }
        try
        {
            Render(art, assets, packaging, output);
            return 0;
        }
        catch (IOException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    public static void Render(string artFolder, string assetsFolder, string packagingFolder, TextWriter output)
    {
        var large = Path.Combine(artFolder, ArtFile);
        // Only the large drawing is required. The exception type matters, because Run catches
        // nothing but IOException.
        if (!File.Exists(large))
            throw new IOException($"no icon art at {large}");
        var smallFile = Path.Combine(artFolder, SmallArtFile);
        using var big = new AppIconRenderer(large);
        using var small = File.Exists(smallFile) ? new AppIconRenderer(smallFile) : null;
        // Without a small drawing every size falls back to the large one.
        AppIconRenderer For(int size) => size <= SmallSize && small != null ? small : big;

        var icons = Path.Combine(assetsFolder, "icons");
        Directory.CreateDirectory(icons);
        // These sizes go out as separate files, app-16.png to app-512.png, each listed on the
        // output.
        foreach (var size in PngSizes)
        {
            var file = Path.Combine(icons, $"app-{size}.png");
            File.WriteAllBytes(file, For(size).RenderPng(size));
            output.WriteLine($"{file}: {size}x{size}");
        }

        var packagedIcons = Path.Combine(packagingFolder, "icons");
        Directory.CreateDirectory(packagedIcons);
        // The .ico needs bitmaps rather than PNG bytes, since IconFiles stores sizes below 256
        // uncompressed and encodes only the 256 one itself.
        var bitmaps = IcoSizes.Select(size => For(size).Render(size)).ToList();
        try
        {
            var ico = Path.Combine(packagedIcons, "twinspot.ico");
            File.WriteAllBytes(ico, IconFiles.Ico(bitmaps));
            output.WriteLine($"{ico}: {string.Join(", ", IcoSizes)}");
        }
        finally
        {
            // The bitmaps belong to this method, so they are released even when building or
            // writing the .ico fails.
            foreach (var b in bitmaps)
                b.Dispose();
        }
        // IcnsSizes holds each size once, although several icon types share one; a repeated key
        // would make ToDictionary throw. It includes 1024, which PngSizes does not.
        var pngs = IconFiles.IcnsSizes.ToDictionary(size => size, size => For(size).RenderPng(size));
        var icns = Path.Combine(packagedIcons, "twinspot.icns");
        File.WriteAllBytes(icns, IconFiles.Icns(pngs));
        output.WriteLine($"{icns}: {string.Join(", ", IconFiles.IcnsSizes)}");
    }
}
