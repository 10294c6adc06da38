/*
 * Starts the built program as a separate process, lets it draw a fixed number of frames, and
 * judges it by its exit status, its standard error and the screenshot of the last frame. The Run
 * helpers all end in RunFramesTo, which builds the command line, waits with a time limit and
 * removes the screenshot and data folder afterwards. The tests then read single pixels with Pixel
 * and compare them with AssertNear, as drivers may round colours differently. DisplayFact skips
 * them where no window can be opened.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Twinspot.Desktop.Tests;

/// <summary>A test that needs a display (real or virtual); skipped where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while the attribute is being built, so xUnit reports the test as skipped without
    /// running it. Either variable is enough; an empty one counts as unset.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run)";
    }
}

/// <summary>Runs the built program in a real window and looks at its last frame.</summary>
public class DesktopSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The backend check relies on this number being even, as one of its textures changes with each
    /// frame.
    /// </summary>
    private static (int Status, string Errors, ImageResult? Image) RunProgram(params string[] extra) => RunFrames(60, extra);

    private static (int Status, string Errors, ImageResult? Image) RunFrames(int frames, params string[] extra) =>
        RunFramesTo(Path.Combine(Path.GetTempPath(), $"twinspot-smoke-{Guid.NewGuid():N}.png"), frames, extra);

    /// <summary>
    /// Gives the exit status, all of standard error, and the decoded screenshot, or null if none
    /// was written. The extra arguments follow the fixed ones and must not name "--frames" again,
    /// as the parser refuses an option given twice.
    /// </summary>
    private static (int Status, string Errors, ImageResult? Image) RunFramesTo(string shot, int frames, params string[] extra)
    {
        var data = Path.Combine(Path.GetTempPath(), $"twinspot-smoke-data-{Guid.NewGuid():N}");
        // Prefers the dotnet host that runs the tests, so the program starts on the same
        // installation; otherwise the one on the search path is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "twinspot.dll"));
        // The player's own data folder stays untouched.
        foreach (var a in new[] { "--windowed", "--size", "600x1000", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data }.Concat(extra))
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            // Both streams are read while the program runs. If one were left alone, its pipe could
            // fill up and block the program until the time limit.
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                // Takes child processes along, so none keeps the data folder in use while the
                // finally block deletes it.
                process.Kill(entireProcessTree: true);
                Assert.Fail($"The program did not quit within {Timeout.TotalSeconds} s");
            }
            var image = File.Exists(shot) ? ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha) : null;
            return (process.ExitCode, errors.Result, image);
        }
        finally
        {
            if (File.Exists(shot))
                File.Delete(shot);
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int yFromTop)
    {
        // Four bytes per pixel, rows from the top: in a picture 600 wide, x = 28 and y = 233 give
        // (233 * 600 + 28) * 4 = 559312, the index of the red byte.
        var i = (yFromTop * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [DisplayFact]
    public void The_program_opens_its_window_and_saves_a_real_last_frame()
    {
        var (status, errors, image) = RunProgram();

        Assert.True(status == 0, $"exit status {status}; standard error:\n{errors}");
        Assert.NotNull(image);
        Assert.Equal(600, image.Width);
        Assert.Equal(1000, image.Height);
        var colours = new HashSet<(byte, byte, byte)>();
        // Every seventh pixel in both directions gives 86 * 143 = 12298 samples, enough to tell a
        // drawn frame from a blank or nearly blank one.
        for (var y = 0; y < image.Height; y += 7)
            for (var x = 0; x < image.Width; x += 7)
                colours.Add(Pixel(image, x, y));
        Assert.True(colours.Count > 16, $"the frame has only {colours.Count} colours");
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_is_reported_once_and_fails_the_run()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The path lies below an ordinary file, so the picture cannot be saved whatever rights
            // the user has.
            var (status, errors, _) = RunFramesTo(Path.Combine(file, "shot.png"), 10);

            Assert.NotEqual(0, status);
            var reports = errors.Split('\n').Count(l => l.Contains("could not be saved", StringComparison.Ordinal));
            Assert.True(reports == 1, $"reported {reports} times; standard error:\n{errors}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [DisplayFact]
    public void The_very_first_frame_already_draws_the_boot_screen()
    {
        // With a single frame the screenshot shows what the player sees first, so content that
        // appears only from the second frame on would fail the colour count.
        var (status, errors, image) = RunFrames(1);

        Assert.True(status == 0, $"exit status {status}; standard error:\n{errors}");
        Assert.NotNull(image);
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image!.Height; y += 7)
            for (var x = 0; x < image.Width; x += 7)
                colours.Add(Pixel(image, x, y));
        Assert.True(colours.Count > 16, $"the first frame has only {colours.Count} colours");
    }

    [DisplayFact]
    public void The_backend_check_draws_textures_upright_blends_and_clips()
    {
        var (status, errors, image) = RunProgram("--scene", "backend-check");

        Assert.True(status == 0, $"exit status {status}; standard error:\n{errors}");
        Assert.NotNull(image);
        // The corner texture: red top left, yellow bottom right, as stored.
        AssertNear((220, 40, 40), Pixel(image!, 28, 233));
        AssertNear((235, 210, 40), Pixel(image!, 142, 347));
        // Its point-filtered copy keeps hard texel edges: two pixels left of the middle is still pure red.
        AssertNear((220, 40, 40), Pixel(image!, 228, 230));
        // The grayscale copy of red has no colour left.
        var (r, g, b) = Pixel(image!, 458, 233);
        Assert.True(Math.Abs(r - g) < 4 && Math.Abs(g - b) < 4, $"grey expected, got ({r}, {g}, {b})");
        // Orange at three quarters over a light grey checker square, in each blend mode.
        AssertNear((241, 155, 70), Pixel(image!, 20 + 35, 95));
        AssertNear((255, 255, 219), Pixel(image!, 210 + 35, 95));
        AssertNear((200, 132, 65), Pixel(image!, 400 + 35, 95));
        // A texture whose pixels change every frame is uploaded again: the 60th frame is an even one.
        AssertNear((230, 40, 230), Pixel(image!, 522, 30));
        // The gradient starts red and is cut by the scissor at x = 300, where the cleared strip shows.
        AssertNear((230, 40, 40), Pixel(image!, 42, 417), tolerance: 12);
        // Ten pixels beyond the cut, the cleared colour must show; a scissor that is ignored would
        // leave the gradient here.
        AssertNear((26, 77, 82), Pixel(image!, 310, 417));
    }

    /// <summary>
    /// Each channel is compared by itself and may differ by the tolerance: with 6, a red of 220
    /// accepts 214 to 226.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, int tolerance = 6)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                 Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {expected}, got {actual}");
    }
}
