/*
 * Drives a level, its dialogs, the store's sheet and an advertisement by key and gamepad events
 * alone wherever the input is what is tested, and reads the outcome from the dialogs, the cameras
 * and the profile. Most tests begin with Play, which returns a run whose level already takes keys.
 * Hold and Steer wrap the input that has to last over several frames, and FocusedName tells where
 * the focus ring is. Keys count only once a dialog has finished opening, so a wait for the dialog
 * comes before the key meant for it.
 */
using System.Numerics;
using Twinspot.Engine.Input;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;
using Twinspot.Game.Input;
using Twinspot.Game.UI.Dialogs;
using static Twinspot.Integration.Tests.AroundTheLevel;

namespace Twinspot.Integration.Tests;

/// <summary>The level and its dialogs played with the keyboard and a gamepad, through the whole game.</summary>
public class KeyboardAndGamepadTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-keys");

    public void Dispose() => _data.Delete(true);

    /// <summary>A level in play; the keys act from the frame after it took input.</summary>
    private GameRun Play()
    {
        // The three hints are the base for the counts below: 2 after one is used, 3 when input is
        // blocked, 3 + 5 after a pack is bought.
        var run = Start(_data.FullName, new StoredPlayer(Level: 3, Hints: 3));
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Null both when there is no focus object and when nothing has the ring.
    /// </summary>
    private static string? FocusedName => DialogFocus.Instance?.Focused?.Name;

    /// <summary>
    /// The first view's camera. Its X grows as the view looks further right.
    /// </summary>
    private static float CameraX => Screen.Controller!.CameraWorld!.Transform.LocalPosition.X;

    /// <summary>
    /// Keeps the key down for the given game time. The extra step after the release lets the game
    /// see the key up before the caller goes on.
    /// </summary>
    private static void Hold(GameRun run, KeyCode key, float seconds)
    {
        run.Host.KeyDown(key);
        run.Host.StepSeconds(seconds);
        run.Host.KeyUp(key);
        run.Host.Step();
    }

    /// <summary>Pushes the left stick until the cursor is on <paramref name="target"/>, then lets it go.</summary>
    private static void Steer(GameRun run, GamepadCursor cursor, Vector2 target)
    {
        run.Host.GamepadAxis(GamepadAxis.LeftX, 0f);
        run.Host.Step();
        Assert.True(run.Host.StepUntil(() =>
        {
            // The cursor may have no position yet, and the way is then measured from the origin.
            var to = target - (cursor.Position ?? Vector2.Zero);
            // Half a pixel counts as there. The stick still holds its last push at this point, so
            // it is centred after the loop.
            if (to.Length() < 0.5f)
                return true;
            // The unit direction times a strength that falls with the distance: 100 pixels away
            // gives 1.25, cut to 1, 20 pixels gives 0.45, and 1 pixel gives 0.26. Slowing down
            // keeps the cursor from swinging back and forth over the target.
            var push = Vector2.Normalize(to) * Math.Clamp(0.25f + to.Length() / 100f, 0.25f, 1f);
            run.Host.GamepadAxis(GamepadAxis.LeftX, push.X);
            run.Host.GamepadAxis(GamepadAxis.LeftY, push.Y);
            return false;
        }, 600), "the cursor did not reach its target");
        run.Host.GamepadAxis(GamepadAxis.LeftX, 0f);
        run.Host.GamepadAxis(GamepadAxis.LeftY, 0f);
        run.Host.Step();
    }

    [Fact]
    public void A_at_the_cursor_just_beside_a_difference_counts_a_miss_in_either_view()
    {
        using var run = Play();
        // Single also asserts that the game has exactly one cursor.
        var cursor = run.Host.Engine.FindComponents<GamepadCursor>().Single();
        var scene = HogScene.Instance!;
        var (picks, misses) = (0, 0);
        // Both views are listened to for the whole test, so a pick in the view not being aimed at
        // would be noticed too.
        foreach (var w in new[] { scene.World!, scene.World2! })
        {
            w.ItemPickedEvent += (_, _) => picks++;
            w.MissedEvent += _ => misses++;
        }
        var item = scene.UIItems.First(p => p != null)!.ID;
        foreach (var world in new[] { scene.World!, scene.World2! })
        {
            // From the item's middle out to the right until its hit mask ends, then two pixels on.
            var group = world.GetItem(item);
            var at = world.CameraWorld!.WorldToScreenPoint(new Vector2(group.Position.X, group.Position.Y));
            // The walk below starts inside the hit mask. If the middle were outside it, the loop
            // would end at once and the aim would be nowhere near the edge.
            Assert.Same(group, world.GetHogGroup(at));
            while (world.GetHogGroup(at) == group)
                at.X += 0.25f;
            // Steer may stop half a pixel short, so two pixels keep the cursor at least 1.5 pixels
            // outside the mask.
            Steer(run, cursor, at + new Vector2(2f, 0f));
            // Read after the steering, so only the press of A can account for the extra miss.
            var before = misses;
            run.Host.PressGamepad(GamepadButton.A);
            run.Host.Step();
            Assert.Equal(before + 1, misses);
        }
        Assert.Equal(0, picks);
    }

    /// <summary>
    /// One row for each key. The text chooses which dialog is waited for and also names it in the
    /// failure message.
    /// </summary>
    public static TheoryData<KeyCode, string> DialogKeys => new()
    {
        { KeyCode.P, "pause" },
        { KeyCode.Space, "pause" },
        { KeyCode.S, "shop" },
    };

    [Theory]
    [MemberData(nameof(DialogKeys))]
    public void A_level_key_opens_what_its_button_opens(KeyCode key, string dialog)
    {
        using var run = Play();
        run.Host.PressKey(key);
        WaitShown(run, dialog == "pause" ? PauseDialog.Instance : ShopDialog.Instance, "the " + dialog + " dialog");
        Assert.True(Screen.IsPaused);
    }

    [Fact]
    public void Enter_on_the_result_screen_presses_its_only_button_and_the_next_level_starts()
    {
        using var run = Play();
        // Remembered before the win, since the test expects the next index, whatever the current
        // one is.
        var level = GameOptions.LevelIndex;
        FindAll();
        WaitShown(run, ResultDialog.Instance, "the result screen");
        // One more frame, as the dialog takes keys only from the frame after it is shown.
        run.Host.Step();
        run.Host.PressKey(KeyCode.Enter);
        Assert.True(StepUntilLevel(run, level + 1), "the next level did not start");
    }

    [Fact]
    public void H_uses_a_hint_from_the_stock()
    {
        using var run = Play();
        run.Host.PressKey(KeyCode.H);
        run.Host.Step(5);
        Assert.Equal(2, Profile.Data.FreeHint);
    }

    [Fact]
    public void Zoom_keys_zoom_both_views_around_the_middle_pan_keys_move_them_only_while_zoomed_and_0_zooms_out()
    {
        using var run = Play();
        var x = CameraX;
        // Exact equality is meant here: at full view the camera must not move at all.
        Hold(run, KeyCode.Right, 0.3f);
        Assert.Equal(x, CameraX); // fully out, the arrows do nothing

        run.Host.PressKey(KeyCode.Plus);
        // Zoom is 1 when fully out and gets smaller towards the picture, so one press of Plus goes
        // from 1 to 0.8. The last argument is the number of decimals compared.
        Assert.Equal(0.8f, Screen.Controller!.Zoom, 3);
        Assert.Equal(Screen.Controller.CameraWorld!.OrthographicSize, Screen.Controller2!.CameraWorld!.OrthographicSize);
        Hold(run, KeyCode.Plus, 1f);
        Assert.True(Screen.Controller.IsMaxZoom);
        run.Host.PressKey(KeyCode.Minus);
        // One press of Minus has to leave the closest zoom again, which shows that the limit does
        // not hold the view.
        Assert.True(Screen.Controller.Zoom > 0.5f);

        x = CameraX;
        Hold(run, KeyCode.D, 0.2f);
        Assert.True(CameraX > x, "D looks to the right");
        x = CameraX;
        Hold(run, KeyCode.Left, 0.2f);
        Assert.True(CameraX < x, "Left looks to the left");
        // Panning reaches both cameras, so the two pictures stay on the same spot.
        Assert.Equal(CameraX, Screen.Controller2.CameraWorld.Transform.LocalPosition.X);

        run.Host.PressKey(KeyCode.S); // zoomed in, S pans down and leaves the shop shut
        Assert.False(ShopDialog.Instance!.IsVisible);

        run.Host.PressKey(KeyCode.Alpha0);
        // The zoom out takes time, so it is given 0.6 seconds before the value is read.
        run.Host.StepSeconds(0.6f);
        Assert.Equal(1f, Screen.Controller.Zoom, 3);
    }

    [Fact]
    public void In_the_pause_dialog_Tab_moves_the_ring_Space_presses_the_ringed_control_and_Enter_the_primary_button()
    {
        using var run = Play();
        run.Host.PressKey(KeyCode.P);
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
        // Opening a dialog rings nothing, so the first Tab lands on the first control.
        Assert.Null(FocusedName);

        run.Host.PressKey(KeyCode.Tab);
        Assert.Equal("Controls", FocusedName);
        run.Host.PressKey(KeyCode.Tab);
        Assert.Equal("Close", FocusedName);
        run.Host.PressKey(KeyCode.Tab);
        Assert.Equal("Switch", FocusedName);
        Assert.True(IsShown(run, "FocusRing", PauseDialog.Instance));
        run.Host.PressKey(KeyCode.Space);
        // The ringed Switch is the one for sound, and the profile shows that Space pressed it.
        Assert.False(Profile.Data.Sound);

        // Shift stays down over three Tabs: from Switch to Close, to Controls, and then round to
        // the last control.
        run.Host.KeyDown(KeyCode.LeftShift);
        run.Host.PressKey(KeyCode.Tab);
        run.Host.PressKey(KeyCode.Tab);
        run.Host.PressKey(KeyCode.Tab);
        run.Host.KeyUp(KeyCode.LeftShift);
        Assert.Equal("Resume", FocusedName); // backwards past the first control to the last

        run.Host.PressKey(KeyCode.Enter);
        WaitHidden(run, PauseDialog.Instance, "the pause dialog");
        Assert.False(Screen.IsPaused);
    }

    [Fact]
    public void The_pause_dialogs_help_lists_the_controls_in_place_of_the_settings()
    {
        using var run = Play();
        run.Host.PressKey(KeyCode.P);
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
        var pause = PauseDialog.Instance!;
        Assert.False(pause.ControlsShown);

        run.Host.PressKey(KeyCode.Tab);
        Assert.Equal("Controls", FocusedName); // the help button leads the header's row
        run.Host.PressKey(KeyCode.Space);
        Assert.True(pause.ControlsShown);
        Assert.Contains("WASD", pause.ControlsText!.Text);
        // The help takes the place of the settings, so the sound row must be gone while it is
        // shown.
        Assert.False(IsShown(run, "SoundRow", pause));

        // The hidden switches take no focus: the ring goes help, close, interface size, OK and round again.
        run.Host.PressKey(KeyCode.Tab);
        // The first of these two Tabs stops at the close button, the second at the interface size.
        run.Host.PressKey(KeyCode.Tab);
        Assert.Equal("InterfaceSize", FocusedName);
        run.Host.PressKey(KeyCode.Tab);
        Assert.Equal("Resume", FocusedName);
        run.Host.PressKey(KeyCode.Tab);
        Assert.Equal("Controls", FocusedName);
        run.Host.PressKey(KeyCode.Space);
        Assert.True(IsShown(run, "SoundRow", pause));
    }

    [Fact]
    public void The_interface_size_steps_through_125_and_150_percent_scales_the_canvases_and_is_kept_for_the_next_start()
    {
        // Picks out the canvas that carries the scaling component, as the engine may hold other
        // canvases. First throws if there is none.
        Vector2 Reference(GameRun run) => run.Host.Engine.FindComponents<Twinspot.Engine.UI.Layout.Canvas>()
            .First(c => c.GetComponent<Twinspot.Game.UI.Theme.ScaledCanvas>() != null).ReferenceResolution;
        var normal = Twinspot.Game.UI.Theme.UITheme.ReferenceResolution;
        // The block ends the first run before the restart, so the second run reads what the first
        // one left in the shared folder.
        using (var run = Play())
        {
            Assert.Equal(normal, Reference(run));
            run.Host.PressKey(KeyCode.P);
            WaitShown(run, PauseDialog.Instance, "the pause dialog");
            // The size button is on the help page, so the help has to be opened before the button
            // can be tapped.
            Tap(run, "Controls", PauseDialog.Instance);
            var button = Find(run, "InterfaceSize", PauseDialog.Instance);
            Assert.Equal("100%", PauseDialog.Instance!.InterfaceSizeValue!.Text);

            run.Host.Tap(button.GetScreenRect().Center);
            Assert.Equal("125%", PauseDialog.Instance.InterfaceSizeValue.Text);
            // A bigger interface means a smaller reference resolution: a side of 1000 units
            // becomes 800 at 125 percent, and each unit covers more of the screen.
            Assert.Equal(normal / 1.25f, Reference(run));
            Tap(run, "InterfaceSize", PauseDialog.Instance);
            Assert.Equal(normal / 1.5f, Reference(run));
            // The preference holds the percentage as a whole number, 150 and not 1.5.
            Assert.Equal(150, run.Preferences.GetInt(Twinspot.Game.UI.Theme.InterfaceScale.PreferenceKey));
            Assert.Equal(3, Profile.Data.FreeHint); // the profile is not where it lives
        }
        using (var again = Restart(_data.FullName))
        {
            Assert.Equal(normal / 1.5f, Reference(again));
            again.Preferences.SetInt(Twinspot.Game.UI.Theme.InterfaceScale.PreferenceKey, 333);
        }
        using var third = Restart(_data.FullName);
        Assert.Equal(normal, Reference(third)); // a size that is not offered counts as the normal one
    }

    [Theory]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Back)]
    public void The_pause_key_and_Space_and_Escape_resume_from_the_pause_dialog(KeyCode key)
    {
        using var run = Play();
        run.Host.PressKey(KeyCode.P);
        // The wait is needed because a key pressed during the opening is not taken by the dialog.
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
        run.Host.PressKey(key);
        WaitHidden(run, PauseDialog.Instance, "the pause dialog");
        Assert.False(Screen.IsPaused);
    }

    [Fact]
    public void A_key_held_while_a_dialog_opens_or_pressed_during_its_opening_does_not_act_on_it()
    {
        using var run = Play();
        // Down before the dialog exists and released only after it is open, so neither the held
        // key nor its release may count as a press of the primary button.
        run.Host.KeyDown(KeyCode.Enter);
        Tap(run, "Pause");
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
        run.Host.Step(10);
        run.Host.KeyUp(KeyCode.Enter);
        run.Host.Step(10);
        Assert.True(PauseDialog.Instance!.IsVisible);

        // Closing and opening again, with Enter pressed while the opening animation holds the block.
        run.Host.PressKey(KeyCode.Enter);
        WaitHidden(run, PauseDialog.Instance, "the pause dialog");
        run.Host.Step();
        run.Host.PressKey(KeyCode.P);
        // Shows that the opening is still under way when Enter comes. Without this the test could
        // pass with the key sent at another moment.
        Assert.True(UIManager.Instance!.Blocked);
        run.Host.PressKey(KeyCode.Enter);
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
        run.Host.Step(10);
        // Had the early Enter been kept for later, it would have resumed the game within these ten
        // frames.
        Assert.True(PauseDialog.Instance.IsVisible);
    }

    [Fact]
    public void The_input_block_stops_keys_and_the_gamepad_as_it_stops_the_pointer()
    {
        using var run = Play();
        UIManager.Instance!.Block(false);
        run.Host.PressKey(KeyCode.P);
        run.Host.PressKey(KeyCode.H);
        run.Host.PressKey(KeyCode.Plus);
        run.Host.PressGamepad(GamepadButton.Start);
        run.Host.GamepadAxis(GamepadAxis.RightTrigger, 1f);
        run.Host.Step(20);
        // The trigger is let go while the block still holds, or it would start to zoom once the
        // block is lifted.
        run.Host.GamepadAxis(GamepadAxis.RightTrigger, 0f);
        run.Host.Step();
        // One check for each input: no dialog from P or Start, no hint spent by H, no zoom from
        // Plus or the trigger.
        Assert.False(PauseDialog.Instance!.IsVisible);
        Assert.Equal(3, Profile.Data.FreeHint);
        Assert.Equal(1f, Screen.Controller!.Zoom);

        UIManager.Instance.Unblock();
        run.Host.Step();
        // The same button works once the block is gone, so the block and not the button was what
        // stopped it.
        run.Host.PressGamepad(GamepadButton.Start);
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
    }

    [Fact]
    public void Gamepad_dpad_moves_the_focus_A_presses_it_and_B_goes_back()
    {
        using var run = Play();
        run.Host.PressGamepad(GamepadButton.Start);
        WaitShown(run, PauseDialog.Instance, "the pause dialog");
        // Down twice reaches the row of the switch, and Right moves along it to the switch itself.
        run.Host.PressGamepad(GamepadButton.DpadDown);
        run.Host.PressGamepad(GamepadButton.DpadDown);
        run.Host.PressGamepad(GamepadButton.DpadRight);
        Assert.Equal("Switch", FocusedName);
        run.Host.PressGamepad(GamepadButton.A);
        Assert.False(Profile.Data.Sound);
        run.Host.PressGamepad(GamepadButton.B);
        WaitHidden(run, PauseDialog.Instance, "the pause dialog");
        Assert.False(Screen.IsPaused);
    }

    [Fact]
    public void The_gamepad_cursor_shows_while_the_gamepad_is_used_and_A_taps_a_difference_under_it()
    {
        using var run = Play();
        var cursor = run.Host.Engine.FindComponents<GamepadCursor>().Single();
        // Without any gamepad input the cursor stays hidden, which gives the later check its
        // meaning.
        Assert.False(cursor.IsShown);

        // Steer the cursor onto the first difference in the second view, then press A.
        var item = HogScene.Instance!.UIItems.First(p => p != null)!.ID;
        // The second view is used here, so the tap has to be resolved through that view's own
        // world and camera.
        var world = HogScene.Instance.World2!;
        var p = world.GetItem(item).Position;
        Steer(run, cursor, world.CameraWorld!.WorldToScreenPoint(new Vector2(p.X, p.Y)));
        Assert.True(cursor.IsShown);

        var remaining = Screen.Remaining;
        run.Host.PressGamepad(GamepadButton.A);
        run.Host.Step();
        Assert.Equal(remaining - 1, Screen.Remaining);

        run.Host.PointerMove(new Vector2(10f, 10f));
        run.Host.Step();
        Assert.False(cursor.IsShown); // the mouse is in use again
    }

    [Fact]
    public void Triggers_zoom_and_the_right_stick_pans()
    {
        using var run = Play();
        run.Host.GamepadAxis(GamepadAxis.RightTrigger, 1f);
        run.Host.StepSeconds(0.3f);
        // An axis keeps its last value until a new one is sent, so it has to be set back to zero
        // for the zoom to stop.
        run.Host.GamepadAxis(GamepadAxis.RightTrigger, 0f);
        run.Host.Step();
        Assert.True(Screen.Controller!.Zoom < 0.95f);

        // The pan is tried only now, as panning works only while the view is zoomed in.
        var x = CameraX;
        run.Host.GamepadAxis(GamepadAxis.RightX, 1f);
        run.Host.StepSeconds(0.2f);
        run.Host.GamepadAxis(GamepadAxis.RightX, 0f);
        run.Host.Step();
        Assert.True(CameraX > x);
    }

    [Theory]
    [InlineData(KeyCode.Enter, true)]
    [InlineData(KeyCode.Back, false)]
    public void On_the_stores_sheet_Tab_moves_the_ring_Enter_buys_and_Escape_cancels_without_closing_the_shop_below(KeyCode key, bool bought)
    {
        using var run = Play();
        Tap(run, "ShopButton");
        WaitShown(run, ShopDialog.Instance, "the shop");
        var store = Store(run);
        Tap(run, "hint_pack_1", ShopDialog.Instance);
        Assert.True(store.Dialog.IsOpen, "the store's sheet did not open");
        // Frames for the sheet's opening, so that the Tab below is not sent too early.
        run.Host.Step(15);

        run.Host.PressKey(KeyCode.Tab);
        Assert.Equal("Cancel", FocusedName);
        // The ring is put on Buy for both rows. In the Escape row this shows that Back cancels
        // whatever is ringed.
        run.Host.PressKey(KeyCode.Right);
        Assert.Equal("Buy", FocusedName);
        run.Host.PressKey(key);
        run.Host.Step(3);

        Assert.False(store.Dialog.IsOpen);
        // A purchase gives 3 + 5 = 8 hints, a cancel leaves 3.
        Assert.Equal(bought ? 3 + 5 : 3, Profile.Data.FreeHint);
        Assert.True(ShopDialog.Instance!.IsVisible, "the back key reached the shop under the sheet");
        run.Host.PressKey(KeyCode.Back); // the shop has the keys again
        WaitHidden(run, ShopDialog.Instance, "the shop");
    }

    [Fact]
    public void An_interstitials_keys_wait_for_its_close_delay_and_Enter_presses_its_play_button()
    {
        // A folder of its own for this run. The finally block deletes it after the using
        // declaration inside the try has disposed the run.
        var data = Directory.CreateTempSubdirectory("twinspot-keys-ad");
        try
        {
            using var run = ScreenCatalogueLayoutTests.Open(data.FullName, "interstitial", "en-US", 600, 1000);
            // Kept in a local because the run's Page becomes null on closing, while the closed
            // page is still examined below.
            var page = run.Ads.Page!;
            run.Host.Step();
            run.Host.PressKey(KeyCode.Back);
            run.Host.PressGamepad(GamepadButton.B);
            Assert.False(page.IsClosed); // before the delay neither Escape nor B closes it
            run.Host.PressKey(KeyCode.Tab);
            Assert.Equal("Play", FocusedName); // the close button takes no ring while it cannot close

            run.Host.PressKey(KeyCode.Enter);
            // Enter reaches the play button even before the close delay is over, and its label
            // changes to the text for the current language.
            Assert.Equal(run.Ads.Catalog.LabelsIn(Twinspot.Game.Localization.LanguageType.En).ComingSoon,
                page.PlayButton.SceneObject.GetComponentInChildren<Twinspot.Engine.UI.Graphics.Label>()!.Text);

            // The whole delay is stepped from here. The frames already played come on top, so the
            // delay is certainly over.
            run.Host.StepSeconds(run.Ads.Settings.InterstitialCloseDelay);
            run.Host.PressKey(KeyCode.Tab);
            // The close button has joined the ring's round now that it can close the page.
            Assert.Equal("Close", FocusedName);
            run.Host.PressGamepad(GamepadButton.B);
            Assert.True(page.IsClosed);
            Assert.Null(run.Ads.Page);
        }
        finally
        {
            data.Delete(true);
        }
    }
}
