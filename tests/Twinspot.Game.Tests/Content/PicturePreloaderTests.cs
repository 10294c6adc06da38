/*
 * Checks PicturePreloader, which reads a picture ahead with Start and hands it over once with
 * Load. The preload is static state, so Reset runs before and after each test. The first test
 * changes the picture's files between the calls, which tells a preloaded result from a fresh read.
 */
using Twinspot.Game.Content;
using Twinspot.Game.Tests.Hog;

namespace Twinspot.Game.Tests.Content;

public class PicturePreloaderTests : IDisposable
{
    public PicturePreloaderTests() => PicturePreloader.Reset();

    public void Dispose() => PicturePreloader.Reset();

    [Fact]
    public async Task A_preloaded_picture_is_the_one_the_scene_gets_and_is_taken_only_once()
    {
        using var fixture = new PictureFixture("Room").Item("vase", 1, 2, 3, 5, 4);
        var assets = fixture.Assets;
        var task = PicturePreloader.Start(assets, "Room");
        // A second Start for the same picture joins the preload already there instead of reading
        // it twice.
        Assert.Same(task, PicturePreloader.Start(assets, "Room"));
        await task.WaitAsync(TimeSpan.FromSeconds(30));

        // The files change after the preload: the scene gets what was read ahead, a later load reads them again.
        fixture.Item("lamp", 1, 10, 3, 5, 4);
        var preloaded = PicturePreloader.Load(assets, "Room");
        var again = PicturePreloader.Load(assets, "Room");

        Assert.Equal(["wall", "vase"], preloaded.Picture.Groups.Select(g => g.Name));
        Assert.Equal(["wall", "vase", "lamp"], again.Picture.Groups.Select(g => g.Name));
    }

    [Fact]
    public async Task A_preload_of_another_picture_is_dropped_and_a_failed_one_reports_its_fault_when_taken()
    {
        using var room = new PictureFixture("Room");
        var assets = room.Assets;
        // Loading Room drops this preload, so its failure does not reach the caller.
        _ = PicturePreloader.Start(assets, "Missing");
        Assert.Equal("Room", PicturePreloader.Load(assets, "Room").LocationId);

        // The empty continuation completes even when the preload fails, so this line only waits;
        // the fault has to come out of Load.
        await PicturePreloader.Start(assets, "Missing").ContinueWith(_ => { }).WaitAsync(TimeSpan.FromSeconds(30));
        var fault = Assert.Throws<ContentException>(() => PicturePreloader.Load(assets, "Missing"));
        Assert.Contains("Missing", fault.File);
    }
}
