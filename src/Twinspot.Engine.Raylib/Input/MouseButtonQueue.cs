using System.Numerics;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>One press or release of a mouse button, where the mouse was in the window at that moment.</summary>
public readonly record struct MouseButtonEvent(int Button, bool Pressed, Vector2 Position);

/// <summary>
/// The mouse button presses and releases the window reported since the input was last read, in order,
/// so that a click pressed and released between two frames still counts. Holds a fixed number of
/// events; further ones are dropped until it is read (the button's state then settles it).
/// </summary>
public sealed class MouseButtonQueue
{
    public const int Capacity = 64;

    private readonly MouseButtonEvent[] _events = new MouseButtonEvent[Capacity];

    public int Count { get; private set; }

    /// <summary>Events that did not fit since the queue was last cleared.</summary>
    public int Dropped { get; private set; }

    public MouseButtonEvent this[int index] => (uint)index < (uint)Count
        ? _events[index]
        : throw new ArgumentOutOfRangeException(nameof(index));

    public void Record(int button, bool pressed, Vector2 position)
    {
        if (Count == Capacity)
        {
            Dropped++;
            return;
        }
        _events[Count++] = new MouseButtonEvent(button, pressed, position);
    }

    public void Clear()
    {
        Count = 0;
        Dropped = 0;
    }
}
