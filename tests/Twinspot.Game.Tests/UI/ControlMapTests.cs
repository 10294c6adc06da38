/*
 * Checks how ControlMap turns keys and gamepad buttons into actions, with one set of tables for
 * the level and one for dialogs. Each case presses input on a fresh headless host, steps it, and
 * compares the returned list with the expected actions, order included.
 */
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Input;
using Twinspot.Game.Input;

namespace Twinspot.Game.Tests.UI;

public class ControlMapTests
{
    /// <summary>
    /// Presses the keys together and returns the actions for the frame in which they went down. A
    /// new host per call means no key stays held from an earlier case.
    /// </summary>
    private static List<ControlAction> Pressed(bool dialog, bool zoomed, params KeyCode[] keys)
    {
        var host = new HeadlessHost();
        foreach (var k in keys)
            host.KeyDown(k);
        // A single step: the keys count as pressed only in this frame, so a second one would empty
        // the result.
        host.Step();
        return dialog
            ? ControlMap.Pressed(host.Engine.Input, ControlMap.DialogKeys, ControlMap.DialogPad, zoomed)
            : ControlMap.Pressed(host.Engine.Input, ControlMap.LevelKeys, ControlMap.LevelPad, zoomed);
    }

    /// <summary>
    /// Columns are dialog, zoomed, keys, expected actions. The same key may differ by context:
    /// Space pauses a level but presses the focused control in a dialog, and P pauses in one and
    /// resumes in the other.
    /// </summary>
    public static TheoryData<bool, bool, KeyCode[], ControlAction[]> Keys => new()
    {
        // level
        { false, false, [KeyCode.H], [ControlAction.Hint] },
        { false, false, [KeyCode.P], [ControlAction.Pause] },
        { false, false, [KeyCode.Space], [ControlAction.Pause] },
        { false, false, [KeyCode.S], [ControlAction.Shop] },
        { false, true, [KeyCode.S], [ControlAction.PanDown] }, // zoomed in, S is a pan key
        { false, false, [KeyCode.Left], [] }, // fully out, nothing to pan
        { false, true, [KeyCode.A], [ControlAction.PanLeft] },
        { false, false, [KeyCode.LeftShift, KeyCode.Plus], [ControlAction.ZoomIn] }, // "+" is shift and "=" on most keyboards
        { false, false, [KeyCode.Minus], [ControlAction.ZoomOut] },
        { false, true, [KeyCode.Alpha0], [ControlAction.ZoomReset] },
        { false, false, [KeyCode.Enter], [] },
        // dialogs
        { true, false, [KeyCode.Enter], [ControlAction.Confirm] },
        { true, false, [KeyCode.Space], [ControlAction.PressFocused] },
        { true, false, [KeyCode.Tab], [ControlAction.FocusNext] },
        { true, false, [KeyCode.RightShift, KeyCode.Tab], [ControlAction.FocusPrevious] },
        { true, false, [KeyCode.Down, KeyCode.Right], [ControlAction.FocusNext] }, // one action however many keys ask for it
        { true, false, [KeyCode.P], [ControlAction.Resume] },
        { true, false, [KeyCode.H], [] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_ask_for_their_actions(bool dialog, bool zoomed, KeyCode[] keys, ControlAction[] expected) =>
        Assert.Equal(expected, Pressed(dialog, zoomed, keys));

    /// <summary>
    /// Start appears twice because its meaning depends on the context: Pause in a level, Resume in
    /// a dialog.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.Start, false, ControlAction.Pause)]
    [InlineData(GamepadButton.Y, false, ControlAction.Hint)]
    [InlineData(GamepadButton.RightShoulder, false, ControlAction.ZoomIn)]
    [InlineData(GamepadButton.A, true, ControlAction.PressFocused)]
    [InlineData(GamepadButton.DpadUp, true, ControlAction.FocusPrevious)]
    [InlineData(GamepadButton.Start, true, ControlAction.Resume)]
    public void Gamepad_buttons_ask_for_their_actions(GamepadButton button, bool dialog, ControlAction expected)
    {
        var host = new HeadlessHost();
        host.GamepadDown(button);
        host.Step();
        var input = host.Engine.Input;
        var actions = dialog
            ? ControlMap.Pressed(input, ControlMap.DialogKeys, ControlMap.DialogPad, false)
            : ControlMap.Pressed(input, ControlMap.LevelKeys, ControlMap.LevelPad, false);
        Assert.Equal([expected], actions);
    }

    [Fact]
    public void A_held_key_asks_for_nothing_after_the_frame_it_went_down()
    {
        var host = new HeadlessHost();
        host.KeyDown(KeyCode.Enter);
        // Enter goes down in the first frame and is still held in the second, where the map is
        // read. Enter confirms in dialogs, so an empty list shows that holding it doesn't repeat
        // the action.
        host.Step(2);
        Assert.Empty(ControlMap.Pressed(host.Engine.Input, ControlMap.DialogKeys, ControlMap.DialogPad, false));
    }
}
