using Jitter2.Collision.Shapes;

namespace Ringroad.Engine.Physics;

/// <summary>
/// The shapes of one small region gathered for many rays (a vehicle's wheels each step): see
/// <see cref="Physics.GatherForRays"/>. Make one per user and keep it; gathering again reuses its lists.
/// </summary>
public sealed class RayCandidates
{
    internal readonly List<RigidBodyShape> Shapes = new();
    internal readonly List<Collider> Colliders = new();
    internal PhysicsWorld? World;

    /// <summary>Shapes gathered by the last call.</summary>
    public int Count => Shapes.Count;

    internal void Add(RigidBodyShape shape, Collider collider)
    {
        Shapes.Add(shape);
        Colliders.Add(collider);
    }

    internal void Clear()
    {
        Shapes.Clear();
        Colliders.Clear();
    }
}
