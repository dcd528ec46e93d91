using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Which pairs of colliders meet: the layer matrix, colliders and bodies told to ignore each other,
/// and triggers (a trigger pair is noted and given no contact). Jitter calls these from its worker
/// threads during a step; the sets are only changed between steps. A trigger pair is settled in the
/// broad phase with a plain overlap test: left to Jitter, every step would work out how deep a truck
/// sits inside a checkpoint box, which is the dearest test it has and a trigger never needs.
/// </summary>
internal sealed class CollisionFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly int[] layerMasks = new int[32];
    private readonly HashSet<long> ignoredColliders = new();
    private readonly Dictionary<long, int> ignoredBodies = new();
    private readonly Dictionary<int, List<int>> ignoredPartners = new();
    private readonly TriangleEdgeCollisionFilter edges = new();
    private readonly object triggerLock = new();
    private readonly List<(Collider A, Collider B)> triggerHits = new(64);

    public CollisionFilters()
    {
        Array.Fill(layerMasks, -1);
    }

    /// <summary>Trigger overlaps found during the last step (a pair can appear more than once).</summary>
    public List<(Collider A, Collider B)> TriggerHits => triggerHits;

    public void BeginStep() => triggerHits.Clear();

    public bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1 << (b & 31))) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31");
        if (collide)
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
        else
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
    }

    public void IgnoreColliders(Collider a, Collider b, bool ignore)
    {
        long key = PairKey.Of(a.id, b.id);
        if (ignore)
        {
            if (!ignoredColliders.Add(key)) return;
            Partners(a.id).Add(b.id);
            Partners(b.id).Add(a.id);
        }
        else if (ignoredColliders.Remove(key))
        {
            Partners(a.id).Remove(b.id);
            Partners(b.id).Remove(a.id);
        }
    }

    public bool IgnoresColliders(Collider a, Collider b) => ignoredColliders.Contains(PairKey.Of(a.id, b.id));

    /// <summary>Counted, since several joints may join the same two bodies.</summary>
    public void IgnoreBodies(Rigidbody a, Rigidbody b, bool ignore)
    {
        long key = PairKey.Of(a.id, b.id);
        ignoredBodies.TryGetValue(key, out int count);
        count += ignore ? 1 : -1;
        if (count > 0) ignoredBodies[key] = count;
        else ignoredBodies.Remove(key);
    }

    public bool IgnoresBodies(Rigidbody a, Rigidbody b) => ignoredBodies.ContainsKey(PairKey.Of(a.id, b.id));

    /// <summary>A destroyed collider's ignore pairs go with it.</summary>
    public void Forget(Collider c)
    {
        if (!ignoredPartners.Remove(c.id, out var partners)) return;
        foreach (var other in partners)
        {
            ignoredColliders.Remove(PairKey.Of(c.id, other));
            if (ignoredPartners.TryGetValue(other, out var back)) back.Remove(c.id);
        }
    }

    public void ClearPairs()
    {
        ignoredColliders.Clear();
        ignoredBodies.Clear();
        ignoredPartners.Clear();
        triggerHits.Clear();
    }

    private List<int> Partners(int id)
    {
        if (!ignoredPartners.TryGetValue(id, out var list)) ignoredPartners[id] = list = new List<int>(2);
        return list;
    }

    /// <summary>Whether two colliders may touch at all (layers and ignore pairs).</summary>
    public bool Allows(Collider a, Collider b)
    {
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(PairKey.Of(a.id, b.id))) return false;
        if (ignoredBodies.Count > 0 && a.body is { } ba && b.body is { } bb && ignoredBodies.ContainsKey(PairKey.Of(ba.id, bb.id))) return false;
        return true;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShapes.ColliderOf(proxyA);
        var b = ColliderShapes.ColliderOf(proxyB);
        if (a is null || b is null) return true;
        if (!Allows(a, b)) return false;
        if (!a.isTrigger && !b.isTrigger) return true;
        if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb && Moving(sa.RigidBody, sb.RigidBody) && PhysicsWorld.Overlaps(sa, sb))
        {
            lock (triggerLock) triggerHits.Add((a, b));
        }
        return false;
    }

    // The pairs Jitter itself would test: something awake, something dynamic (kinematic ones are tested by the world).
    private static bool Moving(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) =>
        (a.IsActive || b.IsActive) && (a.MotionType == Jitter2.Dynamics.MotionType.Dynamic || b.MotionType == Jitter2.Dynamics.MotionType.Dynamic);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
