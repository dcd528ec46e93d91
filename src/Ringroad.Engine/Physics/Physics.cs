using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Queries and pair rules of a runtime's physics world. Layer masks select colliders by their
/// object's layer (bit n for layer n). Triggers are left out unless asked for. Call from the main
/// thread (behaviour hooks and <see cref="PhysicsWorld.PreStep"/>).
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/>. A ray that starts inside a
    /// collider hits it at distance 0. <paramref name="ignoreBody"/>'s colliders are skipped, and so is
    /// every collider <paramref name="filter"/> refuses (a wheel's filter can skip its truck and trailer;
    /// make the delegate once and keep it, so rays allocate nothing).
    /// </summary>
    public static bool Raycast(Runtime runtime, Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false,
        Rigidbody? ignoreBody = null, Func<Collider, bool>? filter = null) =>
        PhysicsWorld.Of(runtime).Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, ignoreBody, filter);

    /// <summary>
    /// Gathers into <paramref name="into"/> the colliders inside the box from <paramref name="min"/> to
    /// <paramref name="max"/> that a <see cref="Raycast(Runtime, Vector3, Vector3, out RaycastHit, float, int, bool, Rigidbody?, Func{Collider, bool}?)"/>
    /// with these settings would consider, for many rays cast inside that box with
    /// <see cref="Raycast(RayCandidates, Vector3, Vector3, out RaycastHit, float)"/> (a vehicle's wheels in one step).
    /// </summary>
    public static void GatherForRays(Runtime runtime, Vector3 min, Vector3 max, RayCandidates into,
        int layerMask = AllLayers, bool hitTriggers = false, Rigidbody? ignoreBody = null, Func<Collider, bool>? filter = null)
    {
        var world = PhysicsWorld.Of(runtime);
        if (into.World != world) into.Clear(); // what was kept belongs to another world
        into.World = world;
        world.Queries.Gather(min, max, into, layerMask, hitTriggers, ignoreBody, filter);
    }

    /// <summary>
    /// The first gathered collider along the ray, as the full query would find it while nothing has moved
    /// since the gathering. The ray must lie inside the gathered box: what lies outside it was not gathered.
    /// </summary>
    public static bool Raycast(RayCandidates from, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return from.World is { } world && world.Queries.Raycast(from, origin, direction, out hit, maxDistance);
    }

    /// <summary>Every collider along the ray (the nearest hit of each), nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Runtime runtime, Vector3 origin, Vector3 direction, List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false,
        Rigidbody? ignoreBody = null, Func<Collider, bool>? filter = null) =>
        PhysicsWorld.Of(runtime).Queries.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers, ignoreBody, filter);

    /// <summary>The colliders touching a sphere, each once, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Runtime runtime, Vector3 center, float radius, List<Collider> results,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.Of(runtime).Queries.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    /// <summary>The two colliders pass through each other and report nothing (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var world = a.world ?? b.world ?? throw new InvalidOperationException("Colliders outside a physics world cannot ignore each other");
        world.IgnoreCollision(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => a.world is { } w && w.filters.IgnoresColliders(a, b);

    /// <summary>Shorthand for the runtime's <see cref="PhysicsWorld.IgnoreLayerCollision"/>.</summary>
    public static void IgnoreLayerCollision(Runtime runtime, int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld.Of(runtime).IgnoreLayerCollision(layerA, layerB, ignore);
}
