namespace Ringroad.Vehicles;

/// <summary>
/// The diesel and its automatic gearbox. The revs follow the driven wheels whenever the clutch is home;
/// pulling away the clutch slips at the launch revs; a gear change cuts the drive for a moment. The box
/// shifts up early at light throttle and late at full throttle, shifts down as the revs fall, and never
/// changes twice within a second. Reverse and drive are chosen by the controller, only at a standstill.
/// </summary>
public sealed class Drivetrain
{
    public const int Reverse = -1;
    public const int Neutral = 0;
    private const float RadToRpm = 60f / (2f * MathF.PI);
    private const float MinSecondsBetweenShifts = 1f;

    private float shiftTimer;
    /// <summary>How far the clutch has bitten while pulling away, 0..1.</summary>
    private float clutch;
    private int shiftTarget;
    private float sinceShift = MinSecondsBetweenShifts;

    /// <summary>Engine revs per minute (0 when the engine is off).</summary>
    public float Rpm { get; private set; }
    /// <summary><see cref="Reverse"/>, <see cref="Neutral"/>, or 1 and up.</summary>
    public int Gear { get; private set; }
    public bool Shifting => shiftTimer > 0f;
    /// <summary>How hard the engine works, 0..1 (the engine sound's load).</summary>
    public float Load { get; private set; }
    /// <summary>Engine torque in the last step, N·m (negative while it brakes).</summary>
    public float EngineTorque { get; private set; }

    public void Reset(int gear)
    {
        Gear = gear;
        shiftTimer = 0f;
        sinceShift = MinSecondsBetweenShifts;
    }

    /// <summary>Puts the box in <paramref name="gear"/> at once (reverse or first at a standstill, neutral when the engine stops).</summary>
    public void Select(int gear) => Reset(gear);

    /// <summary>The overall ratio from engine to wheels in a gear (negative in reverse, 0 in neutral).</summary>
    public static float Ratio(VehicleTuning t, int gear)
    {
        var gears = t.gearRatios;
        if (gear == Reverse) return -MathF.Abs(t.reverseRatio) * t.finalDrive;
        if (gear < 1 || gears is null || gears.Count == 0) return 0f;
        return gears[Math.Min(gear, gears.Count) - 1] * t.finalDrive;
    }

    /// <summary>Engine torque at <paramref name="rpm"/> with the throttle wide open, from the torque curve.</summary>
    public static float FullTorque(VehicleTuning t, float rpm)
    {
        var curve = t.torqueCurve;
        if (curve is null || curve.Count == 0 || rpm > t.redlineRpm) return rpm > t.redlineRpm ? 0f : t.maxTorque;
        float span = MathF.Max(1f, t.redlineRpm - t.idleRpm);
        float at = Math.Clamp((rpm - t.idleRpm) / span, 0f, 1f) * (curve.Count - 1);
        int i = Math.Min((int)at, curve.Count - 1);
        int j = Math.Min(i + 1, curve.Count - 1);
        float f = curve[i] + (curve[j] - curve[i]) * (at - i);
        return t.maxTorque * MathF.Max(0f, f);
    }

    /// <summary>
    /// One physics step. <paramref name="wheelOmega"/> is the driven wheels' mean spin (rad/s, forwards
    /// positive); <paramref name="speedKmh"/> the road speed for the limiter. Returns the total driving
    /// torque at the driven wheels (forwards positive).
    /// </summary>
    public float Step(VehicleTuning t, float dt, bool engineOn, float throttle, float wheelOmega, float speedKmh, bool grounded)
    {
        throttle = Math.Clamp(float.IsFinite(throttle) ? throttle : 0f, 0f, 1f);
        sinceShift += dt;
        if (!engineOn)
        {
            clutch = 0f;
            Rpm = MathF.Max(0f, Rpm - 1500f * dt);
            Load = 0f;
            EngineTorque = 0f;
            return 0f;
        }
        if (Rpm < t.idleRpm * 0.9f)
        {
            // Cranking: no drive until the engine has caught and runs at idle.
            Rpm = Approach(Rpm, t.idleRpm, t.revRate * 0.5f * dt);
            Load = 0f;
            EngineTorque = 0f;
            return 0f;
        }
        // The limiter fades the throttle out over the last two km/h up to the set speed.
        throttle *= Math.Clamp((t.topSpeed + 0.5f - speedKmh) / 2f, 0f, 1f);

        if (shiftTimer > 0f)
        {
            shiftTimer -= dt;
            if (shiftTimer <= 0f) Gear = shiftTarget;
        }
        float ratio = Ratio(t, Shifting ? shiftTarget : Gear);
        float wheelRpm = MathF.Abs(wheelOmega * ratio) * RadToRpm;
        float clutchRpm = t.idleRpm * 1.1f;
        float torque;
        if (ratio == 0f || Shifting)
        {
            // Clutch open: the revs run free towards the throttle's (or, mid-shift, the next gear's).
            float target = Shifting && ratio != 0f ? MathF.Max(t.idleRpm, wheelRpm) : t.idleRpm + throttle * (t.redlineRpm - t.idleRpm);
            Rpm = Approach(Rpm, target, t.revRate * dt);
            EngineTorque = 0f;
            Load = ratio == 0f ? throttle * 0.5f : 0f;
            return 0f;
        }
        if (wheelRpm < clutchRpm)
        {
            // Pulling away: the clutch slips at the launch revs and bites progressively; no throttle, no creep.
            float target = t.idleRpm + throttle * (MathF.Max(t.launchRpm, clutchRpm) - t.idleRpm);
            Rpm = Approach(Rpm, MathF.Max(target, wheelRpm), t.revRate * dt);
            clutch = throttle > 0f ? MathF.Min(1f, clutch + dt / MathF.Max(0.05f, t.clutchTakeUp)) : 0f;
            torque = throttle > 0f ? FullTorque(t, Rpm) * throttle * clutch : 0f;
        }
        else
        {
            clutch = 1f;
            Rpm = wheelRpm;
            float span = MathF.Max(1f, t.redlineRpm - t.idleRpm);
            float drag = t.engineBraking * t.maxTorque * (0.3f + 0.7f * Math.Clamp((Rpm - t.idleRpm) / span, 0f, 1f));
            torque = throttle > 0f ? FullTorque(t, Rpm) * throttle - drag * (1f - throttle) : -drag;
            if (Rpm >= t.redlineRpm) torque = MathF.Min(torque, 0f);
        }
        EngineTorque = torque;
        Load = Math.Clamp(torque / MathF.Max(1f, t.maxTorque), 0f, 1f);
        if (grounded) ChooseGear(t, throttle, wheelRpm, wheelOmega);
        return torque * ratio * Math.Clamp(t.drivetrainEfficiency, 0f, 1f);
    }

    private void ChooseGear(VehicleTuning t, float throttle, float wheelRpm, float wheelOmega)
    {
        int count = t.gearRatios?.Count ?? 0;
        if (Gear < 1 || count == 0) return;
        if (Gear > 1 && wheelRpm < t.idleRpm * 1.1f)
        {
            // Rolling to a stop: straight back to first, ready to pull away.
            Reset(1);
            return;
        }
        if (sinceShift < MinSecondsBetweenShifts) return;
        float up = t.lightUpshiftRpm + (t.upshiftRpm - t.lightUpshiftRpm) * throttle;
        if (Gear < count && wheelRpm > up && wheelOmega > 0f)
        {
            // Only if the next gear keeps the engine pulling.
            float next = MathF.Abs(wheelOmega * Ratio(t, Gear + 1)) * RadToRpm;
            if (next > t.downshiftRpm * 1.05f) StartShift(t, Gear + 1);
        }
        else if (Gear > 1 && wheelRpm < t.downshiftRpm)
        {
            StartShift(t, Gear - 1);
        }
    }

    private void StartShift(VehicleTuning t, int to)
    {
        shiftTarget = to;
        shiftTimer = MathF.Max(0.01f, t.shiftTime);
        sinceShift = 0f;
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
