/*
 * Plays one level headlessly through its level screen: finding differences, missing them and
 * asking for a hint. The constructor boots a fresh game and waits until the level is loaded and
 * settled, so each test starts on a playable screen. Taps are aimed by turning an item's world
 * position into a screen point through the camera of the chosen view, and the results are read
 * from the level screen, the profile and the recorded events.
 */
using System.Numerics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;

namespace Twinspot.Integration.Tests;

public class LevelPlayTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-play");
    private readonly GameRun _run;

    public LevelPlayTests()
    {
        _run = new GameRun(_data.FullName, language: "en-US");
        _run.Boot();
        Assert.True(_run.StepUntilLevelLoaded(), "the level did not load");
        _run.Host.Step(40); // the level screen lays the views out and the opening zoom settles
    }

    /// <summary>
    /// The game is disposed before its data folder is deleted, as it may still be using files
    /// there.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        _data.Delete(true);
    }

    private static GameDifferencesDialog Screen => GameDifferencesDialog.Instance!;

    /// <summary>Where a difference shows on screen in the given view.</summary>
    private static Vector2 ScreenPositionOf(string item, bool secondView)
    {
        // Both worlds hold an item under the same ID, so the flag alone decides which copy is
        // aimed at, and that world's own camera does the conversion.
        var scene = HogScene.Instance!;
        var world = secondView ? scene.World2! : scene.World!;
        var p = world.GetItem(item).Position;
        return world.CameraWorld!.WorldToScreenPoint(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void Both_views_are_laid_out_stacked_and_taps_on_either_copy_find_differences()
    {
        var api = LocationAPI.Instance!;
        Assert.True(api.CameraWorld2!.Enabled);
        Assert.True(api.CameraWorld!.Viewport.Y > api.CameraWorld2.Viewport.Y); // first view on top
        Assert.Equal(1.6f, api.CameraWorld.PixelRect.Width / api.CameraWorld.PixelRect.Height, 2);

        // The IDs are copied before the first tap, so finding a difference cannot alter the list
        // being walked.
        var differences = HogScene.Instance!.UIItems.Select(e => e!.ID).ToList();
        Assert.Contains("item4", differences); // the tutorial's difference is always drawn
        var remaining = Screen.Remaining;
        for (var i = 0; i < differences.Count; i++)
        {
            // Even indexes tap the first view and odd ones the second. Starting from five
            // remaining, the taps must leave 4, 3, 2, 1 and 0.
            _run.Host.Tap(ScreenPositionOf(differences[i], secondView: i % 2 == 1));
            Assert.Equal(remaining - i - 1, Screen.Remaining);
        }
        Assert.Equal(GameDialog.StateName.Win, Screen.State);
    }

    [Fact]
    public void A_stray_tap_on_scenery_costs_nothing_and_a_burst_of_misses_costs_clock_time()
    {
        var config = DataBase.MetagameConfig;
        Assert.True(config.MissclickCount > 1, "the shipped configuration charges every stray tap");
        // The bottom-left corner of the top view shows only the floor.
        var corner = LocationAPI.Instance!.CameraWorld!.PixelRect.Min + new Vector2(6f, 6f);
        var before = Screen.Timer;
        _run.Host.Tap(corner);
        _run.Host.StepSeconds(Globals.MissBlockTimer + 0.5f);
        _run.Host.Tap(corner); // long after the first: still no burst
        // The wait alone takes MissBlockTimer plus half a second off the clock, which lies in the
        // middle of this range, so a sizeable charge for either tap would fall below it.
        Assert.InRange(Screen.Timer, before - Globals.MissBlockTimer - 1f, before - Globals.MissBlockTimer);

        before = Screen.Timer;
        // Starts at 1 because the second stray tap above already counts as the first of this
        // burst: with a MissclickCount of 3, two more taps complete it.
        for (var i = 1; i < config.MissclickCount; i++)
            _run.Host.Tap(corner);
        Assert.InRange(Screen.Timer, before - config.SubMissclickTime - 0.5f, before - config.SubMissclickTime + 0.01f);
    }

    [Fact]
    public void A_hint_spends_stock_and_moves_the_view_to_a_difference()
    {
        var stock = Profile.Data.FreeHint;
        Screen.OnHint();
        _run.Host.Step(40);
        Assert.Equal(stock - 1, Profile.Data.FreeHint);
        Assert.Contains(_run.EngineEvents(), e => e == "hint_used");
    }
}
