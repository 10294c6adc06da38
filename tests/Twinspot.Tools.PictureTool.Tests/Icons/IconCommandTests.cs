/*
 * Renders SVG drawings to icon pixels and PNG files, checking first the renderer's raw RGBA result
 * and then the command around it. The renderer tests pass SVG text straight to IconRenderer.Render
 * and probe single pixels or the returned size. The command tests give IconCommand.Run its
 * arguments and string writers, then judge the exit status, the error text and the files left in a
 * temporary folder.
 */
using Twinspot.Tools.PictureTool.Icons;
using Twinspot.Tools.PictureTool.Imaging;

namespace Twinspot.Tools.PictureTool.Tests.Icons;

public class IconCommandTests
{
    // A white square in the middle of a 100-unit drawing, outlined dark.
    private const string Square = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100">
          <rect x="30" y="30" width="40" height="40" fill="#ffffff" stroke="#4b3a33" stroke-width="4"/>
        </svg>
        """;

    private const string Wide = """
        <svg xmlns="http://www.w3.org/2000/svg" width="400" height="100" viewBox="0 0 400 100">
          <rect x="10" y="10" width="380" height="80" fill="#ff0000"/>
        </svg>
        """;

    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int width, int x, int y)
    {
        // Rows follow each other from the top with four bytes per pixel: (100, 146) at width 200
        // starts at byte (146 * 200 + 100) * 4 = 117200.
        var i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Fact]
    public void A_drawing_is_scaled_to_the_size_over_a_soft_shadow_below_it()
    {
        // The scale is 2, so the square with its stroke, 28 to 72 in the drawing, covers 56 to 144
        // in the icon; the rows probed below depend on that.
        var (pixels, width, height) = IconRenderer.Render(Square, "square", 200);
        Assert.Equal((200, 200), (width, height));
        Assert.Equal((255, 255, 255, 255), At(pixels, width, 100, 100));
        Assert.Equal(0, At(pixels, width, 100, 10).A);
        // Just under the square's lower edge the shadow shows, dark and see-through; above its top edge nothing does.
        var shadow = At(pixels, width, 100, 146);
        Assert.InRange(shadow.A, 20, 200);
        Assert.True(shadow.R < 100);
        Assert.Equal(0, At(pixels, width, 100, 50).A);
    }

    [Fact]
    public void A_wide_drawing_keeps_its_proportions()
    {
        var (_, width, height) = IconRenderer.Render(Wide, "wordmark", 800);
        Assert.Equal((800, 200), (width, height));
    }

    [Fact]
    public void The_command_renders_every_drawing_but_the_app_icons_and_reports_broken_ones()
    {
        using var art = new TempFolder();
        using var output = new TempFolder();
        art.Write("hint.svg", Square);
        art.Write("app.svg", Square);
        art.Write("broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect");
        var errors = new StringWriter();

        // One unreadable drawing makes the status 1 but must not stop hint.svg from being
        // rendered.
        var status = IconCommand.Run(["--art", art.Path, "--out", output.Path, "--size", "64"], new StringWriter(), errors);

        Assert.Equal(1, status);
        Assert.Contains("broken", errors.ToString());
        // Comparing the whole list also proves that app.svg was skipped and broken.svg left no
        // partial PNG.
        Assert.Equal(["hint.png"], Directory.GetFiles(output.Path).Select(Path.GetFileName));
        Assert.Equal((64, 64), PngFile.ReadSize(Path.Combine(output.Path, "hint.png")));
    }

    [Theory]
    [InlineData("--size", "8")]
    [InlineData("--size", "big")]
    [InlineData("--colour", "red")]
    public void Bad_options_print_the_usage(string option, string value)
    {
        var errors = new StringWriter();
        Assert.Equal(2, IconCommand.Run([option, value], new StringWriter(), errors));
        Assert.Contains("render-icons", errors.ToString());
    }
}
