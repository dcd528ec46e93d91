/*
 * Translates between the game's Key values and raylib's codes, with tables for the keyboard and
 * switches for mouse and pad. The static constructor runs ToKeyboard once for each Key and fills
 * both directions, so a keyboard lookup during polling is one array read. RaylibInputSource asks
 * Keyboard, then TryMouse, then TryGamepad about a key, and uses FromKeyboard for the codes in
 * raylib's pressed-key queue.
 */
using Raylib_cs;
using Ringroad.Engine.Input;

namespace Ringroad.Engine.Hosting.Window;

/// <summary>The game's keys as raylib names them: keyboard keys, the three mouse buttons and the first gamepad's buttons.</summary>
public static class KeyMap
{
    /// <summary>
    /// Sizes a table indexed by (int)key, so Key's values must run from 0 without gaps; a value
    /// past the end would throw in the static constructor. It must stay above keyboard, since
    /// static initialisers run in textual order.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly KeyboardKey[] keyboard = new KeyboardKey[KeyCount];
    /// <summary>
    /// Indexed by raylib key code. Slots left unfilled hold Key's zero value, so FromKeyboard
    /// answers None for them only while None is that value.
    /// </summary>
    private static readonly Key[] fromKeyboard = new Key[512];

    static KeyMap()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            var kb = ToKeyboard(key);
            keyboard[(int)key] = kb;
            // Mouse and pad keys come back as Null and are kept out of the reverse table;
            // otherwise they would all write to slot 0.
            if (kb != KeyboardKey.Null && (int)kb < fromKeyboard.Length) fromKeyboard[(int)kb] = key;
        }
    }

    /// <summary>The keyboard key, or Null for the mouse buttons and None.</summary>
    public static KeyboardKey Keyboard(Key key) => keyboard[(int)key];

    /// <summary>The game's key for a raylib key code (None when the game has no name for it).</summary>
    public static Key FromKeyboard(int code) => (uint)code < (uint)fromKeyboard.Length ? fromKeyboard[code] : Key.None;

    public static bool TryMouse(Key key, out MouseButton button)
    {
        // raylib numbers the left button 0, so a miss is marked with -1 rather than the default
        // value.
        button = key switch
        {
            Key.MouseLeft => MouseButton.Left,
            Key.MouseRight => MouseButton.Right,
            Key.MouseMiddle => MouseButton.Middle,
            _ => (MouseButton)(-1),
        };
        return (int)button >= 0;
    }

    /// <summary>The first gamepad's button for one of the game's pad keys.</summary>
    public static bool TryGamepad(Key key, out GamepadButton button)
    {
        button = key switch
        {
            Key.PadA => GamepadButton.RightFaceDown,
            Key.PadB => GamepadButton.RightFaceRight,
            Key.PadX => GamepadButton.RightFaceLeft,
            Key.PadY => GamepadButton.RightFaceUp,
            Key.PadLeftBumper => GamepadButton.LeftTrigger1,
            Key.PadRightBumper => GamepadButton.RightTrigger1,
            Key.PadBack => GamepadButton.MiddleLeft,
            Key.PadStart => GamepadButton.MiddleRight,
            Key.PadUp => GamepadButton.LeftFaceUp,
            Key.PadDown => GamepadButton.LeftFaceDown,
            Key.PadLeft => GamepadButton.LeftFaceLeft,
            Key.PadRight => GamepadButton.LeftFaceRight,
            Key.PadLeftStick => GamepadButton.LeftThumb,
            Key.PadRightStick => GamepadButton.RightThumb,
            _ => GamepadButton.Unknown,
        };
        return button != GamepadButton.Unknown;
    }

    /// <summary>
    /// Letters, digits and function keys are mapped by offset, which needs each run to be
    /// consecutive and in the same order in both enums: Alpha7 is 7 past Alpha0 and becomes Zero +
    /// 7. Keys without a keyboard counterpart end as Null, which sends polling on to the mouse and
    /// pad lookups.
    /// </summary>
    private static KeyboardKey ToKeyboard(Key key)
    {
        if (key is >= Key.A and <= Key.Z) return KeyboardKey.A + (key - Key.A);
        if (key is >= Key.Alpha0 and <= Key.Alpha9) return KeyboardKey.Zero + (key - Key.Alpha0);
        if (key is >= Key.F1 and <= Key.F12) return KeyboardKey.F1 + (key - Key.F1);
        return key switch
        {
            Key.Escape => KeyboardKey.Escape,
            Key.Enter => KeyboardKey.Enter,
            Key.Space => KeyboardKey.Space,
            Key.Tab => KeyboardKey.Tab,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Delete => KeyboardKey.Delete,
            Key.Insert => KeyboardKey.Insert,
            Key.Home => KeyboardKey.Home,
            Key.End => KeyboardKey.End,
            Key.PageUp => KeyboardKey.PageUp,
            Key.PageDown => KeyboardKey.PageDown,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.Minus => KeyboardKey.Minus,
            Key.Equals => KeyboardKey.Equal,
            Key.Comma => KeyboardKey.Comma,
            Key.Period => KeyboardKey.Period,
            Key.Slash => KeyboardKey.Slash,
            Key.Semicolon => KeyboardKey.Semicolon,
            Key.Apostrophe => KeyboardKey.Apostrophe,
            Key.LeftBracket => KeyboardKey.LeftBracket,
            Key.RightBracket => KeyboardKey.RightBracket,
            Key.Backslash => KeyboardKey.Backslash,
            Key.Grave => KeyboardKey.Grave,
            _ => KeyboardKey.Null,
        };
    }
}
