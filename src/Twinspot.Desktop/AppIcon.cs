using Twinspot.Engine.Assets;

namespace Twinspot.Desktop;

/// <summary>The game's icon as shipped: one PNG per size, drawn from the same vector art.</summary>
public static class AppIcon
{
    /// <summary>Every size the icon is rendered at, for desktop entries and packages.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window; the desktop scales from the nearest.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    public static string FileOf(int size) => $"icons/app-{size}.png";

    public static IReadOnlyList<string> WindowIconFiles(AssetStore assets) =>
        WindowSizes.Select(size => assets.PathOf(FileOf(size))).ToArray();
}
