using System.Numerics;

namespace Twinspot.Engine.Input;

/// <summary>
/// What the player does, as the game reads it: keys held and pressed this frame, the zoom (wheel)
/// axis, the mouse position and the pressed pointers. Hosts queue raw events; the engine applies
/// them at the start of each frame.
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

    /// <summary>Sets the mouse position without a press (hover).</summary>
    public void SetMousePosition(Vector2 position) => MousePosition = position;

    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        _framePointers.Clear();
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
        lock (_pointerQueue)
        {
            foreach (var e in _pointerQueue)
                Apply(e);
            _pointerQueue.Clear();
        }
    }

    private void Apply(PointerInput e)
    {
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
