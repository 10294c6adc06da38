/*
 * Checks how the desktop host fits its window to the monitor and turns keyboard, gamepad and mouse
 * readings into the engine's input. The sizing and mapping tests call pure lookups with known
 * values and also check that the mapping tables leave no engine key, button or axis out. The mouse
 * tests feed samples to a MousePointer, which queues events on the engine's input; engine.Step
 * then makes them the events of that frame. A sample therefore has to come before the step whose
 * events are checked.
 */
using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Input;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Engine.Raylib.Input;
using RlKey = Raylib_cs.KeyboardKey;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Twinspot.Desktop.Tests;

public class WindowSizingTests
{
    [Theory]
    [InlineData(1920, 1080, 600, 1000)] // fits exactly once room for panels is left
    [InlineData(2560, 1440, 600, 1000)] // never larger than the default
    [InlineData(1280, 1024, 564, 940)]
    [InlineData(1366, 768, 411, 685)]
    [InlineData(500, 2000, 459, 765)] // a narrow monitor limits the width
    [InlineData(0, 0, 600, 1000)] // unknown monitor
    public void The_default_window_shrinks_to_the_monitor_keeping_three_by_five(int mw, int mh, int w, int h)
    {
        var size = WindowSizing.Fit(mw, mh);

        Assert.Equal((w, h), size);
        // Compared in whole numbers, so the ratio has to be exact and not merely close: 411 by 685
        // gives 3 * 685 = 5 * 411 = 2055.
        Assert.Equal(3 * size.Height, 5 * size.Width);
        // An unknown monitor reports 0 by 0, which leaves no room to compare with; the default
        // size is expected there.
        if (mw > 0)
            Assert.True(size.Width <= mw - WindowSizing.HorizontalMargin && size.Height <= mh - WindowSizing.VerticalMargin);
    }
}

public class KeyMappingTests
{
    /// <summary>
    /// Several keys may lead to one engine key, as both Enter keys do, and a key without a
    /// counterpart gives None.
    /// </summary>
    [Theory]
    [InlineData(RlKey.Escape, KeyCode.Back)]
    [InlineData(RlKey.Enter, KeyCode.Enter)]
    [InlineData(RlKey.KpEnter, KeyCode.Enter)]
    [InlineData(RlKey.A, KeyCode.A)]
    [InlineData(RlKey.Z, KeyCode.Z)]
    [InlineData(RlKey.Zero, KeyCode.Alpha0)]
    [InlineData(RlKey.Nine, KeyCode.Alpha9)]
    [InlineData(RlKey.F1, KeyCode.F1)]
    [InlineData(RlKey.F12, KeyCode.F12)]
    [InlineData(RlKey.Equal, KeyCode.Plus)]
    [InlineData(RlKey.KpSubtract, KeyCode.Minus)]
    [InlineData(RlKey.KpAdd, KeyCode.Plus)]
    [InlineData(RlKey.Kp0, KeyCode.Alpha0)]
    [InlineData(RlKey.RightControl, KeyCode.RightControl)]
    [InlineData(RlKey.CapsLock, KeyCode.None)]
    public void Keyboard_keys_map_to_engine_keys(RlKey key, KeyCode expected) => Assert.Equal(expected, KeyMapping.ToKeyCode(key));

    [Fact]
    public void Every_engine_key_can_be_pressed()
    {
        // Built from the mapping's own pairs, so a KeyCode added without a key to press it fails
        // here. None is exempt because it stands for no key.
        var reachable = KeyMapping.Pairs.Select(p => p.Code).ToHashSet();
        var missing = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !reachable.Contains(k));

        Assert.Empty(missing);
    }
}

public class GamepadMappingTests
{
    [Theory]
    [InlineData(RlPadButton.RightFaceDown, GamepadButton.A)]
    [InlineData(RlPadButton.RightFaceRight, GamepadButton.B)]
    [InlineData(RlPadButton.MiddleRight, GamepadButton.Start)]
    [InlineData(RlPadButton.LeftFaceDown, GamepadButton.DpadDown)]
    [InlineData(RlPadButton.LeftTrigger1, GamepadButton.LeftShoulder)]
    [InlineData(RlPadButton.Unknown, null)]
    public void Gamepad_buttons_map_to_engine_buttons(RlPadButton button, GamepadButton? expected) =>
        Assert.Equal(expected, GamepadMapping.ToButton(button));

    [Fact]
    public void Every_engine_gamepad_button_and_axis_is_read()
    {
        // Compared as sets, so two window buttons may share an engine button, but each enum value
        // must appear at least once.
        Assert.Equal(Enum.GetValues<GamepadButton>().ToHashSet(), GamepadMapping.Buttons.Select(b => b.Code).ToHashSet());
        Assert.Equal(Enum.GetValues<GamepadAxis>().ToHashSet(), GamepadMapping.Axes.Select(a => a.Code).ToHashSet());
    }

    /// <summary>
    /// Sticks keep their range, with Y negated. Triggers are moved from -1..1 to 0..1, as (raw + 1)
    /// / 2: a raw 0 is half pressed and gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.5f, 0.5f)]
    [InlineData(GamepadAxis.LeftY, 0.5f, -0.5f)] // the window's sticks point down, the engine's up
    [InlineData(GamepadAxis.RightY, -1f, 1f)]
    [InlineData(GamepadAxis.RightTrigger, -1f, 0f)] // a trigger at rest
    [InlineData(GamepadAxis.LeftTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 0f, 0.5f)]
    public void Axis_readings_become_engine_values(GamepadAxis axis, float raw, float expected) =>
        Assert.Equal(expected, GamepadMapping.AxisValue(axis, raw), 5);
}

public class MousePointerTests
{
    /// <summary>
    /// Window y counts from the top and engine y from the bottom, so a sample at 900 is expected at
    /// 1000 - 900 = 100.
    /// </summary>
    private const int WindowHeight = 1000;

    /// <summary>
    /// Runs one frame: sample first, then step. The events are copied to a list so they can still
    /// be compared after later frames have run.
    /// </summary>
    private static List<PointerInput> Frame(GameEngine engine, MousePointer mouse, float x, float yFromTop, bool down)
    {
        mouse.Update(engine.Input, new Vector2(x, yFromTop), WindowHeight, down);
        engine.Step(1f / 60f);
        return engine.Input.FramePointerEvents.ToList();
    }

    [Fact]
    public void A_click_and_drag_becomes_down_moves_and_up_with_the_origin_at_the_bottom_left()
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();
        // Puts the mouse in place beforehand, so the press that follows yields only Down and no
        // Move.
        Frame(engine, mouse, 100, 900, false);

        var press = Frame(engine, mouse, 100, 900, true);
        var drag = Frame(engine, mouse, 130, 850, true);
        var release = Frame(engine, mouse, 130, 850, false);

        Assert.Equal([new PointerInput(0, PointerPhase.Down, new Vector2(100, 100))], press);
        Assert.Equal([new PointerInput(0, PointerPhase.Move, new Vector2(130, 150))], drag);
        Assert.Equal([new PointerInput(0, PointerPhase.Up, new Vector2(130, 150))], release);
    }

    [Theory]
    [InlineData(false, true, true, new[] { PointerPhase.Down, PointerPhase.Up })]   // a quick click between two samples
    [InlineData(true, true, true, new[] { PointerPhase.Up, PointerPhase.Down })]    // let go and pressed again
    [InlineData(false, true, false, new[] { PointerPhase.Down })]
    public void Presses_and_releases_within_one_frame_are_not_lost(bool heldBefore, bool pressed, bool released, PointerPhase[] expected)
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();
        // Sets the state before the frame under test; the step after it uses up these events, so
        // they do not mix with the ones checked.
        mouse.Update(engine.Input, new Vector2(40, 40), WindowHeight, heldBefore);
        engine.Step(1f / 60f);

        // The button's state at the end of the frame. If it was held before, the release came
        // first and a new press leaves it down; if not, the press came first and a release leaves
        // it up. With both flags set, that gives true for the held case and false for the other.
        var downNow = heldBefore ? pressed : pressed && !released;
        mouse.Update(engine.Input, new Vector2(40, 40), WindowHeight, downNow, pressed, released);
        engine.Step(1f / 60f);

        Assert.Equal(expected, engine.Input.FramePointerEvents.Select(e => e.Phase));
    }

    [Fact]
    public void Hovering_moves_the_mouse_without_pressing_and_stillness_sends_nothing()
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();

        var first = Frame(engine, mouse, 10, 10, false);
        // The same position again, so no Move is due.
        var still = Frame(engine, mouse, 10, 10, false);

        Assert.Equal([new PointerInput(0, PointerPhase.Move, new Vector2(10, 990))], first);
        Assert.Empty(still);
        Assert.Equal(new Vector2(10, 990), engine.Input.MousePosition);
        // Hovering must not count as a touch, although it moves the mouse position.
        Assert.Equal(0, engine.Input.TouchCount);
    }

    [Fact]
    public void Pressing_somewhere_new_moves_there_first_so_the_press_lands_where_the_mouse_is()
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();
        // Leaves the mouse in the top left corner, so the press below comes with a jump.
        Frame(engine, mouse, 0, 0, false);

        var events = Frame(engine, mouse, 50, 500, true);

        Assert.Equal([PointerPhase.Move, PointerPhase.Down], events.Select(e => e.Phase));
        // Move and Down share the new position: 500 from the top is also 500 from the bottom in a
        // window 1000 high.
        Assert.All(events, e => Assert.Equal(new Vector2(50, 500), e.Position));
        Assert.True(engine.Input.GetMouseButton(0));
    }

    [Fact]
    public void Losing_the_window_while_pressed_cancels_the_pointer()
    {
        var engine = new GameEngine();
        var mouse = new MousePointer();
        Frame(engine, mouse, 20, 20, true);

        // Cancel only queues its event, so a step has to follow before the event can be seen.
        mouse.Cancel(engine.Input);
        engine.Step(1f / 60f);

        Assert.Equal([PointerPhase.Cancel], engine.Input.FramePointerEvents.Select(e => e.Phase));
        Assert.False(mouse.IsDown);
        // The touch count is checked one step after the frame that carries the Cancel event.
        engine.Step(1f / 60f);
        Assert.Equal(0, engine.Input.TouchCount);
    }
}
