using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles;

/// <summary>
/// A body's raycast wheels: each step every wheel casts its ray and measures its spring, then every
/// wheel's suspension and tyre force is worked out from that same state and added at its contact point,
/// so the physics stage applies them all together as the step starts. Springs carry their static load
/// at ride height (worked out once from the mass, the centre of mass and any load resting on the body),
/// so a vehicle at rest sits where its model puts it.
/// </summary>
internal sealed class RaycastWheels
{
    private const float Gravity = 9.81f;
    private const float BumpStopFactor = 8f;

    private readonly Rigidbody body;
    private readonly Transform root;
    private readonly VehicleBodies ignore;
    private readonly List<(Vector3 Point, float Newtons)> restingLoads = new();
    private readonly RayCandidates ground = new();
    private readonly Vector3[] origins;

    public readonly Wheel[] Config;
    public readonly WheelState[] State;
    public int LayerMask = Physics.AllLayers;

    public RaycastWheels(Rigidbody body, IReadOnlyList<Wheel?> wheels, VehicleBodies ignore, Action<string> warn)
    {
        this.body = body;
        root = body.Transform;
        this.ignore = ignore;
        var list = new List<Wheel>();
        foreach (var w in wheels)
        {
            if (w is null) continue;
            var c = w.Copy();
            c.radius = Positive(c.radius, 0.5f);
            c.restLength = Positive(c.restLength, 0.5f);
            c.travel = Positive(c.travel, 0.2f);
            c.spring = float.IsFinite(c.spring) ? MathF.Max(0f, c.spring) : 0f;
            c.damper = float.IsFinite(c.damper) ? MathF.Max(0f, c.damper) : 0f;
            list.Add(c);
        }
        Config = list.ToArray();
        State = new WheelState[Config.Length];
        origins = new Vector3[Config.Length];
        var toRoot = Quaternion.Inverse(root.Rotation);
        for (int i = 0; i < Config.Length; i++)
        {
            ref var s = ref State[i];
            s.Visual = PartFinder.Find(root, Config[i].name);
            s.Partner = -1;
            if (s.Visual is null)
            {
                warn($"wheel \"{Config[i].name}\" not found below {root.GameObject.Path}; it works without a model");
                continue;
            }
            s.Centre = root.InverseTransformPoint(s.Visual.Position);
            s.VisualBase = Quaternion.Normalize(toRoot * s.Visual.Rotation);
        }
        FindAxles();
    }

    public bool Settled { get; private set; }

    /// <summary>Wheels touching the ground after the last <see cref="Sense"/>.</summary>
    public int GroundedCount { get; private set; }

    /// <summary>Weight resting on the body (a trailer on the fifth wheel, a car on the deck), counted into the springs' static loads.</summary>
    public void AddRestingLoad(Vector3 localPoint, float newtons)
    {
        if (float.IsFinite(newtons) && newtons > 0f) restingLoads.Add((localPoint, newtons));
        Settled = false;
    }

    public void ClearRestingLoads()
    {
        restingLoads.Clear();
        Settled = false;
    }

    /// <summary>
    /// Works out each wheel's static load, spring and damper. A <paramref name="pivot"/> (vehicle frame)
    /// is a rigid support that carries the rest of the weight; returns the newtons it carries.
    /// </summary>
    public float Settle(VehicleTuning t, Vector3? pivot = null)
    {
        Settled = true;
        int n = Config.Length;
        float weight = body.mass * Gravity;
        var com = body.centerOfMass;
        var moment = new Vector2(com.X, com.Z) * weight;
        float total = weight;
        foreach (var (p, f) in restingLoads)
        {
            moment += new Vector2(p.X, p.Z) * f;
            total += f;
        }
        if (n == 0) return total;
        var centre = moment / total;
        Span<Vector2> xz = stackalloc Vector2[n];
        Span<float> k = stackalloc float[n];
        Span<float> loads = stackalloc float[n];
        bool given = true;
        for (int i = 0; i < n; i++) given &= Config[i].spring > 0f;
        for (int i = 0; i < n; i++)
        {
            xz[i] = new Vector2(State[i].Centre.X, State[i].Centre.Z);
            k[i] = given ? Config[i].spring : 1f;
        }
        StaticLoads.Solve(xz, k, centre, total, pivot is { } pv ? new Vector2(pv.X, pv.Z) : null, loads);
        float omega = 2f * MathF.PI * Positive(t.rideFrequency, 1.5f);
        float carried = 0f;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref State[i];
            var c = Config[i];
            s.Preload = loads[i];
            s.Mass = loads[i] / Gravity;
            s.Spring = c.spring > 0f ? c.spring : s.Mass * omega * omega;
            s.Damper = c.damper > 0f ? c.damper : 2f * Math.Clamp(t.dampingRatio, 0f, 2f) * MathF.Sqrt(s.Spring * s.Mass);
            carried += loads[i];
        }
        return MathF.Max(0f, total - carried);
    }

    /// <summary>
    /// Casts every wheel's ray and measures its spring, from the body's pose at the start of the step.
    /// The colliders under all the wheels are gathered once; each ray then tests only those.
    /// </summary>
    public void Sense(Runtime runtime)
    {
        var rot = root.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var down = -up;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < Config.Length; i++)
        {
            var c = Config[i];
            var origin = root.TransformPoint(State[i].Centre + Vector3.UnitY * c.restLength);
            var end = origin + down * (c.restLength + c.travel * 0.5f + c.radius);
            origins[i] = origin;
            min = Vector3.Min(min, Vector3.Min(origin, end));
            max = Vector3.Max(max, Vector3.Max(origin, end));
        }
        Physics.GatherForRays(runtime, min, max, ground, LayerMask, false, body, ignore.Filter);

        int grounded = 0;
        for (int i = 0; i < Config.Length; i++)
        {
            ref var s = ref State[i];
            var c = Config[i];
            float half = c.travel * 0.5f;
            float reach = c.restLength + half + c.radius;
            if (Physics.Raycast(ground, origins[i], down, out var hit, reach))
            {
                s.Grounded = true;
                grounded++;
                s.Compression = c.restLength - (hit.distance - c.radius);
                s.Point = hit.point;
                // A ray that starts inside something, or meets a kerb's side, pushes straight up.
                s.Normal = hit.startedInside || Vector3.Dot(hit.normal, up) < 0.3f ? up : hit.normal;
                s.GroundBody = hit.rigidbody;
                var relative = body.GetPointVelocity(s.Point) - GroundVelocity(s.GroundBody, s.Point);
                s.CompressionSpeed = Vector3.Dot(relative, down);
            }
            else
            {
                s.Grounded = false;
                s.Compression = -half;
                s.CompressionSpeed = 0f;
                s.GroundBody = null;
            }
        }
        GroundedCount = grounded;
    }

    /// <summary>Adds every wheel's force from the measured state: springs, dampers, anti-roll bars and tyres.</summary>
    public void Apply(VehicleTuning t, float dt, Vector3 gravity)
    {
        int n = Config.Length;
        Span<float> loads = stackalloc float[n];
        for (int i = 0; i < n; i++)
        {
            ref var s = ref State[i];
            if (!s.Grounded) continue;
            float half = Config[i].travel * 0.5f;
            float x = Math.Clamp(s.Compression, -half, half);
            float load = s.Preload + s.Spring * x + s.Damper * s.CompressionSpeed;
            if (s.Compression > half) load += BumpStopFactor * s.Spring * (s.Compression - half);
            loads[i] = load;
        }
        for (int i = 0; i < n; i++)
        {
            ref var s = ref State[i];
            if (s.Partner <= i) continue;
            ref var p = ref State[s.Partner];
            float bar = s.FrontAxle ? t.antiRollFront : t.antiRollRear;
            float roll = MathF.Max(0f, bar) * (Clamp(i) - Clamp(s.Partner));
            if (s.Grounded) loads[i] += roll;
            if (p.Grounded) loads[s.Partner] -= roll;
        }

        var rot = root.Rotation;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref State[i];
            var c = Config[i];
            s.Load = s.Grounded ? MathF.Max(0f, loads[i]) : 0f;
            var heading = Vector3.Transform(Vector3.UnitZ, rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Steer));
            var normal = s.Grounded ? s.Normal : Vector3.Transform(Vector3.UnitY, rot);
            var forward = heading - normal * Vector3.Dot(heading, normal);
            forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : heading;
            var side = Vector3.Cross(normal, forward);
            var contact = s.Grounded ? body.GetPointVelocity(s.Point) - GroundVelocity(s.GroundBody, s.Point) : Vector3.Zero;
            var input = new TyreInput
            {
                Vx = Vector3.Dot(contact, forward),
                Vy = Vector3.Dot(contact, side),
                Load = s.Load,
                NominalLoad = s.Preload,
                Mass = s.Mass,
                SlopeX = Vector3.Dot(gravity, forward),
                SlopeY = Vector3.Dot(gravity, side),
                Drive = s.DriveTorque / c.radius,
                Brake = s.BrakeTorque / c.radius + t.rollingResistance * s.Load,
                Handbrake = s.Handbrake,
                Radius = c.radius,
                Omega = s.Omega,
                Dt = dt,
            };
            var result = Tyre.Solve(input, t);
            s.Omega = float.IsFinite(result.Omega) ? result.Omega : 0f;
            s.SlipRatio = result.SlipRatio;
            s.SlipAngle = result.SlipAngle;
            s.Sliding = result.Sliding;
            if (!s.Grounded)
            {
                s.Force = Vector3.Zero;
                continue;
            }
            var force = normal * s.Load + forward * result.Fx + side * result.Fy;
            if (!float.IsFinite(force.X + force.Y + force.Z)) force = Vector3.Zero;
            s.Force = force;
            body.AddForceAtPosition(force, s.Point);
            // What the tyre pushes, it pushes back on: a dynamic thing driven over feels the wheel.
            if (s.GroundBody is { isKinematic: false } other && !ignore.Contains(other)) other.AddForceAtPosition(-force, s.Point);
        }
    }

    /// <summary>Puts the wheel models where their springs hold them, steered and spinning.</summary>
    public void UpdateVisuals(float dt)
    {
        var rot = root.Rotation;
        for (int i = 0; i < Config.Length; i++)
        {
            ref var s = ref State[i];
            if (s.Visual is null || s.Visual.IsDestroyed) continue;
            s.SpinAngle = (s.SpinAngle + s.Omega * dt) % (2f * MathF.PI);
            var local = s.Centre + Vector3.UnitY * Clamp(i);
            s.Visual.Position = root.TransformPoint(local);
            s.Visual.Rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Steer)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.SpinAngle) * s.VisualBase;
        }
    }

    /// <summary>Mean spin of the driven wheels, rad/s.</summary>
    public float DrivenOmega()
    {
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < Config.Length; i++)
        {
            if (!Config[i].driven) continue;
            sum += State[i].Omega;
            count++;
        }
        return count > 0 ? sum / count : 0f;
    }

    private float Clamp(int i)
    {
        float half = Config[i].travel * 0.5f;
        return Math.Clamp(State[i].Compression, -half, half);
    }

    private static Vector3 GroundVelocity(Rigidbody? ground, Vector3 point) => ground is null ? Vector3.Zero : ground.GetPointVelocity(point);

    /// <summary>Pairs the left and right wheel of each axle (for the anti-roll bars) and marks the front axle.</summary>
    private void FindAxles()
    {
        float front = float.NegativeInfinity;
        for (int i = 0; i < State.Length; i++) front = MathF.Max(front, State[i].Centre.Z);
        for (int i = 0; i < State.Length; i++)
        {
            ref var s = ref State[i];
            s.FrontAxle = s.Centre.Z > front - 0.3f;
            if (s.Partner >= 0) continue;
            int best = -1;
            float bestGap = 0.3f;
            for (int j = 0; j < State.Length; j++)
            {
                if (j == i || State[j].Partner >= 0 || MathF.Sign(State[j].Centre.X) == MathF.Sign(s.Centre.X)) continue;
                float gap = MathF.Abs(State[j].Centre.Z - s.Centre.Z);
                if (gap < bestGap) { bestGap = gap; best = j; }
            }
            if (best < 0) continue;
            s.Partner = best;
            State[best].Partner = i;
        }
    }

    private static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0f ? v : fallback;
}
