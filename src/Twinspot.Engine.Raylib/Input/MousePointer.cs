using System.Numerics;
using Twinspot.Engine.Input;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>
/// Turns the mouse's state, sampled once per frame, into the primary pointer's events: down when the
/// left button goes down, up when it is released, and moves (dragging or hovering) when it moved.
/// A click that goes down and up between two samples still gives both events.
/// Window positions have their origin at the top left; the engine's at the bottom left.
/// </summary>
public sealed class MousePointer
{
    /// <summary>The window layer's number for the left button.</summary>
    public const int LeftButton = 0;

    private Vector2? _last;
    private bool _down;

    public bool IsDown => _down;

    /// <param name="pressed">The button went down during the frame, even if it is up again by now.</param>
    /// <param name="released">The button went up during the frame, even if it is down again by now.</param>
    public void Update(InputState input, Vector2 windowPosition, int windowHeight, bool buttonDown, bool pressed = false, bool released = false)
    {
        var p = new Vector2(windowPosition.X, windowHeight - windowPosition.Y);
        var queued = false;
        if (!_down && (buttonDown || pressed))
        {
            if (_last != p)
                input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Move, p);
            input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Down, p);
            _down = true;
            queued = true;
            pressed = false;
        }
        if (_down && (released || !buttonDown))
        {
            input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Up, p);
            _down = false;
            queued = true;
            if (buttonDown && pressed)
            {
                // Released and pressed again within one frame.
                input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Down, p);
                _down = true;
            }
        }
        if (!queued && _last != p)
            input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Move, p);
        _last = p;
    }

    /// <summary>
    /// Plays the left button's presses and releases heard since the last frame, in order and each where
    /// it happened, then empties the queue. <see cref="Update"/> with the button's state follows.
    /// </summary>
    public void Replay(InputState input, MouseButtonQueue queue, int windowHeight)
    {
        for (var i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            if (e.Button == LeftButton)
                Update(input, e.Position, windowHeight, e.Pressed, e.Pressed, !e.Pressed);
        }
        queue.Clear();
    }

    /// <summary>Releases a held button, for when the window loses the mouse (minimised, closed).</summary>
    public void Cancel(InputState input)
    {
        if (_down && _last is { } p)
            input.QueuePointer(InputState.PrimaryPointer, PointerPhase.Cancel, p);
        _down = false;
    }
}
