using System.Numerics;

namespace Twinspot.Engine.Input;

/// <summary>
/// What the player does, as the game reads it: keys held and pressed this frame, the zoom (wheel)
/// axis, the mouse position, the pressed pointers and one gamepad. Hosts queue raw events; the
/// engine applies them at the start of each frame.
/// </summary>
public sealed class InputState
{
    public const int PrimaryPointer = 0;
    public const string ZoomAxis = "Mouse ScrollWheel";

    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly List<Touch> _touches = new();
    private readonly List<PointerInput> _pointerQueue = new();
    private readonly List<PointerInput> _framePointers = new();
    private readonly List<(KeyCode Key, bool Down)> _keyQueue = new();
    private float _wheelQueued;
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadButton> _padDown = new();
    private readonly HashSet<GamepadButton> _padUp = new();
    private readonly List<(GamepadButton Button, bool Down)> _padQueue = new();
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] _padAxesQueued = new float[Enum.GetValues<GamepadAxis>().Length];

    /// <summary>A stick or trigger nearer its rest than this does not count as the player using the gamepad.</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>
    /// Zoom axis units of one mouse-wheel notch: a picture goes from fitted to full zoom in five notches,
    /// and a list scrolls a few rows per notch.
    /// </summary>
    public const float WheelAxisPerNotch = 0.5f;

    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    public float Wheel { get; private set; }

    public Vector2 MousePosition { get; private set; }

    /// <summary>When off, only the first pressed pointer is reported, as on a device with multi-touch disabled.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Pointer events applied this frame, in order.</summary>
    public IReadOnlyList<PointerInput> FramePointerEvents => _framePointers;

    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);

    public bool AnyKeyDown => _down.Count > 0;

    public float GetAxis(string name) => name == ZoomAxis ? Wheel : 0f;

    /// <summary>The device of the last press, move or stick push; the pointer until anything else is used.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public bool GamepadConnected { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => _padHeld.Contains(button);
    public bool GetGamepadButtonDown(GamepadButton button) => _padDown.Contains(button);
    public bool GetGamepadButtonUp(GamepadButton button) => _padUp.Contains(button);
    public float GetGamepadAxis(GamepadAxis axis) => _padAxes[(int)axis];

    public bool GetMouseButton(int button) => button == 0 && _touches.Exists(t => t.PointerId == PrimaryPointer);

    // Host side: queue events for the next frame.
    public void QueuePointer(PointerInput e)
    {
        lock (_pointerQueue)
            _pointerQueue.Add(e);
    }

    public void QueuePointer(int id, PointerPhase phase, Vector2 position) => QueuePointer(new PointerInput(id, phase, position));

    public void QueueKey(KeyCode key, bool down)
    {
        lock (_keyQueue)
            _keyQueue.Add((key, down));
    }

    public void QueueWheel(float delta)
    {
        lock (_keyQueue)
            _wheelQueued += delta;
    }

    public void QueueGamepadButton(GamepadButton button, bool down)
    {
        lock (_padQueue)
            _padQueue.Add((button, down));
    }

    /// <summary>The axis's position from the next frame on (sticks -1 to 1 with y up, triggers 0 to 1).</summary>
    public void QueueGamepadAxis(GamepadAxis axis, float value)
    {
        lock (_padQueue)
            _padAxesQueued[(int)axis] = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    /// <summary>A gamepad was plugged in or removed; removing it releases its buttons and centres its axes.</summary>
    public void QueueGamepadConnected(bool connected)
    {
        lock (_padQueue)
        {
            GamepadConnected = connected;
            if (connected)
                return;
            foreach (var b in _padHeld)
                _padQueue.Add((b, false));
            Array.Clear(_padAxesQueued);
        }
    }

    /// <summary>Sets the mouse position without a press (hover).</summary>
    public void SetMousePosition(Vector2 position) => MousePosition = position;

    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        _framePointers.Clear();
        _padDown.Clear();
        _padUp.Clear();
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is PointerPhase.Up or PointerPhase.Cancel)
            {
                _touches.RemoveAt(i);
                continue;
            }
            t.DeltaPosition = Vector2.Zero;
            _touches[i] = t;
        }
        lock (_keyQueue)
        {
            foreach (var (key, isDown) in _keyQueue)
            {
                if (isDown)
                {
                    if (_held.Add(key))
                        _down.Add(key);
                }
                else if (_held.Remove(key))
                {
                    _up.Add(key);
                }
            }
            _keyQueue.Clear();
            Wheel = _wheelQueued;
            _wheelQueued = 0f;
        }
        if (_down.Count > 0)
            LastDevice = InputDevice.Keyboard;
        lock (_padQueue)
        {
            foreach (var (button, isDown) in _padQueue)
            {
                if (isDown)
                {
                    if (_padHeld.Add(button))
                        _padDown.Add(button);
                }
                else if (_padHeld.Remove(button))
                {
                    _padUp.Add(button);
                }
            }
            _padQueue.Clear();
            var moved = false;
            for (var i = 0; i < _padAxes.Length; i++)
            {
                _padAxes[i] = _padAxesQueued[i];
                moved |= MathF.Abs(_padAxes[i]) > GamepadDeadZone;
            }
            if (moved || _padDown.Count > 0)
                LastDevice = InputDevice.Gamepad;
        }
        lock (_pointerQueue)
        {
            foreach (var e in _pointerQueue)
                Apply(e);
            _pointerQueue.Clear();
        }
    }

    /// <summary>Pointers with this identifier or above are driven by the game (a gamepad's cursor), not by a mouse or finger.</summary>
    public const int FirstVirtualPointer = 100;

    private void Apply(PointerInput e)
    {
        if (e.PointerId < FirstVirtualPointer)
            LastDevice = InputDevice.Pointer;
        if (e.PointerId == PrimaryPointer)
            MousePosition = e.Position;
        var index = -1;
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].PointerId == e.PointerId)
            {
                index = i;
                break;
            }
        if (e.Phase == PointerPhase.Down)
        {
            if (!MultiTouchEnabled && _touches.Count > 0 && index < 0)
                return;
            var t = new Touch { PointerId = e.PointerId, Position = e.Position, StartPosition = e.Position, Phase = PointerPhase.Down };
            if (index >= 0)
                _touches[index] = t;
            else
                _touches.Add(t);
        }
        else
        {
            if (index < 0)
            {
                if (e.Phase == PointerPhase.Move && e.PointerId == PrimaryPointer)
                    _framePointers.Add(e); // hover moves still reach the event system
                return;
            }
            var t = _touches[index];
            t.DeltaPosition += e.Position - t.Position;
            t.Position = e.Position;
            t.Phase = e.Phase;
            _touches[index] = t;
        }
        _framePointers.Add(e);
    }
}
