using Ringroad.Engine.Core;

namespace Ringroad.Vehicles;

/// <summary>What an on-screen control does while it is held.</summary>
public enum HoldAction { Left, Right, Accelerate, Brake, Handbrake }

/// <summary>
/// The level's on-screen driving controls of one runtime: the hold buttons and steering wheels that are
/// shown now. Vehicles ask it what is held; the controls join and leave as they are shown and hidden.
/// </summary>
public sealed class OnScreenControls
{
    private readonly List<HoldButton> buttons = new();
    private readonly List<SteeringWheelControl> wheels = new();

    public static OnScreenControls Of(Runtime runtime)
    {
        var c = runtime.Services.Get<OnScreenControls>();
        if (c is null)
        {
            c = new OnScreenControls();
            runtime.Services.Set(c);
        }
        return c;
    }

    public bool IsHeld(HoldAction action)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].action == action && buttons[i].IsHeld) return true;
        return false;
    }

    /// <summary>The steering wheel turned furthest, -1 (full left) .. 1 (full right); 0 with none shown.</summary>
    public float WheelSteer
    {
        get
        {
            float best = 0f;
            for (int i = 0; i < wheels.Count; i++)
                if (MathF.Abs(wheels[i].Steer) > MathF.Abs(best)) best = wheels[i].Steer;
            return best;
        }
    }

    internal void Add(HoldButton b) { if (!buttons.Contains(b)) buttons.Add(b); }
    internal void Remove(HoldButton b) => buttons.Remove(b);
    internal void Add(SteeringWheelControl w) { if (!wheels.Contains(w)) wheels.Add(w); }
    internal void Remove(SteeringWheelControl w) => wheels.Remove(w);
}
