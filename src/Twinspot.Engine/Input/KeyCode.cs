namespace Twinspot.Engine.Input;

/// <summary>Keys the engine knows. <see cref="Back"/> is the back key (Escape on the desktop).</summary>
public enum KeyCode
{
    None = 0,
    Back,
    Enter,
    Space,
    Tab,
    Backspace,
    LeftAlt,
    RightAlt,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    Left,
    Right,
    Up,
    Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Plus,
    Minus,
}
