/*
 * Drives the two press controls, the ordinary button and the floating one, through simulated
 * pointer input and checks their clicks, animation and state. Each test builds its control on the
 * fixture's canvas, steps the engine so that it starts, then presses, moves or releases with steps
 * in between, since the effects are read from the stepped engine. The two controls differ in one
 * rule: a release away from the button cancels an ordinary click but still counts for the floating
 * button.
 */
using System.Numerics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.UI.Widgets.Controls;

namespace Twinspot.Game.Tests.Widgets;

public sealed class ButtonTests : IDisposable
{
    private readonly WidgetFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tap_sinks_the_button_clicks_once_and_brings_it_back_up()
    {
        var clicks = 0;
        var button = _f.Widgets.Button(_f.Canvas, "Play", "Play", onClick: () => clicks++);
        _f.H.Step();
        // Taken before the press, as the height that the face must sink below and later return to.
        var restY = WidgetFixture.PartTransform(button, "Face").LocalPosition.Y;

        _f.H.PointerDown(WidgetFixture.At(button));
        // Ten steps give the press animation time to shrink the button and lower its face. No
        // click is counted yet, because it comes with the release.
        _f.H.Step(10);
        Assert.Equal(0, clicks);
        Assert.True(button.Transform.LocalScale.X < 1f);
        Assert.True(WidgetFixture.PartTransform(button, "Face").LocalPosition.Y < restY);

        _f.H.PointerUp(WidgetFixture.At(button));
        // A single step delivers the release while leaving the button_up clip still running, which
        // the check below relies on.
        _f.H.Step();
        Assert.Equal(1, clicks);
        Assert.True(WidgetFixture.Clips(button).IsPlayingClip("button_up"));

        _f.Settle();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(restY, WidgetFixture.PartTransform(button, "Face").LocalPosition.Y, 3);
    }

    [Fact]
    public void Releasing_away_from_the_button_lifts_it_without_a_click()
    {
        var clicks = 0;
        var button = _f.Widgets.Button(_f.Canvas, "Play", "Play", onClick: () => clicks++);
        _f.H.Step();

        _f.H.PointerDown(WidgetFixture.At(button));
        _f.H.Step();
        // The entered flag follows the pointer during the press. Once it has turned false, the
        // release plays the up clip without raising clickedEvent.
        Assert.True(button.entered);
        _f.H.PointerMove(new Vector2(20f, 20f));
        _f.H.Step();
        Assert.False(button.entered);
        _f.H.PointerUp(new Vector2(20f, 20f));
        _f.H.Step();

        Assert.Equal(0, clicks);
        Assert.True(WidgetFixture.Clips(button).IsPlayingClip("button_up"));
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_faded_and_ignores_taps_until_switched_back_on()
    {
        var clicks = 0;
        var button = _f.Widgets.Button(_f.Canvas, "Play", "Play", onClick: () => clicks++);
        // Switching it off affects both input and looks: the tap neither clicks nor starts a clip,
        // and the CanvasGroup drops to DisabledAlpha. Switching it back on restores an alpha of 1.
        button.Interactable = false;
        _f.H.Step();

        _f.Tap(button);
        Assert.Equal(0, clicks);
        Assert.False(WidgetFixture.Clips(button).IsPlaying);
        Assert.Equal(WidgetControl.DisabledAlpha, button.GetComponent<CanvasGroup>()!.Alpha);

        button.Interactable = true;
        _f.Tap(button);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_next_listener_still_hears_the_click()
    {
        using var log = new LogCapture();
        var heard = false;
        // The throwing listener is handed over at creation, ahead of the one that sets heard, so
        // the second can only run if the exception is caught between the two calls.
        var button = _f.Widgets.Button(_f.Canvas, "Play", "Play", onClick: () => throw new InvalidOperationException("boom"));
        button.clickedEvent.AddListener(() => heard = true);
        _f.H.Step();

        _f.Tap(button);

        Assert.True(heard);
        Assert.Contains(log.Sink.Messages(Engine.Logging.LogLevel.Error), m => m.Contains("boom"));
    }

    /// <summary>
    /// A press belongs to the floating button from pointer down until release, wherever the pointer
    /// goes meanwhile. Pressing on it and releasing at (20, 20) is one click; pressing and
    /// releasing at (20, 20) is none.
    /// </summary>
    [Fact]
    public void The_floating_button_reports_every_release_of_a_press_that_began_on_it()
    {
        var clicks = 0;
        var fab = _f.Widgets.Fab(_f.Canvas, "Add", onClick: () => clicks++);
        _f.H.Step();

        _f.H.PointerDown(WidgetFixture.At(fab));
        _f.H.Step(3);
        Assert.True(fab.Transform.LocalScale.X < 1f);
        _f.H.PointerMove(new Vector2(20f, 20f));
        _f.H.Step();
        _f.H.PointerUp(new Vector2(20f, 20f));
        _f.H.Step();
        Assert.Equal(1, clicks);
        Assert.True(WidgetFixture.Clips(fab).IsPlayingClip(FAB.UpClip));

        _f.H.Tap(new Vector2(20f, 20f)); // a press elsewhere is not the button's
        Assert.Equal(1, clicks);

        // The count staying at 1 shows that a disabled floating button drops the whole tap.
        fab.Interactable = false;
        _f.Tap(fab);
        Assert.Equal(1, clicks);
    }
}
