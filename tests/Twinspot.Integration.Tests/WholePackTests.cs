using Twinspot.Engine.Logging;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Integration.Tests;

public class WholePackTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-pack");

    public void Dispose() => _data.Delete(true);

    [Fact]
    public void Every_configured_level_loads_plays_and_leads_to_the_next_then_replays_begin()
    {
        using var run = new GameRun(_data.FullName, language: "en-US");
        run.Boot();
        var levels = 0;
        var count = -1;
        while (true)
        {
            var interstitials = 0;
            Assert.True(run.Host.StepUntil(() =>
            {
                // Once enough play time has passed an interstitial covers the way to the next level; the player closes it when it may be closed.
                if (run.Ads.Page is { IsClosed: false, CanClose: true } page && page.CloseButton.Interactable)
                {
                    interstitials++;
                    run.Host.Tap(page.CloseButton.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
                }
                return GameDifferencesDialog.Instance is { State: GameDialog.StateName.Play } && HogScene.Instance != null;
            }, 1500 + 60 * 6), $"level {levels + 1} did not start");
            Assert.True(interstitials <= 1, $"the interstitial before level {levels + 1} did not close");
            count = DataBase.MetagameConfig.Levels.Count;
            var scene = HogScene.Instance!;
            Assert.True(scene.TotalItems > 0, $"level {levels + 1} has no differences");
            AssertTheSceneStays(scene, levels + 1);
            foreach (var pair in scene.UIItems.Where(p => p != null).ToList())
                pair!.Pick();
            bool Settled() => UIManager.Instance is { Blocked: false };
            Assert.True(run.Host.StepUntil(() => (ResultDialog.Instance is { IsVisible: true } || GameScreens.RateUs is { IsVisible: true }) && Settled(), 900),
                $"no result screen after level {levels + 1}");
            if (GameScreens.RateUs is { IsVisible: true } rate)
            {
                // The rate prompt comes first after a qualifying level; declining it leads to the result screen.
                rate.CloseDialog();
                Assert.True(run.Host.StepUntil(() => ResultDialog.Instance is { IsVisible: true } && Settled(), 900), "no result screen after the rate prompt");
            }
            levels++;
            if (levels > count)
                break;
            var next = run.Host.Engine.FindComponents<Button>().Single(b => b.Name == ResultDialogBuilder.NextButtonName && b.SceneObject.ActiveInHierarchy);
            run.Host.Tap(next.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
        }
        Assert.Equal(count, Profile.Data.Level); // every level done; the last round was a replay
        Assert.Contains("random_started", run.EngineEvents());
        Assert.Equal(levels, run.EngineEvents().Count(e => e == "level_completed"));
        // Finding every difference at once ends the second level's zoom tutorial with nothing left to point at.
        Assert.Equal(Array.Empty<string>(), run.Host.LogSink.Messages(LogLevel.Error).Where(m => m != "No items to hint").ToArray());
    }

    /// <summary>Every Item shows in the first copy, and the second copy keeps at least half of them.</summary>
    private static void AssertTheSceneStays(HogScene scene, int level)
    {
        static List<HogGroup> Items(HogWorld world) => world.Groups.Where(g => g.GroupType == PhotoshopHog.GroupType.Item).ToList();
        var first = Items(scene.World!);
        var second = Items(scene.World2!);
        var hidden = first.Where(g => !g.SceneObject.ActiveSelf).Select(g => g.Name).ToList();
        Assert.True(hidden.Count == 0, $"level {level} hides {string.Join(", ", hidden)} in both copies");
        int shown = second.Count(g => g.SceneObject.ActiveSelf);
        Assert.True(shown * 2 >= first.Count, $"level {level} shows only {shown} of its {first.Count} items in the second copy");
    }
}
