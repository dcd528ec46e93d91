using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Which overlapping shapes Jitter's broad phase keeps as potential pairs. Besides shapes of one body,
/// it skips pairs with no dynamic body in them: the world never tests those, yet every triangle of a
/// ground mesh overlaps its neighbours' boxes in the next mesh, and a large level started with over a
/// hundred thousand such pairs that took seconds to drain out of the table, while walking animals
/// (kinematic) kept dozens more in it. A body made dynamic gets its shapes built anew
/// (<see cref="Rigidbody.isKinematic"/>), and Jitter looks for their pairs then, so none is lost.
/// </summary>
internal static class PotentialPairs
{
    public static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Filter = Keep;

    private static bool Keep(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return bodyA != bodyB && (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic);
    }
}
