using System.Numerics;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles;

/// <summary>
/// A truck (or any car) on raycast wheels. It sits on the vehicle's root, beside the root's Rigidbody; the
/// root is tagged "Player" for the player's vehicle and its body colliders sit on children tagged
/// "PlayerBody". Each physics step it reads its <see cref="VehicleInput"/>, runs the engine and gearbox,
/// steers, and adds every wheel's force from one measured state. A stopped engine gives no drive; the
/// brakes still work and the truck rolls.
/// </summary>
public sealed partial class CarController : Behaviour
{
    private const float MsToKmh = 3.6f;

    public VehicleTuning tuning = new();
    public List<Wheel> wheels = new();
    /// <summary>Running when the scene starts.</summary>
    public bool engineOn;
    /// <summary>The engine's loop ("engine_loop"), pitched with the revs; silent while the engine is off.</summary>
    public AudioSource? engineAudio;
    /// <summary>The reverse beeper, playing while reverse is in.</summary>
    public AudioSource? reverseAudio;
    /// <summary>The air brakes' hiss when the pedal comes up after a stop.</summary>
    public AudioSource? brakeAudio;
    /// <summary>Where the driver's eyes are, in the vehicle's frame (the cab camera sits there).</summary>
    public Vector3 cabEye = new(-0.55f, 2.45f, 1.4f);
    /// <summary>The fifth wheel a trailer's hitch couples to.</summary>
    public string trailerMount = "TrailerMount";
    /// <summary>Layers the wheel rays meet.</summary>
    public int wheelLayerMask = Physics.AllLayers;

    private Rigidbody? body;
    private VehicleInput? input;
    private RaycastWheels? rig;
    private PhysicsWorld? world;
    private Action<float>? onPreStep;
    private readonly Drivetrain drivetrain = new();
    private readonly VehicleBodies bodies = new();
    private readonly List<TrailerCoupling> trailers = new(1);
    private bool subscribed;
    private float steerAngle;
    private float brakeLevel;
    private float reverseHold;
    private float handbrakeLevel;
    private float stoppedBraking;
    private float wheelbase;

    /// <summary>Speed along the vehicle's heading, km/h (never negative).</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * MsToKmh;
    /// <summary>Speed along the heading, m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }
    public float Rpm => drivetrain.Rpm;
    /// <summary>-1 reverse, 0 neutral, 1 and up the drive gears.</summary>
    public int Gear => drivetrain.Gear;
    /// <summary>"R", "N" or the gear's number (strings made once).</summary>
    public string GearLabel => GearLabels.Of(Gear);
    public bool IsReversing => drivetrain.Gear == Drivetrain.Reverse;
    /// <summary>The service brake or the handbrake is on (the brake lamps).</summary>
    public bool IsBraking => brakeLevel > 0.05f || handbrakeLevel > 0.5f;
    public int WheelsOnGround => rig?.GroundedCount ?? 0;
    /// <summary>The throttle the engine got in the last step, 0..1.</summary>
    public float AppliedThrottle { get; private set; }
    /// <summary>Brake pressure in the last step, 0..1 (the trailer's brakes follow it).</summary>
    public float BrakeLevel => brakeLevel;
    /// <summary>Road-wheel angle of the steering, degrees (positive right).</summary>
    public float SteerAngle => steerAngle * 180f / MathF.PI;
    public float EngineLoad => drivetrain.Load;
    public bool IsShifting => drivetrain.Shifting;
    /// <summary>The vehicle's body, its trailer's and those of the cars it carries: its wheel rays pass through them.</summary>
    public VehicleBodies Bodies => bodies;
    /// <summary>Distance between the steered and the fixed axles, metres (0 before the wheels are set up).</summary>
    public float WheelbaseLength => wheelbase;
    /// <summary>The most road-wheel angle the steering gives at the present speed, degrees.</summary>
    public float SteerLockNow => SteerLock(tuning, ForwardSpeed, wheelbase, Trailer is not null);
    public Rigidbody? Body => body;
    /// <summary>The trailer coupled now, if any.</summary>
    public TrailerCoupling? Trailer => trailers.Count > 0 ? trailers[0] : null;

    public void StartEngine()
    {
        if (engineOn) return;
        engineOn = true;
        Runtime.Log.Info($"{GameObject.Name}: engine started");
    }

    public void StopEngine()
    {
        if (!engineOn) return;
        engineOn = false;
        Runtime.Log.Info($"{GameObject.Name}: engine stopped");
    }

    public void ToggleEngine()
    {
        if (engineOn) StopEngine();
        else StartEngine();
    }

    protected override void OnCreate()
    {
        // Copies of a prefab share its tuning objects: each vehicle gets its own.
        tuning = (tuning ?? new VehicleTuning()).Copy();
        wheels ??= new List<Wheel>();
        body = GetComponent<Rigidbody>();
        input = GetComponent<VehicleInput>();
        onPreStep = OnPreStep;
        if (body is null)
        {
            Runtime.Log.Error($"{GameObject.Path}: CarController needs a Rigidbody on the same object");
            return;
        }
        // Vehicles never sleep: their springs hold them up every step.
        body.sleepThreshold = 0f;
        bodies.Add(body);
        rig = new RaycastWheels(body, wheels, bodies, line => Runtime.Log.Warning($"{GameObject.Path}: {line}")) { LayerMask = wheelLayerMask };
        wheelbase = Wheelbase(rig);
        drivetrain.Reset(engineOn ? 1 : Drivetrain.Neutral);
    }

    protected override void OnEnabled() => Subscribe(true);

    protected override void OnDisabled() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (on == subscribed || onPreStep is null || body is null) return;
        world ??= Runtime.Physics as PhysicsWorld;
        if (world is null) return;
        if (on) world.PreStep += onPreStep;
        else world.PreStep -= onPreStep;
        subscribed = on;
    }

    /// <summary>A trailer coupled to this truck: its bodies join this vehicle's and its weight on the fifth wheel joins the springs' loads.</summary>
    internal void Couple(TrailerCoupling trailer)
    {
        if (!trailers.Contains(trailer)) trailers.Add(trailer);
        if (rig is not null) rig.ClearRestingLoads();
    }

    internal void Uncouple(TrailerCoupling trailer)
    {
        trailers.Remove(trailer);
    }

    /// <summary>Where the trailer mount sits, in this vehicle's frame (the rear axle's middle when the model has none).</summary>
    internal Vector3 MountPoint()
    {
        var mount = PartFinder.Find(Transform, trailerMount);
        if (mount is not null) return Transform.InverseTransformPoint(mount.Position);
        return rig is { State.Length: > 0 } r ? new Vector3(0f, 1.2f, r.State.Min(s => s.Centre.Z)) : new Vector3(0f, 1.2f, -2f);
    }

    private void Settle()
    {
        var r = rig!;
        r.ClearRestingLoads();
        for (int i = 0; i < trailers.Count; i++)
        {
            float onHitch = trailers[i].SettleAndMeasureHitchLoad();
            r.AddRestingLoad(MountPoint(), onHitch);
        }
        r.Settle(tuning);
    }

    private void OnPreStep(float dt)
    {
        if (rig is null || body is null || !IsActiveAndEnabled) return;
        // A fault here must not stop the world's step for everything else.
        try { Drive(dt); }
        catch (Exception ex) { ReportOnce(ex); }
    }

    private void Drive(float dt)
    {
        var rig = this.rig!;
        var body = this.body!;
        if (!rig.Settled) Settle();
        var rot = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        ForwardSpeed = Vector3.Dot(body.velocity, forward);

        float forwardPedal = input?.Throttle ?? 0f;
        float backPedal = input?.Brake ?? 0f;
        float steer = input?.Steer ?? 0f;
        bool handbrake = input?.Handbrake ?? false;
        ChoosePedals(dt, forwardPedal, backPedal, out float throttle, out float brake);
        AppliedThrottle = throttle;

        // Air brakes build pressure over a moment and let it go a little quicker.
        float response = MathF.Max(0.01f, tuning.brakeResponse);
        brakeLevel = Approach(brakeLevel, brake, dt / (brake > brakeLevel ? response : response * 0.5f));
        handbrakeLevel = handbrake ? 1f : 0f;
        Steer(dt, steer);

        rig.Sense(Runtime);
        bool grounded = rig.GroundedCount > 0;
        float driveTorque = drivetrain.Step(tuning, dt, engineOn, throttle, rig.DrivenOmega(), SpeedKmh, grounded);
        Distribute(driveTorque);
        var gravity = world?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        rig.Apply(tuning, dt, gravity);
        ApplyAir(rot);
    }

    /// <summary>
    /// Turns the two pedals into throttle and brake. Going forwards the back pedal brakes; held at a
    /// standstill it selects reverse, where the pedals swap. Reverse and drive change only at a standstill.
    /// </summary>
    private void ChoosePedals(float dt, float forwardPedal, float backPedal, out float throttle, out float brake)
    {
        if (!engineOn)
        {
            if (drivetrain.Gear != Drivetrain.Neutral) drivetrain.Select(Drivetrain.Neutral);
            throttle = 0f;
            brake = backPedal;
            reverseHold = 0f;
            return;
        }
        if (drivetrain.Gear == Drivetrain.Neutral) drivetrain.Select(1);
        bool reversing = drivetrain.Gear == Drivetrain.Reverse;
        float go = reversing ? backPedal : forwardPedal;
        float stop = reversing ? forwardPedal : backPedal;
        bool standstill = MathF.Abs(ForwardSpeed) < 0.3f;
        if (standstill && stop > 0.2f && go < 0.1f)
        {
            reverseHold += dt;
            if (reverseHold >= 0.25f)
            {
                drivetrain.Select(reversing ? 1 : Drivetrain.Reverse);
                reverseHold = 0f;
                (go, stop) = (stop, go);
            }
        }
        else
        {
            reverseHold = 0f;
        }
        throttle = go;
        brake = stop;
    }

    /// <summary>
    /// Speed-sensitive steering: full lock at walking pace; faster, no more lock than turns the truck at
    /// the steering's grip limit (less with a trailer, as a driver would), down to a few degrees at top
    /// speed. The road wheels turn at a finite rate.
    /// </summary>
    private void Steer(float dt, float input)
    {
        float lockDeg = SteerLock(tuning, ForwardSpeed, wheelbase, Trailer is not null);
        float target = Math.Clamp(input, -1f, 1f) * lockDeg * MathF.PI / 180f;
        float rate = MathF.Max(1f, tuning.steerRate) * MathF.PI / 180f * dt;
        steerAngle = Approach(steerAngle, target, rate);
        var r = rig!;
        for (int i = 0; i < r.State.Length; i++)
        {
            ref var s = ref r.State[i];
            if (!r.Config[i].steers) { s.Steer = 0f; continue; }
            s.Steer = Ackermann(steerAngle, s.Centre.X, wheelbase, tuning.ackermann);
        }
    }

    /// <summary>The most road-wheel angle at <paramref name="speed"/> (m/s), degrees.</summary>
    public static float SteerLock(VehicleTuning t, float speed, float wheelbase, bool towing)
    {
        float full = MathF.Max(0f, t.maxSteerAngle);
        float floor = Math.Clamp(t.highSpeedSteerAngle, 0f, full);
        float limit = MathF.Max(0.05f, t.steerGripLimit) * 9.81f * (towing ? 0.65f : 1f);
        float v2 = speed * speed;
        if (v2 < 1e-3f || wheelbase <= 0f) return full;
        float atLimit = MathF.Atan(wheelbase * limit / v2) * 180f / MathF.PI;
        return Math.Clamp(atLimit, floor, full);
    }

    /// <summary>The inner wheel turns tighter, so both roll round the same centre.</summary>
    internal static float Ackermann(float angle, float wheelX, float wheelbase, float amount)
    {
        if (MathF.Abs(angle) < 1e-4f || wheelbase <= 0f || amount <= 0f) return angle;
        float radius = wheelbase / MathF.Tan(MathF.Abs(angle));
        float inner = MathF.Sign(angle) * wheelX; // positive for the wheel on the inside of the turn
        float own = MathF.Atan(wheelbase / MathF.Max(0.5f, radius - inner));
        return MathF.Sign(angle) * (MathF.Abs(angle) + (own - MathF.Abs(angle)) * Math.Clamp(amount, 0f, 1f));
    }

    private static float Wheelbase(RaycastWheels r)
    {
        float steerZ = 0f, rearZ = 0f;
        int steered = 0, rear = 0;
        for (int i = 0; i < r.State.Length; i++)
        {
            if (r.Config[i].steers) { steerZ += r.State[i].Centre.Z; steered++; }
            else { rearZ += r.State[i].Centre.Z; rear++; }
        }
        return steered > 0 && rear > 0 ? MathF.Abs(steerZ / steered - rearZ / rear) : 0f;
    }

    /// <summary>Engine torque to the driven wheels, brakes to the braked ones; traction control and anti-lock live in the tyres.</summary>
    private void Distribute(float driveTorque)
    {
        var r = rig!;
        int driven = 0;
        for (int i = 0; i < r.Config.Length; i++) if (r.Config[i].driven) driven++;
        float each = driven > 0 ? driveTorque / driven : 0f;
        for (int i = 0; i < r.State.Length; i++)
        {
            ref var s = ref r.State[i];
            var c = r.Config[i];
            s.DriveTorque = c.driven ? each : 0f;
            float torque = c.brakes ? brakeLevel * tuning.brakeTorque : 0f;
            s.Handbrake = c.handbrake && handbrakeLevel > 0.5f;
            if (s.Handbrake) torque = MathF.Max(torque, tuning.handbrakeTorque);
            s.BrakeTorque = MathF.Max(0f, torque);
        }
    }

    /// <summary>Air drag against the motion and optional downforce, at the centre of mass.</summary>
    private void ApplyAir(Quaternion rot)
    {
        var v = body!.velocity;
        float speed = v.Length();
        if (speed < 0.01f) return;
        const float halfRho = 0.6f;
        var force = -v * (halfRho * MathF.Max(0f, tuning.dragArea) * speed);
        if (tuning.downforceArea > 0f) force -= Vector3.Transform(Vector3.UnitY, rot) * (halfRho * tuning.downforceArea * speed * speed);
        body.AddForce(force);
    }

    protected override void OnFrame()
    {
        rig?.UpdateVisuals(Time.DeltaTime);
        UpdateSounds();
    }

    protected override void OnDestroyed()
    {
        Subscribe(false);
    }

    private bool reported;

    private void ReportOnce(Exception ex)
    {
        if (reported) return;
        reported = true;
        Runtime.Log.Error($"Exception in {GameObject.Path}#CarController physics step: {ex.GetType().Name}: {ex.Message}");
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
