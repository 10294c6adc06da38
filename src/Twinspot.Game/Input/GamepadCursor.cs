using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.Input;

/// <summary>
/// The gamepad's cursor over the level: the left stick moves it, A presses and releases a pointer of
/// its own at it, so a tap (or a drag) reaches the pictures and the buttons exactly as a finger's does.
/// It is drawn only while the gamepad is the device in use and the level takes input.
/// </summary>
public class GamepadCursor : Component
{
    public const int PointerId = InputState.FirstVirtualPointer;

    /// <summary>Screen heights per second at a full push of the stick.</summary>
    public const float Speed = 0.7f;

    public const float Size = 64f;

    public LevelControls? Controls;

    /// <summary>The cursor's drawing, a child of this object's rectangle.</summary>
    public RectTransform? Pointer;

    private Vector2? _position;
    private bool _down;

    /// <summary>Screen position of the cursor, once it was first shown.</summary>
    public Vector2? Position => _position;

    public bool IsShown => Pointer is { IsDestroyed: false } p && p.SceneObject.ActiveInHierarchy;

    protected override void Update()
    {
        var input = Engine.Input;
        var usable = Controls is { IsActive: true } && input.GamepadConnected;
        var show = usable && input.LastDevice == InputDevice.Gamepad;
        if (!usable)
        {
            Release(input, PointerPhase.Cancel);
            Pointer?.SceneObject.SetActive(false);
            return;
        }
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var position = _position ?? StartPosition(screen);
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        var push = stick.Length();
        if (push > InputState.GamepadDeadZone)
        {
            // Squared past the dead zone: a light push creeps for aiming, a full one crosses the screen.
            var m = MathF.Min(1f, (push - InputState.GamepadDeadZone) / (1f - InputState.GamepadDeadZone));
            position += stick / push * (m * m * Speed * screen.Y * Engine.Time.UnscaledDeltaTime);
        }
        position = Vector2.Clamp(position, Vector2.Zero, screen - Vector2.One);
        var moved = _position != position;
        _position = position;

        if (_down && moved)
            input.QueuePointer(PointerId, PointerPhase.Move, position);
        if (!_down && input.GetGamepadButtonDown(GamepadButton.A))
        {
            input.QueuePointer(PointerId, PointerPhase.Down, position);
            _down = true;
        }
        else if (_down && !input.GetGamepadButton(GamepadButton.A))
        {
            Release(input, PointerPhase.Up);
        }
        Pointer?.SceneObject.SetActive(show);
        if (show)
            Place(position);
    }

    protected override void OnDisabled() => Release(Engine.Input, PointerPhase.Cancel);

    private void Release(InputState input, PointerPhase phase)
    {
        if (!_down)
            return;
        _down = false;
        input.QueuePointer(PointerId, phase, _position ?? Vector2.Zero);
    }

    private Vector2 StartPosition(Vector2 screen) =>
        Controls?.Screen?.Controller?.RT is { } view ? view.GetScreenRect().Center : screen * 0.5f;

    private void Place(Vector2 screen)
    {
        var parent = GetComponent<RectTransform>();
        if (Pointer == null || parent == null || !parent.ScreenToLocal(screen, out var local))
            return;
        Pointer.AnchoredPosition = local - parent.Rect.Center;
    }

    /// <summary>Adds the cursor to <paramref name="screen"/> (a full-screen rectangle), drawn over its other children.</summary>
    public static GamepadCursor Build(SceneObject screen, LevelControls controls)
    {
        var engine = screen.Engine;
        var layer = engine.UI.CreateRect("GamepadCursor", screen);
        layer.AnchorMin = Vector2.Zero;
        layer.AnchorMax = Vector2.One;
        layer.SizeDelta = Vector2.Zero;
        var pointer = engine.UI.CreateRect("Pointer", layer.SceneObject);
        pointer.AnchorMin = pointer.AnchorMax = new Vector2(0.5f, 0.5f);
        pointer.SizeDelta = new Vector2(Size, Size);
        foreach (var (size, color) in new[]
                 {
                     (Size, new Color(0.1f, 0.12f, 0.2f, 0.85f)), (Size * 0.72f, Color.White), (Size * 0.22f, new Color(0.92f, 0.27f, 0.25f)),
                 })
        {
            var disc = engine.UI.CreateRect("Disc", pointer.SceneObject);
            disc.AnchorMin = disc.AnchorMax = new Vector2(0.5f, 0.5f);
            disc.SizeDelta = new Vector2(size, size);
            disc.SceneObject.AddComponent<Image>(i =>
            {
                i.Type = ImageType.RoundedRect;
                i.CornerRadius = size / 2f;
                i.Color = color;
                i.RaycastTarget = false;
            });
        }
        pointer.SceneObject.SetActive(false);
        return layer.SceneObject.AddComponent<GamepadCursor>(c =>
        {
            c.Controls = controls;
            c.Pointer = pointer;
        });
    }
}
