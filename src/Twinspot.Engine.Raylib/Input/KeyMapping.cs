/*
 * Builds one table of window and engine key pairs, once, and serves it two ways. RaylibInput walks
 * Pairs each frame to ask the window about every listed key, and calls ToKeyCode for keys taken
 * from the window's queue of presses. Several window keys can share an engine key, so the lookup
 * runs only from window to engine.
 */
using Twinspot.Engine.Input;
using RlKey = Raylib_cs.KeyboardKey;

namespace Twinspot.Engine.Raylib.Input;

/// <summary>Which keyboard key stands for which engine key. Escape is the back key.</summary>
public static class KeyMapping
{
    public static readonly IReadOnlyList<(RlKey Key, KeyCode Code)> Pairs = Build();

    public static KeyCode ToKeyCode(RlKey key)
    {
        foreach (var (k, c) in Pairs)
            if (k == key)
                return c;
        // RaylibInput.Poll queues nothing for None, though WasPressed still reports the key.
        return KeyCode.None;
    }

    private static List<(RlKey, KeyCode)> Build()
    {
        var list = new List<(RlKey, KeyCode)>
        {
            (RlKey.Escape, KeyCode.Back),
            (RlKey.Enter, KeyCode.Enter),
            (RlKey.KpEnter, KeyCode.Enter),
            (RlKey.Space, KeyCode.Space),
            (RlKey.Tab, KeyCode.Tab),
            (RlKey.Backspace, KeyCode.Backspace),
            (RlKey.LeftAlt, KeyCode.LeftAlt),
            (RlKey.RightAlt, KeyCode.RightAlt),
            (RlKey.LeftShift, KeyCode.LeftShift),
            (RlKey.RightShift, KeyCode.RightShift),
            (RlKey.LeftControl, KeyCode.LeftControl),
            (RlKey.RightControl, KeyCode.RightControl),
            (RlKey.Left, KeyCode.Left),
            (RlKey.Right, KeyCode.Right),
            (RlKey.Up, KeyCode.Up),
            (RlKey.Down, KeyCode.Down),
            (RlKey.Equal, KeyCode.Plus),
            (RlKey.KpAdd, KeyCode.Plus),
            (RlKey.Minus, KeyCode.Minus),
            (RlKey.KpSubtract, KeyCode.Minus),
            (RlKey.Kp0, KeyCode.Alpha0),
        };
        // Adding i needs both enums to number these keys consecutively: i = 11 pairs F12 with F12.
        for (var i = 0; i < 12; i++)
            list.Add((RlKey.F1 + i, KeyCode.F1 + i));
        for (var i = 0; i < 26; i++)
            list.Add((RlKey.A + i, KeyCode.A + i));
        // The top-row zero shares Alpha0 with Kp0 above.
        for (var i = 0; i < 10; i++)
            list.Add((RlKey.Zero + i, KeyCode.Alpha0 + i));
        return list;
    }
}
