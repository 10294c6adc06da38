using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.UI.Controls;
using Twinspot.Game.Cameras;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Input;

/// <summary>
/// Keyboard and gamepad during play: the hint, pause and shop keys press the level's own buttons;
/// zoom keys, triggers, pan keys and the right stick zoom and pan the first view around its centre,
/// as a pinch or a drag does (the second view follows). Acts only while the level is in front,
/// running, not paused and not blocked, and only on presses made while it was so.
/// </summary>
public class LevelControls : Component
{
    /// <summary>One press of a zoom key: a pinch of this share of the screen height (the view shrinks to 80%).</summary>
    public const float ZoomStep = 0.1f;

    /// <summary>Held zoom keys and fully pressed triggers: screen heights of pinch per second.</summary>
    public const float ZoomSpeed = 0.5f;

    /// <summary>A zoom key held this long keeps zooming.</summary>
    public const float ZoomRepeatDelay = 0.3f;

    /// <summary>Held pan keys and the right stick: view heights per second.</summary>
    public const float PanSpeed = 0.9f;

    public GameDifferencesDialog? Screen;
    public Button? HintButton;
    public Button? PauseButton;
    public Button? ShopButton;

    private readonly HashSet<KeyCode> _armed = new();
    private readonly List<KeyCode> _released = new();
    private readonly List<ControlAction> _pressed = new();
    private bool _wasActive;
    private float _zoomHeld;

    /// <summary>The level takes keys now: in front, playing, not paused, not blocked.</summary>
    public bool IsActive =>
        Screen is { IsDestroyed: false } s && s.IsVisible && s.IsPlay() && !s.IsPaused && !s.TutorialMode &&
        UIManager.Instance is not { Blocked: true } && DialogStack.Top(Engine, d => d is GameDialog) == null &&
        KeySurface.Top(Engine) == null;

    protected override void Update()
    {
        var active = IsActive;
        var fresh = active && !_wasActive;
        _wasActive = active;
        if (!active || fresh)
        {
            // Presses of the frame the level came back were meant for what was in front before.
            _armed.Clear();
            _zoomHeld = 0f;
            return;
        }
        var input = Engine.Input;
        var zoomed = Screen!.Controller is { } c && c.Zoom < 0.9999f;
        var keys = ControlMap.LevelKeys;
        for (var i = 0; i < keys.Count; i++)
            if (input.GetKeyDown(keys[i].Key) && ControlMap.Applies(input, keys[i].When, zoomed))
                _armed.Add(keys[i].Key);
        _released.Clear();
        foreach (var k in _armed)
            if (!input.GetKey(k))
                _released.Add(k);
        foreach (var k in _released)
            _armed.Remove(k);
        ControlMap.Pressed(input, keys, ControlMap.LevelPad, zoomed, _pressed);
        foreach (var action in _pressed)
            Act(action);
        Continuous(input, zoomed);
    }

    private void Act(ControlAction action)
    {
        switch (action)
        {
            case ControlAction.Hint:
                PressIfShown(HintButton);
                break;
            case ControlAction.Pause:
                PressIfShown(PauseButton);
                break;
            case ControlAction.Shop:
                PressIfShown(ShopButton);
                break;
            case ControlAction.ZoomIn:
                Zoom(ZoomStep);
                break;
            case ControlAction.ZoomOut:
                Zoom(-ZoomStep);
                break;
            case ControlAction.ZoomReset:
                if (View is { } view)
                    view.ZoomOut(view.CameraWorld!.Transform.LocalPosition);
                break;
        }
    }

    /// <summary>Held keys, the triggers and the right stick, every frame.</summary>
    private void Continuous(InputState input, bool zoomed)
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        var zoomKeys = Held(input, ControlAction.ZoomIn, zoomed) - Held(input, ControlAction.ZoomOut, zoomed);
        _zoomHeld = zoomKeys != 0f ? _zoomHeld + dt : 0f;
        var zoom = (_zoomHeld > ZoomRepeatDelay ? zoomKeys : 0f) +
                   input.GetGamepadAxis(GamepadAxis.RightTrigger) - input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (MathF.Abs(zoom) > InputState.GamepadDeadZone * 0.5f)
            Zoom(zoom * ZoomSpeed * dt);

        var pan = new Vector2(Held(input, ControlAction.PanRight, zoomed) - Held(input, ControlAction.PanLeft, zoomed),
            Held(input, ControlAction.PanUp, zoomed) - Held(input, ControlAction.PanDown, zoomed));
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY));
        if (stick.Length() > InputState.GamepadDeadZone)
            pan += stick;
        if (pan != Vector2.Zero && View is { } view && view.RT != null)
        {
            // Looking right moves the picture left, as a finger dragging it to the left would.
            var speed = view.RT.GetScreenRect().Height * PanSpeed * dt;
            view.DragCamera(-pan * speed);
        }
    }

    private float Held(InputState input, ControlAction action, bool zoomed)
    {
        var keys = ControlMap.LevelKeys;
        for (var i = 0; i < keys.Count; i++)
        {
            var b = keys[i];
            if (b.Action == action && _armed.Contains(b.Key) && input.GetKey(b.Key) && ControlMap.Applies(input, b.When, zoomed))
                return 1f;
        }
        return 0f;
    }

    /// <summary>A pinch of <paramref name="screenShare"/> screen heights around the first view's centre.</summary>
    private void Zoom(float screenShare)
    {
        if (View is not { RT: not null } view)
            return;
        var centre = view.RT.GetScreenRect().Center;
        view.PerformZoom(screenShare * Engine.Screen.Height, new Vector3(centre, 0f));
    }

    /// <summary>The first view, while its input switch is on (as the pointer needs it).</summary>
    private WorldController? View => Screen?.Controller is { IsInitialized: true, Enabled: true, CameraWorld: not null } c ? c : null;

    private static void PressIfShown(Button? button)
    {
        if (button is { IsDestroyed: false } b && b.SceneObject.ActiveInHierarchy)
            b.Press();
    }
}
