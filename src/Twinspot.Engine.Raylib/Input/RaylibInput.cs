using Twinspot.Engine.Input;
using Twinspot.Engine.Logging;
using RL = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>Reads the window's keyboard, mouse, wheel and first gamepad each frame and queues them into the engine's input.</summary>
public sealed class RaylibInput
{
    /// <summary>Zoom axis units per wheel notch, as the engine counts them.</summary>
    public const float WheelAxisPerNotch = InputState.WheelAxisPerNotch;

    private readonly MousePointer _mouse = new();
    private readonly HashSet<RlKey> _pressed = new();
    private bool _gamepad;

    /// <summary>True when the key went down since the previous frame, however briefly.</summary>
    public bool WasPressed(RlKey key) => _pressed.Contains(key);

    public void Poll(InputState input)
    {
        _pressed.Clear();
        foreach (var (key, code) in KeyMapping.Pairs)
        {
            if (RL.IsKeyPressed(key))
            {
                _pressed.Add(key);
                input.QueueKey(code, true);
            }
        }
        // A key pressed and released between two frames shows only in the queue of presses.
        int raw;
        while ((raw = RL.GetKeyPressed()) != 0)
        {
            var key = (RlKey)raw;
            if (!_pressed.Add(key))
                continue;
            var code = KeyMapping.ToKeyCode(key);
            if (code == KeyCode.None)
                continue;
            input.QueueKey(code, true);
            if (!RL.IsKeyDown(key))
                input.QueueKey(code, false);
        }
        foreach (var (key, code) in KeyMapping.Pairs)
            if (RL.IsKeyReleased(key))
                input.QueueKey(code, false);

        var height = RL.GetScreenHeight();
        if (GlfwMouseButtonHook.IsInstalled)
        {
            _mouse.Replay(input, GlfwMouseButtonHook.Queue, height);
            _mouse.Update(input, RL.GetMousePosition(), height, RL.IsMouseButtonDown(RlMouseButton.Left));
        }
        else
        {
            _mouse.Update(input, RL.GetMousePosition(), height, RL.IsMouseButtonDown(RlMouseButton.Left),
                RL.IsMouseButtonPressed(RlMouseButton.Left), RL.IsMouseButtonReleased(RlMouseButton.Left));
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
            input.QueueWheel(wheel * WheelAxisPerNotch);
        PollGamepad(input);
    }

    private void PollGamepad(InputState input)
    {
        const int pad = 0;
        var available = RL.IsGamepadAvailable(pad);
        if (available != _gamepad)
        {
            _gamepad = available;
            input.QueueGamepadConnected(available);
        }
        if (!available)
            return;
        foreach (var (button, code) in GamepadMapping.Buttons)
        {
            if (RL.IsGamepadButtonPressed(pad, button))
                input.QueueGamepadButton(code, true);
            if (RL.IsGamepadButtonReleased(pad, button))
                input.QueueGamepadButton(code, false);
        }
        foreach (var (axis, code) in GamepadMapping.Axes)
            input.QueueGamepadAxis(code, GamepadMapping.AxisValue(code, RL.GetGamepadAxisMovement(pad, axis)));
    }

    /// <summary>Starts hearing every click of the window just opened, however quick.</summary>
    public static void AttachToWindow(Log log) => GlfwMouseButtonHook.Install(log);

    /// <summary>Stops hearing the window, before it closes.</summary>
    public static void DetachFromWindow() => GlfwMouseButtonHook.Uninstall();

    public void ReleaseAll(InputState input)
    {
        GlfwMouseButtonHook.Queue.Clear();
        _mouse.Cancel(input);
        if (_gamepad)
        {
            // Reported again, with fresh presses, once the window is back.
            _gamepad = false;
            input.QueueGamepadConnected(false);
        }
        foreach (var (key, code) in KeyMapping.Pairs)
            if (RL.IsKeyDown(key))
                input.QueueKey(code, false);
    }
}
