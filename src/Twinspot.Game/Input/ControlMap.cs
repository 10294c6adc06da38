using Twinspot.Engine.Input;

namespace Twinspot.Game.Input;

/// <summary>What a key or gamepad button asks for.</summary>
public enum ControlAction
{
    Hint,
    Pause,
    Shop,
    ZoomIn,
    ZoomOut,
    ZoomReset,
    PanLeft,
    PanRight,
    PanUp,
    PanDown,

    /// <summary>Presses the dialog's primary button.</summary>
    Confirm,

    /// <summary>Presses the focused control, or the primary button when none has the focus.</summary>
    PressFocused,
    FocusNext,
    FocusPrevious,

    /// <summary>Closes the pause dialog (the key that opened it).</summary>
    Resume,
}

/// <summary>When a binding applies: the shift keys held or not, the view zoomed in or fully out.</summary>
public enum Modifier
{
    Any,
    Shift,
    NoShift,
    Zoomed,
    NotZoomed,
}

public readonly record struct KeyBinding(KeyCode Key, ControlAction Action, Modifier When = Modifier.Any);

public readonly record struct PadBinding(GamepadButton Button, ControlAction Action);

/// <summary>
/// The keyboard and gamepad controls, as tables: one for the level, one for every dialog. The back
/// key (Escape, gamepad B) is the dialogs' own and is not listed here.
/// </summary>
public static class ControlMap
{
    public static readonly IReadOnlyList<KeyBinding> LevelKeys =
    [
        new(KeyCode.H, ControlAction.Hint),
        new(KeyCode.P, ControlAction.Pause),
        new(KeyCode.Space, ControlAction.Pause),
        new(KeyCode.S, ControlAction.Shop, Modifier.NotZoomed),
        new(KeyCode.Plus, ControlAction.ZoomIn),
        new(KeyCode.Minus, ControlAction.ZoomOut),
        new(KeyCode.Alpha0, ControlAction.ZoomReset),
        new(KeyCode.Left, ControlAction.PanLeft, Modifier.Zoomed),
        new(KeyCode.Right, ControlAction.PanRight, Modifier.Zoomed),
        new(KeyCode.Up, ControlAction.PanUp, Modifier.Zoomed),
        new(KeyCode.Down, ControlAction.PanDown, Modifier.Zoomed),
        new(KeyCode.A, ControlAction.PanLeft, Modifier.Zoomed),
        new(KeyCode.D, ControlAction.PanRight, Modifier.Zoomed),
        new(KeyCode.W, ControlAction.PanUp, Modifier.Zoomed),
        new(KeyCode.S, ControlAction.PanDown, Modifier.Zoomed),
    ];

    public static readonly IReadOnlyList<KeyBinding> DialogKeys =
    [
        new(KeyCode.Enter, ControlAction.Confirm),
        new(KeyCode.Space, ControlAction.PressFocused),
        new(KeyCode.Tab, ControlAction.FocusNext, Modifier.NoShift),
        new(KeyCode.Tab, ControlAction.FocusPrevious, Modifier.Shift),
        new(KeyCode.Down, ControlAction.FocusNext),
        new(KeyCode.Right, ControlAction.FocusNext),
        new(KeyCode.Up, ControlAction.FocusPrevious),
        new(KeyCode.Left, ControlAction.FocusPrevious),
        new(KeyCode.P, ControlAction.Resume),
    ];

    /// <summary>The gamepad in the level; its A taps at the cursor, sticks and triggers pan and zoom.</summary>
    public static readonly IReadOnlyList<PadBinding> LevelPad =
    [
        new(GamepadButton.Start, ControlAction.Pause),
        new(GamepadButton.Y, ControlAction.Hint),
        new(GamepadButton.X, ControlAction.Shop),
        new(GamepadButton.RightShoulder, ControlAction.ZoomIn),
        new(GamepadButton.LeftShoulder, ControlAction.ZoomOut),
        new(GamepadButton.Select, ControlAction.ZoomReset),
    ];

    public static readonly IReadOnlyList<PadBinding> DialogPad =
    [
        new(GamepadButton.A, ControlAction.PressFocused),
        new(GamepadButton.DpadDown, ControlAction.FocusNext),
        new(GamepadButton.DpadRight, ControlAction.FocusNext),
        new(GamepadButton.DpadUp, ControlAction.FocusPrevious),
        new(GamepadButton.DpadLeft, ControlAction.FocusPrevious),
        new(GamepadButton.Start, ControlAction.Resume),
    ];

    /// <summary>The actions whose key or button went down this frame, in table order, each once.</summary>
    public static List<ControlAction> Pressed(InputState input, IReadOnlyList<KeyBinding> keys, IReadOnlyList<PadBinding> pad, bool zoomed)
    {
        var result = new List<ControlAction>();
        Pressed(input, keys, pad, zoomed, result);
        return result;
    }

    /// <summary>The same into <paramref name="result"/>, cleared first, for callers that poll every frame.</summary>
    public static void Pressed(InputState input, IReadOnlyList<KeyBinding> keys, IReadOnlyList<PadBinding> pad, bool zoomed, List<ControlAction> result)
    {
        result.Clear();
        for (var i = 0; i < keys.Count; i++)
        {
            var b = keys[i];
            if (input.GetKeyDown(b.Key) && Applies(input, b.When, zoomed) && !result.Contains(b.Action))
                result.Add(b.Action);
        }
        for (var i = 0; i < pad.Count; i++)
        {
            var b = pad[i];
            if (input.GetGamepadButtonDown(b.Button) && !result.Contains(b.Action))
                result.Add(b.Action);
        }
    }

    public static bool Applies(InputState input, Modifier when, bool zoomed)
    {
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        return when switch
        {
            Modifier.Shift => shift,
            Modifier.NoShift => !shift,
            Modifier.Zoomed => zoomed,
            Modifier.NotZoomed => !zoomed,
            _ => true,
        };
    }
}
