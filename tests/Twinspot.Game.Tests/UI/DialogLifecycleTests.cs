/*
 * Drives dialogs through opening, closing and interruption, and checks that the fixture's block
 * count comes back to zero and that closing events arrive in order. Tests get a fresh dialog from
 * Build or a settled open one from OpenModal, then advance time by hand: Step runs a set number of
 * frames, Settle lets running animations end. The order matters, since a modal dialog hides itself
 * on its first frame unless it has been shown before. The later tests cover window scaling and the
 * back key.
 */
using System.Numerics;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Game.Tests.UI;

public class DialogLifecycleTests : IDisposable
{
    private readonly DialogFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Runs no frame itself, so the caller decides whether Show comes before or after the dialog's
    /// first frame. The frame's Anim is handed over inside the Attach callback, and only to types
    /// that derive from DialogAnimated.
    /// </summary>
    private T Build<T>(string name = "Modal") where T : Dialog, new()
    {
        var frame = DialogFrame.Create(_game.Ui, _game.Parent, name, new Vector2(800f, 600f));
        return frame.Attach<T>(d =>
        {
            if (d is DialogAnimated a)
                a.Anim = frame.Anim;
        });
    }

    /// <summary>
    /// Lets the first frame pass before Show, so the dialog that comes back is open, with its
    /// opening animation ended.
    /// </summary>
    private ModalDialog OpenModal(string name = "Modal")
    {
        var dialog = Build<ModalDialog>(name);
        _game.Host.Step();
        Assert.False(dialog.IsVisible); // hides itself on its first frame
        dialog.Show();
        _game.Settle();
        return dialog;
    }

    [Fact]
    public void Modal_dialog_blocks_input_while_it_opens_and_while_it_closes()
    {
        var dialog = Build<ModalDialog>();
        _game.Host.Step();
        var events = new List<string>();
        // Each entry stores IsVisible at the moment of the event, so the expected lists prove the
        // order and also that the dialog is still visible before closing and hidden once closed.
        dialog.BeforeClosedEvent += () => events.Add("before:" + dialog.IsVisible);
        dialog.ClosedEvent += () => events.Add("closed:" + dialog.IsVisible);

        dialog.Show();
        Assert.True(dialog.IsVisible);
        Assert.Equal(1, _game.Blocks);
        Assert.False(_game.Raycaster.Enabled);
        // Five frames still fall inside the opening animation, so the block taken by Show must be
        // held; only after Settle does the raycaster work again.
        _game.Host.Step(5);
        Assert.Equal(1, _game.Blocks);
        _game.Settle();
        Assert.True(_game.Raycaster.Enabled);

        // OnResume starts the close: BeforeClosedEvent and the new block come at once, while
        // ClosedEvent waits for the animation to end.
        dialog.OnResume();
        Assert.Equal(new[] { "before:True" }, events);
        Assert.Equal(1, _game.Blocks);
        _game.Host.Step(3);
        Assert.True(dialog.IsVisible);
        _game.Settle();
        Assert.Equal(new[] { "before:True", "closed:False" }, events);
        Assert.False(dialog.IsVisible);
        Assert.Equal(1, _game.Clicks);
        Assert.Equal(0, _game.Blocks);
    }

    [Fact]
    public void Closing_while_still_opening_keeps_the_block_count_balanced()
    {
        var dialog = Build<ModalDialog>();
        _game.Host.Step();
        dialog.Show();
        // Three frames in, the opening is still running and holds its block. The close has to take
        // that over without leaving a block behind or logging a warning.
        _game.Host.Step(3);
        dialog.CloseDialog();
        _game.Settle();
        Assert.False(dialog.IsVisible);
        Assert.Equal(0, _game.Blocks);
        Assert.Empty(_game.Log.Messages(Twinspot.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void Switched_off_while_opening_it_lets_go_of_the_block_and_opens_again()
    {
        var dialog = Build<ModalDialog>();
        _game.Host.Step();
        dialog.Show();
        _game.Host.Step(2);
        // Switching the object off cuts the opening short, and no frame is run before the check,
        // so the block must be released right there. Show must then bring the object back without
        // a separate SetActive(true).
        dialog.SceneObject.SetActive(false);
        Assert.Equal(0, _game.Blocks);
        dialog.Show();
        _game.Settle();
        Assert.True(dialog.IsVisible);
    }

    [Fact]
    public void Closing_twice_closes_once_and_switched_off_while_closing_it_lets_go_of_the_block()
    {
        var dialog = OpenModal();
        var closed = 0;
        dialog.ClosedEvent += () => closed++;

        dialog.Hide();
        _game.Host.Step(2);
        // The second Hide lands two frames into the running close; the count of 1 below shows that
        // it neither restarts the close nor raises ClosedEvent again.
        dialog.Hide();
        _game.Settle();
        Assert.Equal((1, 0, false), (closed, _game.Blocks, dialog.IsVisible));

        dialog.Show();
        _game.Settle();
        dialog.Hide();
        _game.Host.Step(2);
        dialog.SceneObject.SetActive(false);
        Assert.Equal(0, _game.Blocks);
        dialog.SceneObject.SetActive(true);
        dialog.Hide(); // closes again: the interrupted close left nothing behind
        _game.Settle();
        // The count is 2, not 3: one from the first full close and one from this last one. The
        // close that was cut off by SetActive(false) raises no ClosedEvent.
        Assert.Equal((2, 0, false), (closed, _game.Blocks, dialog.IsVisible));
    }

    [Fact]
    public void Hiding_a_hidden_dialog_holds_no_block()
    {
        var dialog = Build<ModalDialog>();
        _game.Host.Step();
        // No frame follows these two calls, so a block taken here and left for an animation to
        // release would show in the count.
        dialog.Hide();
        dialog.CloseNow();
        Assert.Equal(0, _game.Blocks);
    }

    [Fact]
    public void A_dialog_shown_before_its_first_frame_stays_shown()
    {
        var dialog = Build<ModalDialog>();
        // Show comes before any frame, so the first-frame hook runs inside Settle and must leave
        // an already shown dialog alone.
        dialog.Show();
        _game.Settle();
        Assert.True(dialog.IsVisible);
    }

    [Fact]
    public void Animated_dialog_opens_and_closes_with_its_clip_and_ends_inactive()
    {
        var dialog = Build<DialogAnimated>("Animated");
        dialog.Show();
        Assert.Equal(1, _game.Blocks);
        var window = dialog.SceneObject.Transform.FindDeep(DialogFrame.WindowName)!;
        _game.Host.Step(2);
        Assert.True(window.LocalScale.X < 1f); // popping in
        _game.Settle();
        Assert.Equal(1f, window.LocalScale.X, 3);

        dialog.Close();
        Assert.Equal(1, _game.Blocks);
        _game.Settle();
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(600, 1000, 1f)]
    [InlineData(1000, 600, 0.97f)]
    public void Window_shrinks_to_fit_a_short_screen_and_never_grows(int width, int height, float maxScale)
    {
        // The size is set before the frame is built, and one Step follows before measuring. An
        // upper bound of 1 forbids growing on the tall screen; 0.97 demands a real shrink on the
        // 600 high one, where a 1300 high window cannot fit. The scale is read from the window's
        // parent.
        _game.Host.Engine.Screen.SetSize(width, height);
        var frame = DialogFrame.Create(_game.Ui, _game.Parent, "Tall", new Vector2(900f, 1300f));
        _game.Host.Step();
        var screen = frame.Window.GetScreenRect();
        Assert.True(screen.YMin >= 0f && screen.YMax <= height, $"window {screen} leaves a {width}x{height} screen");
        Assert.InRange(frame.Window.Transform.Parent!.LocalScale.X, 0.5f, maxScale);
    }

    [Fact]
    public void Back_key_closes_the_most_recently_shown_dialog_only()
    {
        var first = OpenModal("First");
        var second = OpenModal("Second");
        // "Second" was shown last, so the first press takes it and leaves "First" open; only the
        // next press reaches "First".
        _game.PressBack();
        _game.Settle();
        Assert.True(first.IsVisible);
        Assert.False(second.IsVisible);

        _game.PressBack();
        _game.Settle();
        Assert.False(first.IsVisible);
    }

    /// <summary>
    /// The states in which a back press must leave the dialog open: its opening still runs, the
    /// loader is shown, or its tutorial mode is on.
    /// </summary>
    public enum Guard
    {
        Opening,
        Loader,
        Tutorial,
    }

    [Theory]
    [InlineData(Guard.Opening)]
    [InlineData(Guard.Loader)]
    [InlineData(Guard.Tutorial)]
    public void Back_key_is_ignored(Guard guard)
    {
        var dialog = Build<ModalDialog>();
        var loader = LoaderDialogBuilder.Build(_game.Ui, _game.Parent);
        _game.Manager.LoadingOverlay = loader;
        _game.Host.Step();
        dialog.Show();
        // For Opening the animation is left running so that the press lands in the middle of it.
        // The other cases let it end first, so that only their own guard can be what keeps the
        // dialog open.
        if (guard != Guard.Opening)
            _game.Settle();
        if (guard == Guard.Loader)
        {
            loader.Show(); // as if a scene were loading
        }
        dialog.TutorialMode = guard == Guard.Tutorial;

        _game.PressBack();
        _game.Settle();
        Assert.True(dialog.IsVisible);
    }
}
