namespace Ringroad.Vehicles;

/// <summary>What one tyre is doing in a step: the contact's motion, its load and what the driveline asks of it.</summary>
public struct TyreInput
{
    /// <summary>Velocity of the contact over the ground along the wheel's heading and to its right, m/s.</summary>
    public float Vx, Vy;
    /// <summary>Load on the tyre, N.</summary>
    public float Load;
    /// <summary>The load at ride height, which the friction coefficient is quoted at, N.</summary>
    public float NominalLoad;
    /// <summary>The vehicle mass this wheel carries at rest, kg: what it must stop when it holds the vehicle still.</summary>
    public float Mass;
    /// <summary>Gravity along the heading and to the right, m/s² (the slope the tyre stands on).</summary>
    public float SlopeX, SlopeY;
    /// <summary>Driving force the axle delivers, N (negative backwards).</summary>
    public float Drive;
    /// <summary>Most force the brakes and rolling losses can hold against the motion, N (at least 0).</summary>
    public float Brake;
    /// <summary>The handbrake pulls on this wheel and locks it.</summary>
    public bool Handbrake;
    public float Radius;
    /// <summary>Wheel spin from the last step, rad/s (positive rolling forwards).</summary>
    public float Omega;
    public float Dt;
}

/// <summary>The tyre's answer: the force on the vehicle in the contact plane, the wheel's new spin and its slip.</summary>
public struct TyreOutput
{
    public float Fx, Fy;
    public float Omega;
    public float SlipRatio;
    /// <summary>Radians.</summary>
    public float SlipAngle;
    /// <summary>Locked or spinning: the tyre slides.</summary>
    public bool Sliding;
}

/// <summary>
/// The tyre model: side force from the slip angle and driving or braking force from the slip ratio, both
/// on <see cref="SlipCurve"/>, sharing one friction circle whose size grows less than the load does.
/// Near standstill the tyre holds like static friction: it pushes back just enough to stop the contact
/// (never so much that it overshoots within the step), slope included, so a braked truck stands still on a hill.
/// </summary>
public static class Tyre
{
    /// <summary>Part of the contact's velocity a holding tyre takes away per step: below 1 so the wheels together never overshoot.</summary>
    private const float Hold = 0.5f;
    /// <summary>Below this contact speed the tyre holds with its whole grip; slip curves take over by 4 m/s.</summary>
    private const float HoldSpeed = 1f;

    public static TyreOutput Solve(in TyreInput i, VehicleTuning t)
    {
        var o = new TyreOutput { Omega = i.Omega };
        float r = MathF.Max(0.05f, i.Radius);
        if (!(i.Load > 0f) || !(i.Dt > 0f))
        {
            // In the air: the wheel coasts, the brakes stop it.
            o.Omega = i.Brake > 0f && i.Handbrake ? 0f : i.Omega * (1f - MathF.Min(1f, 0.5f * i.Dt));
            return o;
        }

        float nominal = MathF.Max(1f, i.NominalLoad);
        float mu = t.grip * Math.Clamp(1f - t.loadSensitivity * (i.Load / nominal - 1f), 0.5f, 1.3f);
        float fmax = mu * i.Load;
        float slide = fmax * Math.Clamp(t.slideGrip, 0.05f, 1f);
        float speed = MathF.Sqrt(i.Vx * i.Vx + i.Vy * i.Vy);
        float mass = MathF.Max(1f, i.Mass);
        // The forces that would bring the contact to rest, without overshoot, against the slope.
        float stopX = -Hold * mass * i.Vx / i.Dt - mass * i.SlopeX;
        float stopY = -Hold * mass * i.Vy / i.Dt - mass * i.SlopeY;

        float alphaPeak = MathF.Max(0.5f, t.peakSlipAngle) * MathF.PI / 180f;
        o.SlipAngle = MathF.Atan2(i.Vy, MathF.Max(MathF.Abs(i.Vx), 0.5f));
        float atSpeed = Math.Clamp((speed - HoldSpeed) / 3f, 0f, 1f);
        float sideCap = fmax * (1f + (SlipCurve.Evaluate(o.SlipAngle / alphaPeak, t.slideGrip) - 1f) * atSpeed);

        float brake = MathF.Max(0f, i.Brake);
        float fx = i.Drive + Math.Clamp(stopX - i.Drive, -brake, brake);
        // The handbrake locks its wheels outright; the service brake only beyond the grip, and never with anti-lock.
        bool locks = i.Handbrake || (brake > fmax && !t.antiLock && MathF.Abs(i.Drive) < brake);
        if (locks)
        {
            // A locked wheel slides against the whole slip, so it holds little sideways: the rear steps out.
            o.Sliding = true;
            o.Omega = 0f;
            o.SlipRatio = -1f;
            if (speed > 0.3f)
            {
                o.Fx = Cap(-slide * i.Vx / speed, stopX);
                o.Fy = Cap(-slide * i.Vy / speed, stopY);
            }
            else
            {
                o.Fx = Math.Clamp(stopX, -slide, slide);
                o.Fy = Math.Clamp(stopY, -slide, slide);
            }
            return o;
        }

        float kappaPeak = MathF.Max(0.02f, t.peakSlipRatio);
        bool driving = i.Drive != 0f && MathF.Sign(fx) == MathF.Sign(i.Drive);
        if (MathF.Abs(fx) > fmax)
        {
            bool spins = driving && !t.tractionControl;
            if (spins) return Spin(i, t, fmax, stopY, r, ref o);
            // Anti-lock and traction control hold the tyre just under its peak.
            fx = MathF.Sign(fx) * fmax * (driving ? 0.95f : 0.9f);
        }
        float circle = MathF.Sqrt(MathF.Max(0f, fmax * fmax - fx * fx));
        o.Fx = fx;
        o.Fy = Math.Clamp(stopY, -MathF.Min(sideCap, circle), MathF.Min(sideCap, circle));
        o.SlipRatio = MathF.Sign(fx) * kappaPeak * SlipCurve.RisingInverse(MathF.Abs(fx) / MathF.Max(1f, fmax));
        o.Omega = i.Vx * (1f + o.SlipRatio) / r;
        return o;
    }

    /// <summary>The drive beats the grip: the wheel spins up and pushes with its sliding force, with little left sideways.</summary>
    private static TyreOutput Spin(in TyreInput i, VehicleTuning t, float fmax, float stopY, float r, ref TyreOutput o)
    {
        float kappaPeak = MathF.Max(0.02f, t.peakSlipRatio);
        float ground = MathF.Max(MathF.Abs(i.Vx), 1f);
        float start = MathF.Max(i.Omega, i.Vx / r * (1f + kappaPeak));
        if (i.Drive < 0f) start = MathF.Min(i.Omega, i.Vx / r * (1f + kappaPeak));
        float kappa = (start * r - i.Vx) / ground;
        float fx = MathF.Sign(i.Drive) * fmax * SlipCurve.Evaluate(kappa / kappaPeak, t.slideGrip);
        float inertia = MathF.Max(0.5f, t.wheelInertia);
        o.Omega = start + (i.Drive - fx) * r / inertia * i.Dt;
        o.Fx = fx;
        float circle = MathF.Sqrt(MathF.Max(0f, fmax * fmax - fx * fx));
        o.Fy = Math.Clamp(stopY, -circle, circle);
        o.SlipRatio = kappa;
        o.Sliding = true;
        return o;
    }

    /// <summary>Keeps <paramref name="force"/> no larger than the force that would just stop the contact.</summary>
    private static float Cap(float force, float stop) => Math.Clamp(force, -MathF.Abs(stop), MathF.Abs(stop));
}
