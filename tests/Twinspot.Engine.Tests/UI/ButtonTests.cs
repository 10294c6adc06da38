/*
 * Checks a button's clicks, states and tints by sending pointer input through the headless host.
 * The constructor lays a button image over a larger parent, and both the click listener and the
 * parent's recorder get the same journal. Tests then tap or move the pointer, step frames where
 * the tint has to settle, and compare journal, state and image tint.
 */
using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The zero fade makes a new tint apply in full at once, so tests can compare exact colours
    /// after a single step.
    /// </summary>
    private static readonly ColorBlock Tints = new(Color.White, Color.Yellow, Color.Red, Color.Gray, 0f);

    private readonly UIFixture _ui = new();
    private readonly Image _image;
    private readonly Button _button;
    private readonly List<string> _journal = new();

    public ButtonTests()
    {
        var canvas = _ui.PixelCanvas();
        var parent = _ui.ImageAt(canvas.SceneObject, "Parent", 0, 0, 600, 1000);
        parent.SceneObject.AddComponent<ClickRecorder>().Journal = _journal;
        // The button covers x 100 to 300 and y 100 to 180: the tests' point (150, 120) hits it,
        // while (500, 900) hits only the parent.
        _image = _ui.ImageAt(parent.SceneObject, "Button", 100, 100, 200, 80);
        _button = _image.SceneObject.AddComponent<Button>();
        _button.Colors = Tints;
        _button.OnClick.AddListener(() => _journal.Add("clicked"));
    }

    [Fact]
    public void A_click_on_the_button_or_its_label_calls_the_listeners_once()
    {
        var label = _ui.UI.CreateRect("Caption", _image.SceneObject);
        label.FillParent();
        label.SceneObject.AddComponent<Label>().Text = "Play";

        _ui.Host.Tap(new Vector2(150, 120));

        Assert.Equal(["clicked"], _journal);
    }

    public static TheoryData<string> SwitchedOffCases => ["button", "canvas group"];

    [Theory]
    [MemberData(nameof(SwitchedOffCases))]
    public void A_non_interactable_button_swallows_the_click_and_shows_disabled(string how)
    {
        // A button is disabled by its own flag or by a canvas group on an ancestor; both must give
        // the same result.
        if (how == "button")
            _button.Interactable = false;
        else
            _image.SceneObject.Parent!.AddComponent<CanvasGroup>().Interactable = false;

        _ui.Host.Tap(new Vector2(150, 120));

        // The parent's recorder shares this journal, so an empty one also shows that the click was
        // not passed up to it.
        Assert.Empty(_journal);
        Assert.Equal(ButtonState.Disabled, _button.CurrentState);
        Assert.Equal(Color.Gray, _image.Tint);
    }

    [Fact]
    public void The_tint_follows_hover_press_and_release()
    {
        var states = new List<ButtonState>();
        _button.StateChanged += states.Add;

        _ui.Host.PointerMove(new Vector2(150, 120));
        _ui.Host.Step();
        var hovered = _image.Tint;
        _ui.Host.PointerDown(new Vector2(150, 120));
        _ui.Host.Step();
        var pressed = _image.Tint;
        // Releasing over the button leads back to Highlighted, as the pointer is still there; only
        // moving away gives Normal.
        _ui.Host.PointerUp(new Vector2(150, 120));
        _ui.Host.Step();
        _ui.Host.PointerMove(new Vector2(500, 900));
        _ui.Host.Step();

        Assert.Equal(Color.Yellow, hovered);
        Assert.Equal(Color.Red, pressed);
        Assert.Equal(Color.White, _image.Tint);
        Assert.Equal([ButtonState.Highlighted, ButtonState.Pressed, ButtonState.Highlighted, ButtonState.Normal], states);
        Assert.Equal(Color.White, _image.Color); // the graphic's own colour is left alone
    }

    [Fact]
    public void A_tint_change_fades_over_the_fade_duration_in_real_time()
    {
        _button.Colors = Tints with { FadeDuration = 0.5f };
        // Scaled time stands still, so the fade can progress only on the real clock.
        _ui.Engine.Time.TimeScale = 0f;

        _ui.Host.PointerMove(new Vector2(150, 120));
        _ui.Host.Step();
        _ui.Host.StepSeconds(0.25f);
        var halfway = _image.Tint;
        _ui.Host.StepSeconds(0.5f);

        Assert.InRange(halfway.B, 0.3f, 0.7f); // white to yellow: blue goes from 1 to about 0
        Assert.Equal(Color.Yellow, _image.Tint);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_other_listeners_run()
    {
        // Drops the constructor's listener. The throwing one is then called first, so "second" in
        // the journal proves that the calls went on after the exception.
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
        _button.OnClick.AddListener(() => _journal.Add("second"));

        _ui.Host.Tap(new Vector2(150, 120));

        Assert.Equal(["second"], _journal);
        Assert.True(_ui.Host.LogSink.Contains("broken", Logging.LogLevel.Error));
    }
}
