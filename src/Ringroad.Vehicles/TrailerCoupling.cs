using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles;

/// <summary>
/// A semi-trailer on its own body and raycast wheels, coupled by a ball joint from its "Hitch" to the
/// tractor's "TrailerMount". It sits on the trailer's root, beside its Rigidbody; the tractor is the
/// CarController above it (or <see cref="tractor"/>). The two bodies do not collide and their wheel rays
/// pass through both. The trailer has no drive; its brakes follow the tractor's pedal, and go on by
/// themselves when the coupling parts, as a real trailer's do when its air line goes.
/// </summary>
public sealed class TrailerCoupling : Behaviour
{
    public CarController? tractor;
    /// <summary>The king pin: a part of the trailer's model.</summary>
    public string hitch = "Hitch";
    /// <summary>Puts the trailer straight behind the tractor with the hitch on the mount when the scene starts.</summary>
    public bool snapToTractor = true;
    /// <summary>Pull that parts the coupling, N (infinite: never).</summary>
    public float breakForce = float.PositiveInfinity;
    /// <summary>Brakes, tyres, suspension and drag of the trailer (engine and steering fields are not used).</summary>
    public VehicleTuning tuning = new();
    public List<Wheel> wheels = new();
    public int wheelLayerMask = Physics.AllLayers;

    private Rigidbody? body;
    private RaycastWheels? rig;
    private BallJoint? joint;
    private PhysicsWorld? world;
    private Action<float>? onPreStep;
    private Action<Joint>? onBroken;
    private VehicleBodies? bodies;
    private Vector3 hitchLocal;
    private bool subscribed;
    private readonly List<(Vector3, float)> pendingLoads = new();

    /// <summary>Raised once when the coupling parts.</summary>
    public event Action<TrailerCoupling>? Uncoupled;

    public bool IsCoupled => joint is { IsDestroyed: false, isBroken: false } && tractor is not null;
    public Rigidbody? Body => body;
    public int WheelsOnGround => rig?.GroundedCount ?? 0;
    /// <summary>Distance between the hitch and the tractor's mount now, m (0 when the joint holds perfectly).</summary>
    public float HitchGap => tractor is null ? 0f : Vector3.Distance(Transform.TransformPoint(hitchLocal), tractor.Transform.TransformPoint(tractor.MountPoint()));
    /// <summary>Angle between the tractor's heading and the trailer's on the ground, degrees (positive: the trailer swings to the tractor's left).</summary>
    public float Articulation
    {
        get
        {
            if (tractor is null) return 0f;
            var a = tractor.Transform.Forward;
            var b = Transform.Forward;
            float ta = MathF.Atan2(a.X, a.Z), tb = MathF.Atan2(b.X, b.Z);
            float d = (ta - tb) * 180f / MathF.PI;
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            return d;
        }
    }
    /// <summary>Trailer length from the hitch to its rear, m (the camera keeps it in view).</summary>
    public float Length { get; private set; }

    /// <summary>Weight resting on the trailer (a car on its deck), counted into its springs' static loads.</summary>
    public void AddRestingLoad(Vector3 localPoint, float newtons)
    {
        if (rig is not null) rig.AddRestingLoad(localPoint, newtons);
        else pendingLoads.Add((localPoint, newtons));
    }

    /// <summary>The bodies whose colliders this trailer's (and its tractor's) wheel rays pass through.</summary>
    internal VehicleBodies? Bodies() => bodies;

    /// <summary>Parts the coupling (the game's "drop trailer").</summary>
    public void Uncouple()
    {
        if (joint is null || joint.IsDestroyed) return;
        Runtime.Destroy(joint);
        Parted();
    }

    protected override void OnCreate()
    {
        tuning = (tuning ?? new VehicleTuning()).Copy();
        wheels ??= new List<Wheel>();
        body = GetComponent<Rigidbody>();
        onPreStep = OnPreStep;
        onBroken = _ => Parted();
        if (body is null)
        {
            Runtime.Log.Error($"{GameObject.Path}: TrailerCoupling needs a Rigidbody on the same object");
            return;
        }
        body.sleepThreshold = 0f;
        tractor ??= Transform.Parent?.GameObject.GetComponentInParent<CarController>();
        bodies = tractor?.Bodies ?? new VehicleBodies();
        bodies.Add(body);
        var hitchPart = PartFinder.Find(Transform, hitch);
        hitchLocal = hitchPart is not null ? Transform.InverseTransformPoint(hitchPart.Position) : new Vector3(0f, 1.2f, 4f);
        rig = new RaycastWheels(body, wheels, bodies, line => Runtime.Log.Warning($"{GameObject.Path}: {line}")) { LayerMask = wheelLayerMask };
        foreach (var (p, f) in pendingLoads) rig.AddRestingLoad(p, f);
        pendingLoads.Clear();
        float rear = hitchLocal.Z;
        for (int i = 0; i < rig.State.Length; i++) rear = MathF.Min(rear, rig.State[i].Centre.Z - rig.Config[i].radius);
        Length = hitchLocal.Z - rear + 1f;
        if (tractor is not null) Couple(tractor);
    }

    private void Couple(CarController truck)
    {
        if (snapToTractor)
        {
            // Straight behind the tractor, pitched about the axles so the hitch meets the mount while
            // the wheels stay at their ride height: the trailer starts at rest, with nothing to bounce.
            var mountLocal = truck.MountPoint();
            var axle = AxleCentre();
            float run = axle.Z - hitchLocal.Z;
            float pitch = MathF.Abs(run) > 0.5f ? (mountLocal.Y - hitchLocal.Y) / run : 0f;
            var rot = truck.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            Transform.SetPositionAndRotation(truck.Transform.TransformPoint(mountLocal) - Vector3.Transform(hitchLocal, rot), rot);
        }
        IgnoreEachOther(truck);
        joint = GameObject.AddComponent<BallJoint>();
        joint.anchor = hitchLocal;
        joint.breakForce = breakForce;
        joint.connectedBody = truck.GetComponent<Rigidbody>();
        joint.Broken += onBroken;
        truck.Couple(this);
    }

    /// <summary>
    /// Trailer and tractor overlap round the fifth wheel, so they never collide, coupled or not: a parted
    /// trailer drops onto its landing legs instead of being thrown off the truck's frame.
    /// </summary>
    private void IgnoreEachOther(CarController truck)
    {
        if (Runtime.Physics is null) return;
        var mine = new List<Collider>();
        var theirs = new List<Collider>();
        PartFinder.Colliders(Transform, mine);
        PartFinder.Colliders(truck.Transform, theirs);
        foreach (var a in mine)
            foreach (var b in theirs) Physics.IgnoreCollision(a, b);
    }

    private Vector3 AxleCentre()
    {
        var sum = Vector3.Zero;
        var r = rig!;
        for (int i = 0; i < r.State.Length; i++) sum += r.State[i].Centre;
        return r.State.Length > 0 ? sum / r.State.Length : hitchLocal - new Vector3(0f, 0f, 7f);
    }

    /// <summary>The trailer's springs settle about the hitch; returns the weight the hitch carries, N.</summary>
    internal float SettleAndMeasureHitchLoad() => rig?.Settle(tuning, hitchLocal) ?? 0f;

    private void Parted()
    {
        if (tractor is null) return;
        var truck = tractor;
        tractor = null;
        joint = null;
        truck.Uncouple(this);
        bodies?.Remove(body);
        // A trailer left standing follows its own body, not the truck's transform.
        if (Transform.Parent is not null && Transform.IsChildOf(truck.Transform)) Transform.SetParent(null, true);
        Runtime.Log.Info($"{GameObject.Name}: uncoupled from {truck.GameObject.Name}");
        Uncoupled?.Invoke(this);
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

    private void OnPreStep(float dt)
    {
        if (rig is null || body is null || !IsActiveAndEnabled) return;
        try { Roll(dt); }
        catch (Exception ex) { Runtime.Log.Error($"Exception in {GameObject.Path}#TrailerCoupling physics step: {ex.GetType().Name}: {ex.Message}"); }
    }

    private void Roll(float dt)
    {
        var r = rig!;
        if (!r.Settled)
        {
            // Coupled, the tractor settles both (it needs the hitch's share); alone, the trailer rests on its hitch.
            if (tractor is null) r.Settle(tuning, hitchLocal);
            else return;
        }
        float pedal = tractor is null ? 1f : tractor.BrakeLevel;
        for (int i = 0; i < r.State.Length; i++)
        {
            ref var s = ref r.State[i];
            s.DriveTorque = 0f;
            s.Steer = 0f;
            s.Handbrake = false;
            s.BrakeTorque = r.Config[i].brakes ? pedal * MathF.Max(0f, tuning.brakeTorque) : 0f;
        }
        r.Sense(Runtime);
        r.Apply(tuning, dt, world?.Gravity ?? new Vector3(0f, -9.81f, 0f));
        var v = body!.velocity;
        float speed = v.Length();
        if (speed > 0.01f) body.AddForce(-v * (0.6f * MathF.Max(0f, tuning.dragArea) * speed));
    }

    protected override void OnFrame() => rig?.UpdateVisuals(Time.DeltaTime);
}
