using Ringroad.Engine.Core;

namespace Ringroad.Vehicles;

/// <summary>
/// Which on-screen way of steering is live in this run: tilt, the on-screen steering wheel, or (both
/// off) the on-screen left and right buttons. Keyboard and gamepad always steer as well.
/// </summary>
public sealed class SteeringSettings
{
    public bool useTilt;
    public bool useSteeringWheel;

    /// <summary>The settings of a runtime (one per run, shared by every vehicle of the scene).</summary>
    public static SteeringSettings Of(Runtime runtime)
    {
        var s = runtime.Services.Get<SteeringSettings>();
        if (s is null)
        {
            s = new SteeringSettings();
            runtime.Services.Set(s);
        }
        return s;
    }
}
