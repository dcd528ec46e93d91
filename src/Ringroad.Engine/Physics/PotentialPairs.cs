using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Which overlapping shapes Jitter's broad phase keeps as potential pairs. Besides shapes of one body,
/// it skips pairs of two static bodies: the world never tests them, yet every triangle of a ground
/// mesh overlaps its neighbours' boxes in the next mesh, and a large level started with over a hundred
/// thousand such pairs that took seconds to drain out of the table. A static body made movable is
/// woken, and Jitter looks for its pairs again then, so none is lost.
/// </summary>
internal static class PotentialPairs
{
    public static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Filter = Keep;

    private static bool Keep(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return bodyA != bodyB && (bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static);
    }
}
