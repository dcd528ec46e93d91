/*
 * Formats each wheel's state into one line of text; callers without a rig get an empty string.
 */
namespace Ringroad.Vehicles;

public sealed partial class CarController
{
    public string Debug() => rig?.Describe() ?? "";
}

public sealed partial class TrailerCoupling
{
    public string Debug() => rig?.Describe() ?? "";
}

internal sealed partial class RaycastWheels
{
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        // State and Config must list the wheels in the same order.
        for (int i = 0; i < State.Length; i++)
        {
            var s = State[i];
            // Slip angle goes from radians to degrees: 0.1 prints as 5.7.
            sb.Append($"[{Config[i].name} g={s.Grounded} c={s.Compression:0.000} N={s.Load:0} F=({s.Force.X:0},{s.Force.Y:0},{s.Force.Z:0}) sl={s.Sliding} a={s.SlipAngle * 57.3f:0.0}] ");
        }
        return sb.ToString();
    }
}
