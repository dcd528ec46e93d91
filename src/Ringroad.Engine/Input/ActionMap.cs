namespace Ringroad.Engine.Input;

/// <summary>
/// Which keys and gamepad buttons do what: each action has two keyboard slots and one gamepad slot
/// (<see cref="PadSlot"/>), and steering and the pedals each have a gamepad axis. Changing a binding
/// takes effect in the next frame's reads.
/// </summary>
public sealed class ActionMap
{
    public const int Slots = 3;
    public const int PadSlot = 2;
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    private static readonly InputAction[] actions = Enum.GetValues<InputAction>();

    public static readonly int AnalogCount = Enum.GetValues<AnalogAction>().Length;
    private static readonly AnalogAction[] analogActions = Enum.GetValues<AnalogAction>();

    private readonly Key[] bindings = new Key[ActionCount * Slots];
    private readonly AxisBinding[] axes = new AxisBinding[AnalogCount];

    /// <summary>Counts changes, so screens that show keys know when to show them again.</summary>
    public int Version { get; private set; }

    public ActionMap() => RestoreDefaults();

    public static IReadOnlyList<InputAction> Actions => actions;

    public static IReadOnlyList<AnalogAction> AnalogActions => analogActions;

    /// <summary>The key in one slot of an action (None when empty).</summary>
    public Key Get(InputAction action, int slot) => bindings[(int)action * Slots + slot];

    /// <summary>
    /// Binds a key to a slot. Keyboard keys go in slots 0 and 1 and gamepad buttons in the pad slot;
    /// a key of the wrong kind for the slot is refused (false). None empties the slot.
    /// </summary>
    public bool Set(InputAction action, int slot, Key key)
    {
        if ((uint)slot >= Slots || (uint)action >= (uint)ActionCount || !Enum.IsDefined(key)) return false;
        if (key != Key.None && IsPadButton(key) != (slot == PadSlot)) return false;
        bindings[(int)action * Slots + slot] = key;
        Version++;
        return true;
    }

    /// <summary>Whether any action has the key.</summary>
    public bool IsBound(Key key) => Array.IndexOf(bindings, key) >= 0;

    public static bool IsPadButton(Key key) => key is >= Key.PadA and <= Key.PadRightStick;

    /// <summary>True while any key bound to the action is held.</summary>
    public bool Held(InputState input, InputAction action)
    {
        int at = (int)action * Slots;
        for (int i = 0; i < Slots; i++)
            if (bindings[at + i] != Key.None && input.GetKey(bindings[at + i])) return true;
        return false;
    }

    /// <summary>True in the frame any key bound to the action went down.</summary>
    public bool Pressed(InputState input, InputAction action)
    {
        int at = (int)action * Slots;
        for (int i = 0; i < Slots; i++)
            if (bindings[at + i] != Key.None && input.GetKeyDown(bindings[at + i])) return true;
        return false;
    }

    /// <summary>Another action bound to the same key as this slot, or null when the key is its own.</summary>
    public InputAction? ConflictOf(InputAction action, int slot)
    {
        var key = Get(action, slot);
        if (key == Key.None) return null;
        for (int a = 0; a < ActionCount; a++)
        {
            if (a == (int)action) continue;
            for (int i = 0; i < Slots; i++)
                if (bindings[a * Slots + i] == key) return (InputAction)a;
        }
        return null;
    }

    /// <summary>The gamepad axis of an analogue action (<see cref="AxisBinding.None"/> when it has none).</summary>
    public AxisBinding GetAxis(AnalogAction action) => axes[(int)action];

    /// <summary>Binds an axis to an analogue action; an axis or action the game does not know is refused (false).</summary>
    public bool SetAxis(AnalogAction action, AxisBinding binding)
    {
        if ((uint)action >= (uint)AnalogCount || !Enum.IsDefined(binding.Axis)) return false;
        axes[(int)action] = binding;
        Version++;
        return true;
    }

    /// <summary>
    /// How far the gamepad drives an analogue action now: steering -1 (left) .. 1, a pedal 0 .. 1.
    /// 0 while its axis is not bound or no gamepad is there.
    /// </summary>
    public float Analog(InputState input, AnalogAction action)
    {
        var b = axes[(int)action];
        float v = PadAxes.Read(input, b.Axis);
        if (b.Negative) v = -v;
        return action == AnalogAction.Steering ? Math.Clamp(v, -1f, 1f) : Math.Clamp(v, 0f, 1f);
    }

    /// <summary>
    /// Another analogue action that the same axis moves, or null. Steering uses both halves of its axis;
    /// the two pedals may share an axis when they take opposite halves (stick up for throttle, down for brake).
    /// </summary>
    public AnalogAction? AxisConflictOf(AnalogAction action)
    {
        var b = axes[(int)action];
        if (b.Axis == PadAxis.None) return null;
        for (int a = 0; a < AnalogCount; a++)
        {
            if (a == (int)action || axes[a].Axis != b.Axis) continue;
            var other = (AnalogAction)a;
            if (action == AnalogAction.Steering || other == AnalogAction.Steering || axes[a].Negative == b.Negative) return other;
        }
        return null;
    }

    public void CopyFrom(ActionMap other)
    {
        Array.Copy(other.bindings, bindings, bindings.Length);
        Array.Copy(other.axes, axes, axes.Length);
        Version++;
    }

    public bool SameAs(ActionMap other) => bindings.AsSpan().SequenceEqual(other.bindings) && axes.AsSpan().SequenceEqual(other.axes);

    public void RestoreDefaults()
    {
        Version++;
        Array.Clear(bindings);
        axes[(int)AnalogAction.Steering] = new AxisBinding(PadAxis.LeftX, false);
        axes[(int)AnalogAction.Throttle] = new AxisBinding(PadAxis.RightTrigger, false);
        axes[(int)AnalogAction.Brake] = new AxisBinding(PadAxis.LeftTrigger, false);
        Bind(InputAction.Throttle, Key.W, Key.Up, Key.None);
        Bind(InputAction.Brake, Key.S, Key.Down, Key.None);
        Bind(InputAction.SteerLeft, Key.A, Key.Left, Key.None);
        Bind(InputAction.SteerRight, Key.D, Key.Right, Key.None);
        Bind(InputAction.Handbrake, Key.Space, Key.None, Key.PadX);
        Bind(InputAction.Engine, Key.Enter, Key.None, Key.PadA);
        Bind(InputAction.Camera, Key.C, Key.None, Key.PadY);
        Bind(InputAction.IndicatorLeft, Key.Q, Key.None, Key.PadLeftBumper);
        Bind(InputAction.IndicatorRight, Key.E, Key.None, Key.PadRightBumper);
        Bind(InputAction.Hazard, Key.X, Key.None, Key.PadDown);
        Bind(InputAction.Lights, Key.L, Key.None, Key.PadUp);
        Bind(InputAction.Horn, Key.H, Key.None, Key.PadLeftStick);
        Bind(InputAction.Wipers, Key.V, Key.None, Key.PadLeft);
        Bind(InputAction.Radio, Key.R, Key.None, Key.PadRight);
        Bind(InputAction.Reset, Key.F, Key.None, Key.PadBack);
        Bind(InputAction.Back, Key.Escape, Key.None, Key.PadStart);
        Bind(InputAction.Minimap, Key.M, Key.None, Key.PadRightStick);
        Bind(InputAction.Help, Key.F1, Key.None, Key.None);
    }

    private void Bind(InputAction action, Key first, Key second, Key pad)
    {
        int at = (int)action * Slots;
        bindings[at] = first;
        bindings[at + 1] = second;
        bindings[at + 2] = pad;
    }

    /// <summary>The name of an action as the settings file and the screens write it ("steerLeft").</summary>
    public static string NameOf(InputAction action)
    {
        var name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>The name of an analogue action as the settings file writes it ("steering").</summary>
    public static string NameOf(AnalogAction action)
    {
        var name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    public static bool TryParseAnalog(string name, out AnalogAction action)
    {
        foreach (var a in analogActions)
            if (NameOf(a) == name) { action = a; return true; }
        action = default;
        return false;
    }

    public static bool TryParseAction(string name, out InputAction action)
    {
        foreach (var a in actions)
            if (NameOf(a) == name) { action = a; return true; }
        action = default;
        return false;
    }

    /// <summary>A key by its name as <see cref="Key"/> spells it ("W", "Up", "F1", "Alpha1", "PadA"); numbers are not names.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || name.Contains(',')) return false;
        return Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key);
    }
}
