using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Static bodies without shapes, kept in the world for the next static collider: a checkpoint ring
/// that shows, or a collider made mid-level, takes one instead of making a new body (which allocates).
/// A body without shapes is in no broad-phase node and never simulated, so a parked one costs nothing.
/// </summary>
internal sealed class StaticBodyPool
{
    /// <summary>Above this many shapes they leave all at once (Jitter removes one at a time by searching its list).</summary>
    private const int OneByOneLimit = 32;

    private readonly Stack<RigidBody> free = new(32);

    public RigidBody Take(World world)
    {
        if (free.TryPop(out var b)) return b;
        b = world.CreateRigidBody();
        b.MotionType = MotionType.Static;
        JitterStorage.Reserve(b, 3);
        return b;
    }

    /// <summary>Takes <paramref name="shapes"/> (all the body has) off the body, which stays in the world.</summary>
    public void Strip(RigidBody b, List<RigidBodyShape> shapes)
    {
        if (shapes.Count > OneByOneLimit) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        else
            for (int i = shapes.Count - 1; i >= 0; i--)
                if (shapes[i].RigidBody == b) b.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        b.Tag = null;
    }

    /// <summary>Keeps a body without shapes for the next static collider.</summary>
    public void Give(RigidBody b) => free.Push(b);

    /// <summary>The world was cleared: the kept bodies went with it.</summary>
    public void Clear() => free.Clear();
}
