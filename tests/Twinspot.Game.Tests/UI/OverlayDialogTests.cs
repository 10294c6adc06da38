/*
 * Tests three overlays that cover the screen: the black fading layer, the timed input ban and the
 * loading overlay. Time moves only when a test steps the host, by frames or by seconds, so a
 * change can be checked just before and just after it is due. Show and Hide are checked together
 * with the block count, because a block left held would keep input off.
 */
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Game.Tests.UI;

public class OverlayDialogTests : IDisposable
{
    private readonly DialogFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Black_layer_shown_in_its_first_frame_waits_five_frames_then_fades()
    {
        var black = BlackDialogBuilder.Build(_game.Ui, _game.Parent);
        var ended = 0;
        black.Show(false, () => ended++, 0f);
        Assert.Equal(1, _game.Blocks);
        var anim = black.Anim!;
        // One frame short of the settling time the fade must not have begun; the next Step starts
        // it.
        _game.Host.Step(BlackDialog.SettleFrames - 1);
        Assert.False(anim.IsPlaying);
        _game.Host.Step();
        Assert.True(anim.IsPlaying);
        // The extra 0.05 s carries the clock past the end of the fade, so the handler has run once
        // by then.
        _game.Host.StepSeconds(BlackDialogBuilder.FadeSeconds + 0.05f);
        Assert.Equal(1, ended);
        Assert.True(black.IsVisible); // the screen stays black
        Assert.Equal(1, _game.Blocks); // the handler's owner unblocks

        // Hide gives back the block that Show took; the end of the fade alone did not.
        black.Hide(false);
        Assert.Equal(0, _game.Blocks);

        // Having lived through a frame, it uncovers at once.
        black.Show(true, () => black.Hide(true), 0f);
        Assert.True(anim.IsPlaying);
        _game.Settle();
        Assert.False(black.IsVisible);
    }

    [Fact]
    public void Black_layer_delay_counts_after_the_settling_frames()
    {
        var black = BlackDialogBuilder.Build(_game.Ui, _game.Parent);
        _game.Host.Step();
        black.Show(true, () => black.Hide(true), 0.5f);
        _game.Host.Step(BlackDialog.SettleFrames);
        // The 0.5 s delay starts after the settling frames: 0.4 s is still short of it, and 0.4 +
        // 0.15 = 0.55 s is past it.
        _game.Host.StepSeconds(0.4f);
        Assert.False(black.Anim!.IsPlaying);
        _game.Host.StepSeconds(0.15f);
        Assert.True(black.Anim.IsPlaying);
        _game.Settle();
        Assert.False(black.IsVisible);
    }

    [Fact]
    public void Input_ban_hides_itself_in_the_first_frame_after_its_time()
    {
        // Quarter-second frames add up exactly in floating point. 19 of them make 4.75 s, and the
        // fill of 0.05 is 1 - 4.75 / 5, so the ban lasts 5 s and ends on the 20th frame.
        _game.Host.FrameDuration = 0.25f;
        var ban = BlockDialogBuilder.Build(_game.Ui, _game.Parent);
        _game.Host.Step();
        Assert.False(ban.IsVisible);
        Assert.Same(ban, BlockDialog.Instance);

        ban.Show();
        _game.Host.Step(19); // 4.75 s
        Assert.True(ban.IsVisible);
        Assert.Equal(0.05f, ban.TimerFill!.FillAmount, 3);
        _game.Host.Step();
        Assert.False(ban.IsVisible);
        Assert.Equal(0, _game.Blocks);
    }

    [Fact]
    public void Loading_overlay_follows_the_block_that_asked_for_it()
    {
        var loader = LoaderDialogBuilder.Build(_game.Ui, _game.Parent);
        _game.Manager.LoadingOverlay = loader;
        _game.Host.Step();
        Assert.Same(loader, LoaderDialog.Instance);
        Assert.False(loader.IsVisible);

        // Two blocks are held, and only the first asks for the overlay. It must stay through the
        // first Unblock and go with the second.
        _game.Manager.Block(true);
        _game.Manager.Block(false);
        Assert.True(loader.IsVisible);
        _game.Manager.Unblock();
        Assert.True(loader.IsVisible);
        _game.Manager.Unblock();
        Assert.False(loader.IsVisible);

        // Destroying the overlay has to clear the static Instance, or later callers would get a
        // destroyed object.
        _game.Host.Engine.DestroyImmediate(loader.SceneObject);
        Assert.Null(LoaderDialog.Instance);
    }
}
