/*
 * Compares the length AudioLength.Ogg reads with the one the NVorbis decoder reports, for each Ogg
 * file in the music folder under the asset root. Each file is tried whole, cut short and with
 * extra bytes at its end.
 */
using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Tests.Assets;

public class AudioLengthTests
{
    /// <summary>
    /// Passes names instead of contents, so each case is labelled by file and shape.
    /// </summary>
    public static TheoryData<string, string> OggFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AssetStore.FindRoot()!, "music"), "*.ogg"))
            foreach (var shape in new[] { "whole", "cut short", "trailing bytes" })
                data.Add(Path.GetFileName(file), shape);
        return data;
    }

    [Theory]
    [MemberData(nameof(OggFiles))]
    public void An_ogg_length_read_from_its_headers_is_the_length_the_decoder_counts(string file, string shape)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AssetStore.FindRoot()!, "music", file));
        // The cut usually lands inside a page, and the added zeros belong to none, so the end of
        // the file cannot simply be taken for the last page.
        bytes = shape switch
        {
            "cut short" => bytes[..(bytes.Length - 777)],
            "trailing bytes" => [.. bytes, .. new byte[300]],
            _ => bytes,
        };

        double decoded;
        using (var reader = new NVorbis.VorbisReader(new MemoryStream(bytes), closeOnDispose: true))
            decoded = reader.TotalTime.TotalSeconds;
        var read = AudioLength.Ogg(new MemoryStream(bytes));

        // Without this, two lengths of zero would agree and pass.
        Assert.True(decoded > 1.0, "the fixture holds no audio");
        Assert.Equal(decoded, read, 3);
    }
}
