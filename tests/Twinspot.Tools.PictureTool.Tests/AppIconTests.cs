/*
 * Runs the app icon command on a tiny SVG in a temporary folder and takes apart the files it
 * writes. Render prepares the art, runs the command and returns the folders, from which the tests
 * read the PNG files, the Windows icon and the macOS icon. The PNG files are decoded to pixels,
 * while the two icon containers are walked by their byte offsets, so a wrong length or offset
 * shows up as well as a wrong picture. The last two tests check the error for missing art and the
 * help text.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageSharp;
using Twinspot.Tools.PictureTool.Commands;
using Twinspot.Tools.PictureTool.Icons;

namespace Twinspot.Tools.PictureTool.Tests;

public class AppIconTests
{
    // Left half opaque red, right half clear: colours and transparency are both checkable.
    private const string HalfRed = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100">
          <rect x="0" y="0" width="50" height="100" fill="#ff0000"/>
        </svg>
        """;

    /// <summary>
    /// With small left null no small drawing is written, and the command must still succeed.
    /// </summary>
    private static (string Art, string Assets, string Packaging) Render(TempFolder temp, string? small = null)
    {
        var art = Path.Combine(temp.Path, "art");
        Directory.CreateDirectory(art);
        File.WriteAllText(Path.Combine(art, AppIconCommand.ArtFile), HalfRed);
        if (small != null)
            File.WriteAllText(Path.Combine(art, AppIconCommand.SmallArtFile), small);
        var assets = Path.Combine(temp.Path, "assets");
        var packaging = Path.Combine(temp.Path, "packaging");
        var status = AppIconCommand.Run(["--art", art, "--assets", assets, "--packaging", packaging], new StringWriter(), new StringWriter());
        Assert.Equal(0, status);
        return (art, assets, packaging);
    }

    [Fact]
    public void Every_png_size_is_rendered_from_the_art_and_small_sizes_from_the_small_drawing()
    {
        using var temp = new TempFolder();
        // The small drawing is blue where the main one is red, so a pixel's colour tells which
        // drawing a size came from.
        var (_, assets, _) = Render(temp, small: HalfRed.Replace("#ff0000", "#0000ff"));

        foreach (var size in AppIconCommand.PngSizes)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(assets, "icons", $"app-{size}.png")), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
            // Middle row, one eighth across, four bytes a pixel: for size 16 that is row 8, column
            // 2, byte (8 * 16 + 2) * 4 = 520. The right sample is in column 14 of the same row.
            var left = image.Data.AsSpan((size / 2 * size + size / 8) * 4, 4).ToArray();
            var right = image.Data.AsSpan((size / 2 * size + size * 7 / 8) * 4, 4).ToArray();
            Assert.Equal(size <= AppIconCommand.SmallSize ? new byte[] { 0, 0, 255, 255 } : [255, 0, 0, 255], left);
            // Only alpha is compared, as a clear pixel's colour does not show.
            Assert.Equal(0, right[3]);
        }
    }

    [Fact]
    public void The_windows_icon_holds_bitmaps_below_256_and_a_png_at_256()
    {
        using var temp = new TempFolder();
        var (_, _, packaging) = Render(temp);
        var ico = File.ReadAllBytes(Path.Combine(packaging, "icons", "twinspot.ico"));

        // The header is three little-endian 16-bit fields: a reserved one, the type, which is 1
        // for icons, and the number of images.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIconCommand.IcoSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so they start at 6, 22, 38 and so on.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, which cannot hold 256; the format writes 0 for it.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            // Counted from the start of the file, not from the entry.
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(AppIconCommand.IcoSizes[i], size);
            Assert.True(offset + length <= ico.Length);
            var body = ico.AsSpan(offset, length);
            if (size == 256)
            {
                // These eight bytes are the PNG signature.
                Assert.True(body[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }));
                continue;
            }
            // The bitmap header gives the height of both parts together, so a 32-pixel image says
            // 64.
            Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..])); // colour and mask heights
            // Rows are stored bottom up in BGRA: the first row's left pixel is red, its right one clear.
            var pixels = body[40..];
            Assert.True(pixels[..4].SequenceEqual(new byte[] { 0, 0, 255, 255 }));
            // The fourth byte of the row's last pixel is its alpha.
            Assert.Equal(0, pixels[(size - 1) * 4 + 3]);
            // A 40-byte header, four bytes a pixel, then a mask of one bit a pixel with rows
            // padded to 32 bits. For size 48 a mask row takes 2 * 4 = 8 bytes, giving 40 + 9216 +
            // 384 = 9640.
            Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
        }
    }

    [Fact]
    public void The_macos_icon_is_a_chain_of_png_chunks_whose_lengths_add_up()
    {
        using var temp = new TempFolder();
        var (_, _, packaging) = Render(temp);
        var icns = File.ReadAllBytes(Path.Combine(packaging, "icons", "twinspot.icns"));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Numbers in this format are big-endian, and the total includes the 8-byte file header.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Each chunk is a four-letter type, a length and the data. The length includes those first
        // 8 bytes, so adding it leads straight to the next chunk. As no step may pass the end, the
        // loop can finish only exactly at the file's length.
        for (var at = 8; at < icns.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(0x89, icns[at + 8]); // PNG data
            at += length;
            Assert.True(at <= icns.Length);
        }
        // Compares the order of the chunks too, not just which ones are present.
        Assert.Equal(["icp4", "ic11", "icp5", "ic12", "ic07", "ic13", "ic08", "ic14", "ic09", "ic10"], types);
    }

    [Fact]
    public void Missing_art_fails_with_its_path()
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();

        // The temporary folder exists but holds no drawing, so the art file is what is missing.
        var status = AppIconCommand.Run(["--art", temp.Path, "--assets", temp.Path, "--packaging", temp.Path], new StringWriter(), errors);

        Assert.Equal(1, status);
        // The message has to name the full path of the file, not only the folder given.
        Assert.Contains(Path.Combine(temp.Path, AppIconCommand.ArtFile), errors.ToString());
    }

    [Fact]
    public void Help_lists_every_command_and_succeeds()
    {
        var output = new StringWriter();

        Assert.Equal(0, CommandLine.Run(["help"], output, new StringWriter()));
        // Looks for each name anywhere in the text, so a new command is covered only once it is
        // added to this list.
        foreach (var command in new[] { "import-svg", "validate", "preview", "import-ora", "export-ora", "validate-pack", "contact-sheet", "app-icon" })
            Assert.Contains(command, output.ToString());
    }
}
