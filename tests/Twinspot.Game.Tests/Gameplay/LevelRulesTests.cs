/*
 * Plays a real level through TutorialLevelFixture and checks the rules around finding, hinting and
 * missing. Finds go in through the pairs in UIItems, or through the fixture's Find, and their
 * effects are read from the screen's counter, stars, state and timer and from the saved profile.
 * Time passes only when a test steps the host, which makes the idle and miss windows exact. Each
 * test builds its own level and disposes it at the end.
 */
using System.Numerics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.Tests.Tutorials;

namespace Twinspot.Game.Tests.Gameplay;

/// <summary>A level past the tutorials, on the real game scene and picture.</summary>
public class LevelRulesTests
{
    private const int PlainLevel = 2;

    [Fact]
    public void A_difference_reported_by_both_copies_counts_once_and_the_win_runs_once()
    {
        using var level = new TutorialLevelFixture(PlainLevel);
        var wins = 0;
        LocationAPI.Instance!.BeforeWinEvent += () => wins++;
        // Collecting a difference sets its slot in UIItems to null, so the pairs are copied to a
        // list before the first pick.
        var pairs = level.Level.UIItems.Where(p => p != null).Select(p => p!).ToList();
        var total = level.Level.TotalItems;

        pairs[0].Pick(); // both copies raise their pick
        // One pick raises an event in each copy of the picture. The count must fall by one, not
        // two.
        Assert.Equal(total - 1, level.Screen.Remaining);
        Assert.Equal(1, level.Screen.remainingStars!.stars.Count(s => s.ActiveSelf));

        foreach (var pair in pairs.Skip(1))
            pair.Pick();
        // The level is already won here. A repeated report must neither push the count below zero
        // nor run the win again.
        pairs[0].World2!.PickItemByID(pairs[0].ID); // a late report of a difference already counted
        Assert.Equal(0, level.Screen.Remaining);
        Assert.Equal(1, wins);
        Assert.Equal(GameDialog.StateName.Win, level.Screen.State);
        Assert.Equal(total, level.Screen.remainingStars.stars.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void The_last_find_moves_progress_on_and_leaves_its_save_to_the_background_writer()
    {
        using var level = new TutorialLevelFixture(PlainLevel);
        var prefs = (FakePreferences)level.Host.Engine.Services.TryGet<IPreferences>()!;
        // Holding the background writer keeps its save pending, so the test can see that one was
        // requested but not yet written.
        prefs.HoldBackgroundSaves = true;
        var pairs = level.Level.UIItems.Where(p => p != null).Select(p => p!).ToList();
        foreach (var pair in pairs.Take(pairs.Count - 1))
            pair.Pick();
        // Forgets the calls made during the earlier finds, so the check for Save below covers the
        // last pick alone.
        prefs.ClearCalls();

        pairs[^1].Pick();

        Assert.Equal(PlainLevel + 1, Profile.Data.Level);
        Assert.True(prefs.HasPendingBackgroundSave);
        Assert.False(prefs.WasCalled(nameof(IPreferences.Save)), "the frame of the last find does not wait for the disk");
        // Saved is read only after the held write has finished; before that it needn't contain the
        // new level.
        prefs.WaitForBackgroundSave();
        Assert.Contains($"<Level>{PlainLevel + 1}</Level>", (string)prefs.Saved[Profile.Key]);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)] // no hint to be had: no stock and no advertisement
    public void The_hint_button_shakes_after_ten_idle_seconds_when_a_hint_can_be_had(int stock, bool shakes)
    {
        using var level = new TutorialLevelFixture(PlainLevel);
        Profile.Data.FreeHint = stock;
        var animator = level.Screen.animatorHint!;
        var button = animator.Transform;
        // A wide window's smaller button keeps its size through the shake.
        button.LocalScale = new Vector3(0.8f, 0.8f, 1f);

        // Stops half a second short of the ten idle seconds. The 60 single frames that follow
        // cross that mark, ending near 10.5 seconds.
        level.Host.StepSeconds(9.5f);
        Assert.False(animator.IsPlaying(HintButtonClips.ShakeName));
        var seen = false;
        var scales = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            level.Host.Step();
            // The shake may start on any of these frames, so one sighting is enough. The scale is
            // collected on each of them to catch its extremes.
            seen |= animator.IsPlaying(HintButtonClips.ShakeName);
            scales.Add(button.LocalScale.X);
        }
        Assert.Equal(shakes, seen);
        if (!shakes)
            return;
        // The shake multiplies the button's own scale by 0.8 to 1.2, so here it stays between 0.64
        // and 0.96. Absolute values would take the button up to 1.2.
        Assert.All(scales, x => Assert.InRange(x, 0.8f * 0.8f, 0.8f * 1.2f));
        // By about 11.5 seconds the shake is over, and the button must be back at exactly the
        // scale it had before.
        level.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), button.LocalScale);

        // Not again until five more seconds have passed, and a found difference starts the wait over.
        level.Host.StepSeconds(3f);
        Assert.False(animator.IsPlaying(HintButtonClips.ShakeName));
        // About 14.5 seconds have passed, just short of the repeat. The find starts the ten idle
        // seconds again, so five more are not enough.
        level.Find(level.AnyDifferenceBut(""));
        level.Host.StepSeconds(5f);
        Assert.False(animator.IsPlaying(HintButtonClips.ShakeName));
    }
    [Theory]
    [InlineData("miss miss miss", 5f)] // a burst within the miss window
    [InlineData("miss wait miss wait miss", 0f)] // spread out, each one leaves the window before the next
    [InlineData("miss miss find miss", 0f)] // a find forgives the misses so far
    public void Misses_cost_time_only_in_a_burst_and_the_penalty_shows_over_the_miss_that_costs_it(string steps, float lost)
    {
        using var level = new TutorialLevelFixture(PlainLevel);
        // The third miss within the window costs five seconds. Both values are set here so the
        // expected numbers don't depend on the default configuration.
        var config = DataBase.MetagameConfig;
        (config.MissclickCount, config.SubMissclickTime) = (3, 5f);
        level.Screen.AddTime(60f);
        var penalties = new List<bool>();
        var before = level.Screen.Timer;
        foreach (var step in steps.Split(' '))
        {
            if (step == "wait")
            {
                // Waits half a second longer than the window, so the miss before it no longer
                // counts. The level clock runs on meanwhile, so the expected time falls by the
                // same amount.
                level.Host.StepSeconds(Twinspot.Game.Core.Globals.MissBlockTimer + 0.5f);
                before -= Twinspot.Game.Core.Globals.MissBlockTimer + 0.5f;
                continue;
            }
            if (step == "find")
            {
                level.Find(level.AnyDifferenceBut(""));
                continue;
            }
            level.Screen.Miss(new Vector2(0f, 100f), true);
            // Markers of earlier misses can still be children of the screen, so the last one is
            // taken as the marker of this miss.
            var marker = level.Screen.Transform.Children.Last(c => c.SceneObject.Name == "MissMarker");
            var penalty = marker.Find(MissMarkerTemplate.PenaltyName)!.SceneObject;
            penalties.Add(penalty.ActiveSelf);
            if (!penalty.ActiveSelf)
                continue;
            var label = penalty.GetComponent<Twinspot.Engine.UI.Graphics.Label>()!;
            Assert.Equal("-5", label.Text);
            Assert.NotNull(label.Font); // without a font of its own the label draws nothing
        }
        Assert.Equal(before - lost, level.Screen.Timer, 0.05f);
        // In a burst only the third marker shows the penalty. In the other cases there are three
        // misses too, but none may show it.
        Assert.Equal(lost > 0f ? new[] { false, false, true } : Enumerable.Repeat(false, penalties.Count), penalties);
    }
}
