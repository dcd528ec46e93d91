namespace Ringroad.Engine.Input;

/// <summary>Keys and buttons the game and scripts name. Escape is also the device back key.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Escape, Enter, Space, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    MouseLeft, MouseRight, MouseMiddle,
    // The first gamepad's buttons, in the layout of the common pad (A at the bottom of the four face buttons).
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadBack, PadStart,
    PadUp, PadDown, PadLeft, PadRight, PadLeftStick, PadRightStick,
}
