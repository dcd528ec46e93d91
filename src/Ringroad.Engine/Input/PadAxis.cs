namespace Ringroad.Engine.Input;

/// <summary>
/// The first gamepad's analogue axes as the input reads them: sticks -1..1 (right and down positive,
/// small movements read 0), triggers 0 released .. 1 pulled.
/// </summary>
public enum PadAxis { None = 0, LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>What the gamepad's axes can do: steering takes a whole axis, each pedal one half of one.</summary>
public enum AnalogAction { Steering, Throttle, Brake }

/// <summary>
/// An axis and which way along it counts. For steering, <see cref="Negative"/> turns the axis round;
/// for a pedal it picks the half that presses it (a stick pushed up reads negative).
/// </summary>
public readonly record struct AxisBinding(PadAxis Axis, bool Negative)
{
    public static readonly AxisBinding None = default;

    /// <summary>The binding as the settings file writes it: "LeftX", "-LeftY", "None".</summary>
    public string Name => Axis == PadAxis.None ? "None" : (Negative ? "-" : "") + Axis.ToString();

    /// <summary>Reads <see cref="Name"/>'s spelling (a leading "+" is allowed); numbers are not names.</summary>
    public static bool TryParse(string text, out AxisBinding binding)
    {
        binding = None;
        if (text == "None") return true;
        bool negative = text.StartsWith('-');
        var name = negative || text.StartsWith('+') ? text[1..] : text;
        // Letters only: the enum parser would also take numbers and "LeftX,RightX".
        if (name.Length == 0 || name == "None") return false;
        foreach (char c in name)
            if (!char.IsAsciiLetter(c)) return false;
        if (!Enum.TryParse(name, ignoreCase: false, out PadAxis axis) || !Enum.IsDefined(axis)) return false;
        binding = new AxisBinding(axis, negative);
        return true;
    }
}

/// <summary>The names under which the window's gamepad puts each axis into the input.</summary>
public static class PadAxes
{
    private static readonly string[] names =
        { "", "GamepadLeftX", "GamepadLeftY", "GamepadRightX", "GamepadRightY", "GamepadTriggerLeft", "GamepadTriggerRight" };

    public static readonly PadAxis[] All = { PadAxis.LeftX, PadAxis.LeftY, PadAxis.RightX, PadAxis.RightY, PadAxis.LeftTrigger, PadAxis.RightTrigger };

    public static string NameOf(PadAxis axis) => names[(int)axis];

    /// <summary>The axis's reading now; 0 for none, and for a value that is not a number.</summary>
    public static float Read(InputState input, PadAxis axis)
    {
        if (axis == PadAxis.None) return 0f;
        float v = input.GetAxis(names[(int)axis]);
        return float.IsFinite(v) ? v : 0f;
    }
}
