/*
 * Checks that UnusedAssetSweep drops a texture nothing refers to and leaves one that is still
 * referenced. The test loads two pictures, keeps only one, steps the headless host until the sweep
 * reports a count, then loads both again. Object identity tells the outcome: the same instance
 * means the asset was kept, a new one that it was dropped.
 */
using System.Runtime.CompilerServices;
using Twinspot.Engine.Hosting;
using Twinspot.Game.Core;

namespace Twinspot.Game.Tests.Core;

public class UnusedAssetSweepTests
{
    [Fact]
    public void The_sweep_drops_what_nothing_holds_once_the_background_collection_has_ended_and_keeps_the_rest()
    {
        var host = new HeadlessHost();
        var assets = host.Engine.Assets;
        var held = assets.LoadTexture(Twinspot.Game.Scenes.SceneParts.BackdropPicture);
        var forgotten = LoadAndForget(() => assets.LoadTexture(Twinspot.Game.Scenes.BootScene.WordmarkPicture));

        // A collection already running when a sweep starts (other tests run beside this one) may end
        // first and still see the asset held; the next sweep then drops it.
        var dropped = false;
        for (var attempt = 0; attempt < 5 && !dropped; attempt++)
        {
            var sweep = new UnusedAssetSweep(host.Engine);
            sweep.Start();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Dropped stays null until the sweep has finished, and the host must be stepped
            // meanwhile; ten seconds bounds the wait.
            while (sweep.Dropped == null && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                host.Step();
                Thread.Sleep(1);
            }
            Assert.NotNull(sweep.Dropped);
            dropped = sweep.Dropped > 0;
        }

        Assert.True(dropped);
        Assert.Same(held, assets.LoadTexture(Twinspot.Game.Scenes.SceneParts.BackdropPicture));
        Assert.NotEqual(forgotten, RuntimeHelpers.GetHashCode(assets.LoadTexture(Twinspot.Game.Scenes.BootScene.WordmarkPicture)));
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Returns only the identity hash, and is not inlined, so no reference to the picture lingers
    /// in the test's own frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int LoadAndForget(Func<object> load) => RuntimeHelpers.GetHashCode(load());
}
