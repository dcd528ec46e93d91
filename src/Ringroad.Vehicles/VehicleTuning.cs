namespace Ringroad.Vehicles;

/// <summary>
/// How a vehicle drives, as scene data: engine, gearbox, brakes, steering, chassis and tyres. A trailer
/// uses the brake, tyre, suspension and drag fields only. Lengths in metres, forces in newtons, torques
/// in newton-metres, speeds in km/h unless a name says otherwise.
/// </summary>
public sealed class VehicleTuning
{
    // ---- engine ----
    public float idleRpm = 650f;
    public float redlineRpm = 2300f;
    /// <summary>Peak engine torque.</summary>
    public float maxTorque = 1500f;
    /// <summary>Torque as fractions of <see cref="maxTorque"/> at evenly spaced revs from idle to redline.</summary>
    public List<float> torqueCurve = new() { 0.6f, 0.85f, 1f, 1f, 0.96f, 0.88f, 0.76f };
    /// <summary>Drag of a closed throttle as a fraction of <see cref="maxTorque"/> at the redline (less at idle).</summary>
    public float engineBraking = 0.15f;
    /// <summary>How fast the revs can rise or fall when nothing holds them (clutch open), rpm per second.</summary>
    public float revRate = 2500f;
    /// <summary>Revs the clutch pulls away at with full throttle.</summary>
    public float launchRpm = 1100f;
    /// <summary>Seconds the clutch takes to bite fully when pulling away.</summary>
    public float clutchTakeUp = 1.2f;
    /// <summary>The speed limiter every lorry has: the throttle fades out just below it.</summary>
    public float topSpeed = 100f;

    // ---- gearbox ----
    public List<float> gearRatios = new() { 6.5f, 4.4f, 3.0f, 2.1f, 1.5f, 1.15f, 0.9f };
    public float reverseRatio = 6f;
    public float finalDrive = 4f;
    public float drivetrainEfficiency = 0.88f;
    public float upshiftRpm = 1900f;
    /// <summary>Light throttle shifts up this early.</summary>
    public float lightUpshiftRpm = 1350f;
    public float downshiftRpm = 1000f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float shiftTime = 0.4f;

    // ---- brakes ----
    /// <summary>Torque of each braked wheel at full pedal.</summary>
    public float brakeTorque = 5000f;
    /// <summary>Torque of each handbrake wheel holding the truck at rest (moving, the handbrake locks its wheels).</summary>
    public float handbrakeTorque = 12000f;
    /// <summary>Seconds the air brakes take to build full pressure.</summary>
    public float brakeResponse = 0.3f;
    /// <summary>Anti-lock brakes: the service brake never locks a wheel.</summary>
    public bool antiLock = true;
    /// <summary>Traction control: the drive never spins a wheel.</summary>
    public bool tractionControl = true;

    // ---- steering ----
    /// <summary>Road-wheel lock at walking pace, degrees.</summary>
    public float maxSteerAngle = 36f;
    /// <summary>Road-wheel lock at top speed, degrees: the least the speed-sensitive steering gives.</summary>
    public float highSpeedSteerAngle = 3f;
    /// <summary>Above walking pace the lock shrinks so that full lock turns the truck at this many g (two thirds of it with a trailer, whose high load rolls easily).</summary>
    public float steerGripLimit = 0.5f;
    /// <summary>How fast the road wheels turn, degrees per second.</summary>
    public float steerRate = 70f;
    /// <summary>1: the inner wheel follows the Ackermann angle; 0: both wheels turn alike.</summary>
    public float ackermann = 1f;

    // ---- chassis ----
    /// <summary>Body bounce frequency of the springs a wheel leaves at 0, Hz.</summary>
    public float rideFrequency = 1.6f;
    /// <summary>Damping of those springs as a fraction of critical.</summary>
    public float dampingRatio = 0.35f;
    /// <summary>Anti-roll bar stiffness of the front axle and of each rear axle, N/m of difference in compression.</summary>
    public float antiRollFront = 90000f;
    public float antiRollRear = 120000f;
    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float dragArea = 6f;
    /// <summary>Lift coefficient times area pressing the vehicle down, m² (0: none).</summary>
    public float downforceArea;
    /// <summary>Rolling resistance as a fraction of each wheel's load.</summary>
    public float rollingResistance = 0.007f;

    // ---- tyres ----
    /// <summary>Peak friction coefficient at the nominal load.</summary>
    public float grip = 0.85f;
    /// <summary>Friction of a sliding tyre as a fraction of the peak.</summary>
    public float slideGrip = 0.72f;
    /// <summary>Slip angle of the peak side force, degrees.</summary>
    public float peakSlipAngle = 7f;
    /// <summary>Slip ratio of the peak driving or braking force.</summary>
    public float peakSlipRatio = 0.12f;
    /// <summary>How much the friction coefficient drops per extra nominal load (a tyre grips less per newton when loaded).</summary>
    public float loadSensitivity = 0.12f;
    /// <summary>Rotational inertia of a wheel with its share of the driveline, kg·m².</summary>
    public float wheelInertia = 40f;

    /// <summary>A copy that does not share its lists, so copies of a vehicle can be tuned apart.</summary>
    public VehicleTuning Copy()
    {
        var c = (VehicleTuning)MemberwiseClone();
        c.torqueCurve = new List<float>(torqueCurve ?? new List<float>());
        c.gearRatios = new List<float>(gearRatios ?? new List<float>());
        return c;
    }
}
