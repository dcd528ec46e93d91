using Ringroad.Engine.Input;

namespace Ringroad.Game.options;

/// <summary>
/// Picks the gamepad axis the player moves while the controls screen waits for one. Each axis is
/// judged from where it rested when the wait began, so a trigger resting at one end, a stick that
/// never quite centres and small noise choose nothing; only a clear push or pull does.
/// </summary>
internal sealed class AxisCapture
{
    /// <summary>How far from its rest an axis must move, and how far from the middle it must end up.</summary>
    public const float Travel = 0.5f, Reach = 0.6f;

    private readonly float[] rest = new float[PadAxes.All.Length];

    public void Begin(InputState input)
    {
        for (int i = 0; i < rest.Length; i++) rest[i] = PadAxes.Read(input, PadAxes.All[i]);
    }

    /// <summary>The axis moved far enough, with the direction it went, or null while none has.</summary>
    public AxisBinding? Moved(InputState input)
    {
        for (int i = 0; i < rest.Length; i++)
        {
            float v = PadAxes.Read(input, PadAxes.All[i]);
            if (MathF.Abs(v - rest[i]) > Travel && MathF.Abs(v) > Reach) return new AxisBinding(PadAxes.All[i], v < 0f);
        }
        return null;
    }
}
