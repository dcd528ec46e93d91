/*
 * Turns actions, keys and gamepad axes into the words shown on screen. Actions and keys are array
 * lookups by enum number, and the key array is filled once, when the class is initialised, from
 * the enum's own member names. Axes go through switches, since their wording also depends on the
 * action and the direction. KeysOf joins the key names of one action's slots. Nothing changes
 * after initialisation, so callers need no set-up.
 */
using Ringroad.Engine.Input;

namespace Ringroad.Game.options;

/// <summary>What the screens call the actions and keys.</summary>
public static class ActionLabels
{
    /// <summary>
    /// Indexed by the number of the InputAction, so the order here must follow that enum: a new
    /// action needs its name at the same position, or later labels shift and the last lookup
    /// throws.
    /// </summary>
    private static readonly string[] actionNames =
    {
        "Throttle", "Brake / reverse", "Steer left", "Steer right", "Handbrake",
        "Engine", "Camera", "Left indicator", "Right indicator", "Hazard lights", "Head lights", "Horn", "Wipers", "Radio",
        "Reset vehicle", "Pause / back", "Minimap", "Help",
    };

    private static readonly string[] keyNames = MakeKeyNames();

    public static string Of(InputAction action) => actionNames[(int)action];

    /// <summary>"W", "Up", "1", "Pad A", "—" for none. No allocation: the names are made once.</summary>
    public static string Of(Key key) => keyNames[(int)key];

    /// <summary>
    /// The default arm names the brake, so a new analogue action would also read "Pad brake" until
    /// it gets its own arm.
    /// </summary>
    public static string Of(AnalogAction action) => action switch
    {
        AnalogAction.Steering => "Pad steering",
        AnalogAction.Throttle => "Pad throttle",
        _ => "Pad brake",
    };

    /// <summary>
    /// An axis as the screens name it for an action: steering names the axis ("Left stick X", "reversed"
    /// when turned round), a pedal the way it is pushed ("Left stick up", "Right trigger").
    /// </summary>
    public static string Of(AnalogAction action, AxisBinding b)
    {
        bool pedal = action != AnalogAction.Steering;
        // Triggers ignore the pedal flag. A stick's positive Y is down: LeftY with Negative set
        // reads "Left stick up" for a pedal but "Left stick Y, reversed" for steering. The last
        // arm takes RightY pushed up and would also take an axis not listed.
        return (b.Axis, pedal, b.Negative) switch
        {
            (PadAxis.None, _, _) => "—",
            (PadAxis.LeftTrigger, _, false) => "Left trigger",
            (PadAxis.LeftTrigger, _, true) => "Left trigger, reversed",
            (PadAxis.RightTrigger, _, false) => "Right trigger",
            (PadAxis.RightTrigger, _, true) => "Right trigger, reversed",
            (PadAxis.LeftX, false, false) => "Left stick X",
            (PadAxis.LeftX, false, true) => "Left stick X, reversed",
            (PadAxis.LeftY, false, false) => "Left stick Y",
            (PadAxis.LeftY, false, true) => "Left stick Y, reversed",
            (PadAxis.RightX, false, false) => "Right stick X",
            (PadAxis.RightX, false, true) => "Right stick X, reversed",
            (PadAxis.RightY, false, false) => "Right stick Y",
            (PadAxis.RightY, false, true) => "Right stick Y, reversed",
            (PadAxis.LeftX, true, false) => "Left stick right",
            (PadAxis.LeftX, true, true) => "Left stick left",
            (PadAxis.LeftY, true, false) => "Left stick down",
            (PadAxis.LeftY, true, true) => "Left stick up",
            (PadAxis.RightX, true, false) => "Right stick right",
            (PadAxis.RightX, true, true) => "Right stick left",
            (PadAxis.RightY, true, false) => "Right stick down",
            _ => "Right stick up",
        };
    }

    /// <summary>The keys of an action as the help lists them ("W / Up / Pad A").</summary>
    public static string KeysOf(ActionMap map, InputAction action)
    {
        var parts = new List<string>(ActionMap.Slots);
        for (int i = 0; i < ActionMap.Slots; i++)
            if (map.Get(action, i) != Key.None) parts.Add(Of(map.Get(action, i)));
        return parts.Count == 0 ? "not bound" : string.Join(" / ", parts);
    }

    private static string[] MakeKeyNames()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by count but indexed by value, so Key's numbers must stay below the count; a gap
        // in them could throw here.
        var names = new string[keys.Length];
        foreach (var k in keys)
        {
            var s = k.ToString();
            // Prefixes are cut before spacing: "Alpha1" gives "1", "PadA" gives "Pad A",
            // "MouseLeft" gives "Mouse left".
            if (k == Key.None) s = "—";
            else if (s.StartsWith("Alpha", StringComparison.Ordinal)) s = s[5..];
            else if (s.StartsWith("Pad", StringComparison.Ordinal)) s = "Pad " + Spaced(s[3..]);
            else if (s.StartsWith("Mouse", StringComparison.Ordinal)) s = "Mouse " + s[5..].ToLowerInvariant();
            else s = Spaced(s);
            names[(int)k] = s;
        }
        return names;
    }

    private static string Spaced(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length + 4);
        for (int i = 0; i < s.Length; i++)
        {
            // Splits before a capital, except at the start, where a space would double the one
            // after "Pad", and after a digit.
            if (i > 0 && char.IsUpper(s[i]) && !char.IsDigit(s[i - 1])) sb.Append(' ');
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
