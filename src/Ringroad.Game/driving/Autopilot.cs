using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Game.levelplay;
using Ringroad.Vehicles;

namespace Ringroad.Game.driving;

/// <summary>
/// Drives the vehicle it sits on with the driver's own pedals and steering: along the level's driving
/// line through the ring that is shown, ring after ring, to the finish; or straight to one object.
/// It looks ahead along the road (further when faster), slows for the bends it sees coming, and backs
/// off when it is stuck. Tests and scripted runs use it to play levels end to end.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Where to go; none drives the level's course (rings, then the finish).</summary>
    public GameObject? target;
    /// <summary>Speed on the straight, m/s.</summary>
    public float cruiseSpeed = 15f;
    /// <summary>Sideways acceleration it allows itself in bends, m/s².</summary>
    public float cornering = 2.6f;
    /// <summary>Deceleration it plans with before a bend, m/s².</summary>
    public float braking = 2.5f;

    private CarController? car;
    private VehicleInput? input;
    private DrivingLine? line;
    private float progress;
    private int segment;
    private float stuckTime, reverseTime;
    // The level's ring sequence and finish, found once: searching the scene every frame cost more than the driving.
    private TriggerPoint? rings;
    private LevelCompleteScript? finish;
    private long searchAgainAt;
    private int objectsAtSearch = -1;

    /// <summary>The vehicle has reached its target (or entered the finish).</summary>
    public bool Arrived { get; private set; }
    /// <summary>How far along the driving line the vehicle is, metres.</summary>
    public float Progress => progress;

    protected override void OnStart()
    {
        car = GetComponent<CarController>();
        input = GetComponent<VehicleInput>();
        line = Runtime.Objects.FindComponent<DrivingLine>();
        if (line is not null) progress = line.Nearest(Transform.Position, 0, line.Count - 1, out segment);
    }

    protected override void OnDisabled() => input?.ClearOverride();

    // A target with a trigger volume is reached when the vehicle enters it, as the level's own scripts see it.
    protected override void OnTriggerEnter(Collider other)
    {
        if (target is not null && other.GameObject == target) Arrived = true;
    }

    protected override void OnFrame()
    {
        if (car is null || input is null) return;
        var position = Transform.Position;
        Arrived |= target is null ? FinishEntered() : !HasTrigger(target) && Near(target, position);
        if (Arrived)
        {
            input.Override(0f, 0f, 0f, handbrake: true);
            return;
        }

        float speed = car.ForwardSpeed;
        Vector3 goal = target?.Transform.Position ?? NextGoal(position);
        Vector3 aim = goal;
        float lookAhead = Math.Clamp(5f + MathF.Abs(speed) * 0.9f, 7f, 24f);
        float wanted = cruiseSpeed;
        if (target is null && line is { Count: > 1 })
        {
            progress = line.Nearest(position, segment - 4, segment + 30, out segment);
            aim = line.LaneAt(progress + lookAhead);
            // A ring off the road's middle (or close ahead) is aimed at directly.
            var toGoal = goal - position;
            if (Flat(toGoal).Length() < lookAhead * 1.4f && Vector3.Dot(toGoal, Transform.Forward) > 0f) aim = goal;
            wanted = MathF.Min(wanted, BendSpeed(speed));
        }
        else
        {
            // Straight at the target, arriving at a walking pace.
            wanted = MathF.Min(wanted, 3f + MathF.Sqrt(2f * braking * Flat(goal - position).Length()));
        }

        var local = Transform.InverseTransformDirection(aim - position);
        float alpha = MathF.Atan2(local.X, local.Z);
        float reach = MathF.Max(3f, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        float wheelbase = car.WheelbaseLength > 0f ? car.WheelbaseLength : 4f;
        float wheelAngle = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / reach) * 180f / MathF.PI;
        float steer = Math.Clamp(wheelAngle / MathF.Max(1f, car.SteerLockNow), -1f, 1f);
        if (MathF.Abs(alpha) > 1.2f) wanted = MathF.Min(wanted, 4f);

        Drive(speed, wanted, steer);
    }

    private void Drive(float speed, float wanted, float steer)
    {
        float dt = Time.DeltaTime;
        if (reverseTime > 0f)
        {
            reverseTime -= dt;
            input!.Override(0f, 1f, -steer);
            return;
        }
        float error = wanted - speed;
        float throttle = error > -0.5f ? Math.Clamp(0.3f + error * 0.35f, 0f, 1f) : 0f;
        // The back pedal only while rolling forwards: held at a standstill it selects reverse.
        float brake = error < -1.5f && speed > 1f ? Math.Clamp(-error * 0.25f, 0f, 1f) : 0f;
        stuckTime = throttle > 0.3f && MathF.Abs(speed) < 0.4f ? stuckTime + dt : 0f;
        if (stuckTime > 2.5f)
        {
            stuckTime = 0f;
            reverseTime = 1.8f;
        }
        input!.Override(throttle, brake, steer);
    }

    /// <summary>The fastest speed from which every bend of the next stretch can still be taken.</summary>
    private float BendSpeed(float speed)
    {
        var l = line!;
        float best = cruiseSpeed;
        const float step = 6f;
        Vector3 a = Flat(l.WorldAt(progress));
        Vector3 b = Flat(l.WorldAt(progress + step));
        for (float d = step; d <= 60f; d += step)
        {
            Vector3 c = Flat(l.WorldAt(progress + d + step));
            var u = b - a;
            var v = c - b;
            if (u.LengthSquared() < 1e-4f || v.LengthSquared() < 1e-4f) break;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));
            float curvature = turn / step;
            float bend = curvature > 1e-4f ? MathF.Sqrt(cornering / curvature) : cruiseSpeed;
            best = MathF.Min(best, MathF.Sqrt(bend * bend + 2f * braking * MathF.Max(0f, d - step)));
            a = b;
            b = c;
        }
        return MathF.Max(5f, best);
    }

    /// <summary>The ring that is shown, or the finish once every ring is passed.</summary>
    private Vector3 NextGoal(Vector3 position)
    {
        FindCourse();
        var sequence = Shown(rings) ? rings : null;
        if (sequence is not null)
        {
            int i = sequence.index;
            if (i >= 0 && i < sequence.cpoints.Count && sequence.cpoints[i] is { IsDestroyed: false, ActiveInHierarchy: true } ring)
                return ring.Transform.Position;
        }
        if (Shown(finish)) return finish!.Transform.Position;
        return line is { Count: > 0 } l ? l.WorldPoint(l.Count - 1) : position;
    }

    private bool FinishEntered()
    {
        FindCourse();
        return Shown(finish) && finish!.Particles is { ActiveSelf: true };
    }

    /// <summary>Finds the rings and the finish, hidden ones too; while one is missing (free roam has neither), looks again every few seconds if objects came or went.</summary>
    private void FindCourse()
    {
        bool missing = rings is null || rings.IsDestroyed || finish is null || finish.IsDestroyed;
        if (!missing || Time.FrameCount < searchAgainAt || Runtime.Objects.All.Count == objectsAtSearch) return;
        searchAgainAt = Time.FrameCount + 300;
        objectsAtSearch = Runtime.Objects.All.Count;
        if (rings is null || rings.IsDestroyed) rings = Runtime.Objects.FindComponent<TriggerPoint>(includeInactive: true);
        if (finish is null || finish.IsDestroyed) finish = Runtime.Objects.FindComponent<LevelCompleteScript>(includeInactive: true);
    }

    private static bool Shown(Component? c) => c is { IsDestroyed: false, GameObject.ActiveInHierarchy: true };

    private static bool HasTrigger(GameObject goal) => goal.GetComponent<Collider>() is { isTrigger: true };

    private static bool Near(GameObject goal, Vector3 position) => Flat(goal.Transform.Position - position).Length() < 4f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
