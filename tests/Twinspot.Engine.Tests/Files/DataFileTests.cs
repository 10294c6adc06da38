/*
 * Tests the capped file reader against real files in a temporary folder that is created per test
 * and deleted on disposal. Regular files must read whole, missing ones must give null, and pipes,
 * devices, folders and oversized files must be refused with an exact reason. HostileFiles builds
 * the awkward cases.
 */
using System.Text;
using Twinspot.Engine.Files;
using Twinspot.Testing.Shared;

namespace Twinspot.Engine.Tests.Files;

public sealed class DataFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("twinspot-datafile");

    public void Dispose() => _folder.Delete(true);

    private string PathOf(string name) => Path.Combine(_folder.FullName, name);

    [Fact]
    public void A_regular_file_reads_whole_up_to_its_cap_and_a_missing_one_gives_nothing()
    {
        // Three bytes of UTF-8 byte order mark plus "hi" make five bytes. The raw read returns all
        // five, so the cap is inclusive, while the text read drops the mark and follows the link.
        File.WriteAllBytes(PathOf("a"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        File.CreateSymbolicLink(PathOf("link"), PathOf("a"));

        Assert.Equal(5, DataFile.ReadIfExists(PathOf("a"), 5)!.Length);
        Assert.Equal("hi", DataFile.ReadTextIfExists(PathOf("link"), 5));
        Assert.Null(DataFile.ReadIfExists(PathOf("missing"), 5));
        // Here the parent folder is missing too, which must also count as absent.
        Assert.Null(DataFile.ReadIfExists(PathOf("missing/below"), 5));
        DataFile.RequireRegularOrAbsent(PathOf("a"));
        DataFile.RequireRegularOrAbsent(PathOf("missing"));
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Fifo, "it is not a regular file")]
    [InlineData(HostileFiles.Kind.LinkToDevZero, "it is not a regular file")]
    [InlineData(HostileFiles.Kind.Folder, "it is a folder")]
    public async Task Anything_but_a_regular_file_is_refused_at_once(HostileFiles.Kind kind, string reason)
    {
        var path = PathOf("data.json");
        HostileFiles.Make(path, kind);

        // Runs on a pool thread so that a blocking open cannot hang the test method itself.
        var read = Task.Run(() => Assert.Throws<DataFileRefusedException>(() => DataFile.ReadIfExists(path, 1000)));
        var refused = await read.WaitAsync(TimeSpan.FromSeconds(20)); // a wait on the pipe would time out here
        Assert.Equal(reason, refused.Reason);
        Assert.Equal(reason, Assert.Throws<DataFileRefusedException>(() => DataFile.RequireRegularOrAbsent(path)).Reason);
    }

    [Fact]
    public void A_file_over_its_cap_is_refused_without_reading_it_all()
    {
        var path = PathOf("big");
        // One byte over the 9,999 cap is refused, and the same file passes with a cap of exactly
        // 10,000.
        HostileFiles.MakeLarge(path, 10_000);

        var refused = Assert.Throws<DataFileRefusedException>(() => DataFile.ReadIfExists(path, 9_999));
        Assert.Equal("it is larger than 9999 bytes", refused.Reason);
        Assert.Equal(10_000, DataFile.ReadIfExists(path, 10_000)!.Length);
    }

    [Fact]
    public void Text_that_is_not_utf8_is_a_format_error()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so strict
        // decoding must throw instead of substituting a character.
        File.WriteAllBytes(PathOf("t"), [0xC3, 0x28]);
        Assert.ThrowsAny<DecoderFallbackException>(() => DataFile.ReadTextIfExists(PathOf("t"), 10));
    }
}
