using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Navigation;

/// <summary>
/// Moves its object over the scene's navigation grid to a destination: a path of corners is found
/// when the destination is set, then the agent speeds up, turns and brakes along it and stands on the
/// ground's height. Agents do not steer round each other. Without a destination the remaining
/// distance is 0, so a script that waits for arrival chooses its first goal at once.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>Top speed, units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Speeding up and braking, units per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>Turning rate, degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent stops this far short of its destination.</summary>
    public float stoppingDistance;
    /// <summary>Brakes so as to come to rest at the destination, rather than arriving at full speed.</summary>
    public bool autoBraking = true;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float baseOffset;
    /// <summary>Turns the object to face where it moves.</summary>
    public bool updateRotation = true;

    private List<Vector3> corners = new(16);
    private Vector3 target;
    private bool hasDestination;
    private bool pending;
    private bool stopped;
    private int next;
    private Vector3 velocityValue;

    /// <summary>Holds the agent where it is (braking to rest) while set; the path is kept.</summary>
    public bool isStopped
    {
        get => stopped;
        set => stopped = value;
    }

    /// <summary>Where the agent is going (its own position while it has no destination).</summary>
    public Vector3 destination
    {
        get => hasDestination ? target : Transform.Position;
        set => SetDestination(value);
    }

    public bool hasPath => hasDestination && !pending && corners.Count > 0;

    /// <summary>True while the path to a new destination waits for the search budget.</summary>
    public bool pathPending => pending;

    public PathStatus pathStatus { get; private set; } = PathStatus.Complete;

    public Vector3 velocity => velocityValue;

    /// <summary>The corners of the current path: where the path started, the turns and the end.</summary>
    public IReadOnlyList<Vector3> path => corners;

    /// <summary>The corner the agent is heading for now.</summary>
    public Vector3 steeringTarget => hasPath ? corners[Math.Min(next, corners.Count - 1)] : Transform.Position;

    /// <summary>
    /// Distance left along the path: 0 with no destination, the straight distance while the path is
    /// being found, else the length of what is left of the path.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (!hasDestination) return 0f;
            var p = Transform.Position;
            if (pending || corners.Count == 0) return Flat(target - p).Length();
            int i = Math.Min(next, corners.Count - 1);
            float d = Flat(corners[i] - p).Length();
            for (int k = i + 1; k < corners.Count; k++) d += Flat(corners[k] - corners[k - 1]).Length();
            return d;
        }
    }

    /// <summary>Sets the destination; the path is found now, or within a few frames when many agents ask at once.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        if (hasPath && pathStatus == PathStatus.Complete && SameCell(point, target))
        {
            // A target that moves within its cell (one followed every frame) keeps the path and moves its end.
            target = point;
            corners[^1] = OnGround(point);
            return true;
        }
        target = point;
        hasDestination = true;
        pending = true;
        TryPlan();
        return true;
    }

    /// <summary>Forgets the destination; the agent brakes to rest.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        pending = false;
        corners.Clear();
        next = 0;
    }

    /// <summary>Moves the agent at once (no path), onto the ground there.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        velocityValue = Vector3.Zero;
        Transform.Position = OnGround(position);
    }

    protected override void OnFrame() => Step(Time.DeltaTime);

    internal override void AfterCopy()
    {
        // A copy walks its own path (the copier leaves this list shared).
        corners = new List<Vector3>(16);
        hasDestination = pending = false;
        next = 0;
    }

    /// <summary>Moves the agent on by <paramref name="dt"/> seconds (the frame hook calls it).</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        if (pending) TryPlan();
        var position = Transform.Position;
        var wanted = Vector3.Zero;
        if (hasPath && !stopped) wanted = Steer(position);

        // Change velocity towards the wanted one, by at most the acceleration.
        var change = wanted - velocityValue;
        float maxChange = MathF.Max(acceleration, 0f) * dt;
        float len = change.Length();
        velocityValue = len <= maxChange || len < 1e-6f ? wanted : velocityValue + change * (maxChange / len);

        var move = velocityValue * dt;
        if (hasPath && next >= corners.Count - 1)
        {
            // Never overshoot the end of the path.
            float left = Flat(corners[^1] - position).Length();
            float step = move.Length();
            if (step > left && step > 0) move *= left / step;
        }
        position += move;
        Transform.Position = OnGround(position);
        if (updateRotation) Turn(dt);
    }

    // The velocity the agent wants: along the path to the next corner, slowing for the end.
    private Vector3 Steer(Vector3 position)
    {
        float reach = MathF.Max(0.1f, velocityValue.Length() * 0.1f);
        while (next < corners.Count - 1 && Flat(corners[next] - position).Length() <= reach) next++;
        var to = Flat(corners[next] - position);
        float dist = to.Length();
        if (dist < 1e-4f) return Vector3.Zero;
        float left = remainingDistance - MathF.Max(stoppingDistance, 0f);
        if (left <= 1e-3f) return Vector3.Zero;
        float top = MathF.Max(speed, 0f);
        if (autoBraking) top = MathF.Min(top, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * left));
        return to / dist * top;
    }

    private void Turn(float dt)
    {
        var flat = Flat(velocityValue);
        if (flat.LengthSquared() < 1e-4f) return;
        var current = Transform.Rotation;
        var wanted = EulerMath.LookRotation(flat, Vector3.UnitY);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, wanted)), 0f, 1f)) * 180f / MathF.PI;
        float maxTurn = MathF.Max(angularSpeed, 0f) * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? wanted : Quaternion.Slerp(current, wanted, maxTurn / angle);
    }

    private void TryPlan()
    {
        var nav = NavigationWorld.Of(Runtime);
        if (!nav.TryFindPath(Transform.Position, target, corners, out var status)) return;
        pending = false;
        pathStatus = status;
        next = corners.Count > 1 ? 1 : 0;
    }

    private Vector3 OnGround(Vector3 p)
    {
        var grid = NavigationWorld.Of(Runtime).Grid;
        return grid is not null && grid.TryGetHeight(p, out float h) ? new Vector3(p.X, h + baseOffset, p.Z) : p;
    }

    private bool SameCell(Vector3 a, Vector3 b)
    {
        var grid = NavigationWorld.Of(Runtime).Grid;
        return grid is not null && grid.CellOf(a) == grid.CellOf(b);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
