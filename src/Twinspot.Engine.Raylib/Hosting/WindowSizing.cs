namespace Twinspot.Engine.Raylib.Hosting;

/// <summary>Chooses the window's first size.</summary>
public static class WindowSizing
{
    public const int DefaultWidth = 600;
    public const int DefaultHeight = 1000;

    /// <summary>Room left on the monitor for the title bar and the desktop's panels.</summary>
    public const int VerticalMargin = 80;
    public const int HorizontalMargin = 40;

    /// <summary>
    /// The default portrait size, made smaller with the same proportions where the monitor (minus
    /// room for panels) cannot hold it. An unknown monitor size (0) keeps the default.
    /// </summary>
    public static (int Width, int Height) Fit(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return (DefaultWidth, DefaultHeight);
        var availableW = Math.Max(1, monitorWidth - HorizontalMargin);
        var availableH = Math.Max(1, monitorHeight - VerticalMargin);
        var scale = Math.Min(1.0, Math.Min(availableW / (double)DefaultWidth, availableH / (double)DefaultHeight));
        // Whole multiples of (3, 5) keep the proportion exact.
        var unit = Math.Max(1, (int)Math.Floor(DefaultWidth / 3.0 * scale));
        return (unit * 3, unit * 5);
    }
}
