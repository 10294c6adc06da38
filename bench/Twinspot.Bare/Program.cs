/*
 * Times how fast Raylib alone draws a picture's layers, to give a floor for the game's own
 * numbers. Main parses the options, finds the assets folder, reads picture.json and opens the
 * window; only then does it load the textures, which need the window's graphics context. Each
 * frame asks Views for two rectangles from the current window size and has DrawPicture fill both,
 * while wall time and thread CPU time go into two lists. After the loop the textures and window
 * are released and the medians and peak memory are printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Twinspot.Bare;

/// <summary>
/// The baseline the game is measured against: a bare Raylib-cs program that opens the same window
/// and draws one picture's layers twice, in the layout of the level screen (two views between a top
/// and a bottom panel, stacked in a tall window, side by side in a wide one). It prints when its first
/// frame was drawn after the process started, its frame times and its peak resident memory.
/// </summary>
public static class Program
{
    /// <summary>
    /// Shares of the window height kept free for the panels: a height of 1000 leaves 90 above and
    /// 215 below, so 695 for the views.
    /// </summary>
    private const float TopShare = 0.09f;
    private const float BottomShare = 0.215f;

    /// <summary>
    /// Exit codes: 2 for arguments that Parse rejects, 1 when no assets folder is found or no
    /// window opens, 0 after a run.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine("usage: twinspot-bare [--size WxH] [--frames N] [--picture Name] [--assets folder] [--screenshot file.png]");
            return 2;
        }
        var assets = options.Assets ?? FindAssets(AppContext.BaseDirectory);
        if (assets == null)
        {
            Console.Error.WriteLine("twinspot-bare: no assets folder found; pass --assets");
            return 1;
        }
        var folder = Path.Combine(assets, "pictures", options.Picture);
        var picture = JsonSerializer.Deserialize<PictureFile>(File.ReadAllText(Path.Combine(folder, "picture.json")))!;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, "Twinspot");
        if (!Raylib.IsWindowReady())
            return 1;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(60);

        // Flattened in file order, which is also the drawing order: later layers cover earlier
        // ones.
        var layers = new List<(Texture2D Texture, Layer Layer)>();
        foreach (var group in picture.Groups)
            foreach (var layer in group.Layers)
                layers.Add((Raylib.LoadTexture(Path.Combine(folder, layer.File)), layer));

        var work = new List<double>(options.Frames);
        var cpu = new List<double>(options.Frames);
        var clock = new Stopwatch();
        // Closing the window ends the run early, so the lists may hold fewer than options.Frames
        // entries, and then no screenshot is written.
        for (var frame = 0; frame < options.Frames && !Raylib.WindowShouldClose(); frame++)
        {
            clock.Restart();
            var cpuBefore = ThreadCpuMilliseconds();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 42, 74, 255));
            foreach (var view in Views(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), picture.Width / (float)picture.Height))
                DrawPicture(view, picture, layers);
            // Both samples are taken before EndDrawing, which swaps the buffers and waits for the
            // 60 FPS target; sampled after it, they would mostly show that wait. The screenshot
            // below stays out of them too.
            work.Add(clock.Elapsed.TotalMilliseconds);
            cpu.Add(ThreadCpuMilliseconds() - cpuBefore);
            if (frame == options.Frames - 1 && options.Screenshot != null)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, options.Screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (frame == 0)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"First picture frame {sinceStart.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms after the process started");
            }
        }

        foreach (var (texture, _) in layers)
            Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();

        // Drops up to 10 warm-up frames but keeps at least one: 120 frames leave 110 and the
        // median is the one at index 55, while 5 frames leave only the last. With no frames the
        // count is -1, Skip drops nothing and the median becomes 0.
        var sorted = work.Skip(Math.Min(10, work.Count - 1)).Order().ToArray();
        var median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        var sortedCpu = cpu.Skip(Math.Min(10, cpu.Count - 1)).Order().ToArray();
        var medianCpu = sortedCpu.Length == 0 ? 0 : sortedCpu[sortedCpu.Length / 2];
        Console.WriteLine($"Frames: {work.Count}, median frame work {median.ToString("0.00", CultureInfo.InvariantCulture)} ms (before the buffer swap), " +
            $"the main thread's CPU in it {medianCpu.ToString("0.000", CultureInfo.InvariantCulture)} ms");
        Console.WriteLine($"Peak resident memory: {PeakResidentKiB() / 1024.0:0.0} MiB");
        return 0;
    }

    /// <summary>The two views' rectangles in window pixels, each as large as the picture's aspect allows.</summary>
    private static IEnumerable<Rectangle> Views(int width, int height, float aspect)
    {
        var top = height * TopShare;
        var areaHeight = height * (1f - TopShare - BottomShare);
        var stacked = height >= width;
        var across = stacked ? 1 : 2;
        var down = stacked ? 2 : 1;
        // The tighter of width and height decides the size. In a 600x1000 window with aspect 1.5
        // the views are stacked, so w = min(600, 347.5 * 1.5) = 521.25, h = 347.5, and they start
        // at y 90 and 437.5.
        var w = Math.Min(width / (float)across, areaHeight / down * aspect);
        var h = w / aspect;
        var x0 = (width - w * across) / 2f;
        var y0 = top + (areaHeight - h * down) / 2f;
        for (var i = 0; i < 2; i++)
            yield return new Rectangle(x0 + (stacked ? 0 : i * w), y0 + (stacked ? i * h : 0), w, h);
    }

    private static void DrawPicture(Rectangle view, PictureFile picture, List<(Texture2D Texture, Layer Layer)> layers)
    {
        // One factor serves both axes because Views gives the rectangle the picture's own aspect.
        var k = view.Width / picture.Width;
        foreach (var (texture, layer) in layers)
        {
            var multiply = layer.MaterialType == "Multiply";
            if (multiply)
                Raylib.BeginBlendMode(BlendMode.Multiplied);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            // Layer positions count from the picture's top left corner, and the texture is
            // stretched to the layer's size whatever its own pixel size.
            var target = new Rectangle(view.X + layer.X * k, view.Y + layer.Y * k, layer.Width * k, layer.Height * k);
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Color.White);
            if (multiply)
                Raylib.EndBlendMode();
        }
    }

    /// <summary>The CPU time the calling thread has used, which leaves out its waits for the driver's threads (0 off Linux).</summary>
    private static double ThreadCpuMilliseconds()
    {
        // The platform test comes first, so libc is never called off Linux; a failed call also
        // gives 0.
        if (!OperatingSystem.IsLinux() || ClockGetTime(3, out var t) != 0)
            return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>
    /// The native call fills this struct by position, so the field order and sizes must stay as
    /// they are.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static long PeakResidentKiB()
    {
        // The number follows the label after padding spaces, so dropping empty parts leaves it at
        // index 1.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>
    /// Climbs from the start folder to the root and takes the first "assets" folder that holds
    /// LICENSES.md, so an unrelated folder of that name is passed over.
    /// </summary>
    private static string? FindAssets(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "LICENSES.md")))
                return candidate;
        }
        return null;
    }

    private sealed record Options(int Width, int Height, int Frames, string Picture, string? Assets, string? Screenshot = null)
    {
        /// <summary>
        /// Reads name and value pairs over the defaults; a repeated option keeps its last value. An
        /// unknown name, a missing value or one that fails its guard, such as "--size 800" or
        /// "--frames 0", reaches the default case and returns null.
        /// </summary>
        public static Options? Parse(string[] args)
        {
            var o = new Options(600, 1000, 120, "Kitchen", null);
            for (var i = 0; i < args.Length; i++)
            {
                var value = i + 1 < args.Length ? args[i + 1] : null;
                switch (args[i])
                {
                    case "--size" when value != null && value.Split('x') is [var w, var h] && int.TryParse(w, out var width) && int.TryParse(h, out var height):
                        o = o with { Width = width, Height = height };
                        break;
                    case "--frames" when int.TryParse(value, out var frames) && frames > 0:
                        o = o with { Frames = frames };
                        break;
                    case "--picture" when value != null:
                        o = o with { Picture = value };
                        break;
                    case "--assets" when value != null:
                        o = o with { Assets = value };
                        break;
                    case "--screenshot" when value != null:
                        o = o with { Screenshot = value };
                        break;
                    default:
                        return null;
                }
                // Steps over the value just used; the loop's own increment steps over the name.
                i++;
            }
            return o;
        }
    }

    /// <summary>
    /// The serializer matches JSON names to these records case-sensitively by default, so renaming
    /// a parameter breaks reading.
    /// </summary>
    private sealed record PictureFile(int Width, int Height, Group[] Groups);

    private sealed record Group(Layer[] Layers);

    private sealed record Layer(string File, float X, float Y, float Width, float Height, string MaterialType);
}
