using Ringroad.Engine.Core;

namespace Ringroad.Vehicles;

/// <summary>
/// How the player likes to drive, from the options screen: steering sensitivity, the stick's dead
/// zone, less steering lock at speed, and the speed unit of the dashboard. One per run.
/// </summary>
public sealed class DriverPreferences
{
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f, MaxDeadZone = 0.5f;

    /// <summary>Multiplies how fast keys turn the wheel and how far the stick turns it (0.5..2).</summary>
    public float steeringSensitivity = 1f;
    /// <summary>Stick travel around the centre that steers nothing (0..0.5).</summary>
    public float deadZone = 0f;
    /// <summary>Full lock shrinks with speed, so a tap at 90 km/h does not throw the truck off the road.</summary>
    public bool speedSensitiveSteering;
    /// <summary>The dashboard shows miles per hour instead of kilometres per hour.</summary>
    public bool useMph;

    public static DriverPreferences Of(Runtime runtime)
    {
        var p = runtime.Services.Get<DriverPreferences>();
        if (p is null)
        {
            p = new DriverPreferences();
            runtime.Services.Set(p);
        }
        return p;
    }

    /// <summary>The share of full lock allowed at a speed: 1 standing, falling to 0.4 by about 110 km/h.</summary>
    public float LockAt(float speedKmh) =>
        speedSensitiveSteering && float.IsFinite(speedKmh) ? Math.Clamp(1f - MathF.Abs(speedKmh) / 180f, 0.4f, 1f) : 1f;

    /// <summary>A stick reading with the dead zone cut out and the rest stretched back to full travel.</summary>
    public float Stick(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float dz = Math.Clamp(deadZone, 0f, MaxDeadZone);
        float a = MathF.Abs(raw);
        if (a <= dz) return 0f;
        float v = (a - dz) / (1f - dz) * Math.Clamp(steeringSensitivity, MinSensitivity, MaxSensitivity);
        return MathF.Sign(raw) * MathF.Min(1f, v);
    }
}
