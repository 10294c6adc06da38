using System.Numerics;
using Twinspot.Engine.Input;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>
/// Turns the mouse's state, sampled once per frame, into the primary pointer's events: down when the
/// left button goes down, up when it is released, and moves (dragging or hovering) when it moved.
/// Window positions have their origin at the top left; the engine's at the bottom left.
/// </summary>
public sealed class MousePointer
{
    private Vector2? _last;
    private bool _down;

    public bool IsDown => _down;

    public void Update(InputState input, Vector2 windowPosition, int windowHeight, bool buttonDown)
    {
        var p = new Vector2(windowPosition.X, windowHeight - windowPosition.Y);
        if (buttonDown && !_down)
        {
            if (_last != p)
                input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Move, p);
            input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Down, p);
        }
        else if (!buttonDown && _down)
        {
            input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Up, p);
        }
        else if (_last != p)
        {
            input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Move, p);
        }
        _down = buttonDown;
        _last = p;
    }

    /// <summary>Releases a held button, for when the window loses the mouse (minimised, closed).</summary>
    public void Cancel(InputState input)
    {
        if (_down && _last is { } p)
            input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Cancel, p);
        _down = false;
    }
}
