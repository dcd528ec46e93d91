using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>Finding what touched in a step: solid contacts, trigger overlaps, and triggers the engine itself never tests.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> overlapCandidates = new(256);

    /// <summary>Every solid contact has a moving body on one side, so walking the bodies' contacts finds them all.</summary>
    private void CollectContacts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            foreach (var arbiter in jb.Contacts)
            {
                var otherBody = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
                // A contact between two bodies is taken once, from the body with the smaller id.
                if (otherBody.Tag is Rigidbody other && other.jbody == otherBody && other.id < rb.id) continue;
                TouchFromArbiter(arbiter);
            }
        }
    }

    private void TouchFromArbiter(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        uint used = data.UsageMask & ContactData.MaskContactAll;
        if (used == 0) return;
        var a = Resolve(arbiter.Body1, data.Key.Key1);
        var b = Resolve(arbiter.Body2, data.Key.Key2);
        if (a is null || b is null) return;

        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        float impulse = 0f;
        int count = 0;
        Vector3 body1 = arbiter.Body1.Position;
        if ((used & ContactData.MaskContact0) != 0) Add(ref data.Contact0, body1, ref point, ref normal, ref impulse, ref count);
        if ((used & ContactData.MaskContact1) != 0) Add(ref data.Contact1, body1, ref point, ref normal, ref impulse, ref count);
        if ((used & ContactData.MaskContact2) != 0) Add(ref data.Contact2, body1, ref point, ref normal, ref impulse, ref count);
        if ((used & ContactData.MaskContact3) != 0) Add(ref data.Contact3, body1, ref point, ref normal, ref impulse, ref count);
        point /= count;
        // Jitter's normal points from the first body to the second; reports want it towards the first.
        var towardsA = normal.LengthSquared() > 1e-12f ? -Vector3.Normalize(normal) : Vector3.UnitY;
        var relative = VelocityBefore(b, point) - VelocityBefore(a, point);
        // The solver keeps the last sub-step's impulse; the step's is about that many times over.
        tracker.Touch(a, b, trigger: false, point, towardsA, relative, towardsA * (impulse * SubSteps));
    }

    private static void Add(ref ContactData.Contact c, Vector3 body1, ref Vector3 point, ref Vector3 normal, ref float impulse, ref int count)
    {
        point += body1 + (Vector3)c.RelativePosition1;
        if (count == 0) normal = c.Normal;
        impulse += c.Impulse;
        count++;
    }

    private static Vector3 VelocityBefore(Collider c, Vector3 point) =>
        c.body is { jbody: not null } rb ? rb.PointVelocityBeforeStep(point) : Vector3.Zero;

    private void CollectTriggerHits()
    {
        var hits = filters.TriggerHits;
        for (int i = 0; i < hits.Count; i++)
        {
            var (a, b) = hits[i];
            if (a.inWorld && b.inWorld) tracker.Touch(a, b, trigger: true, default, default, default, default);
        }
    }

    /// <summary>
    /// The engine never tests a kinematic body against static or kinematic things, so a kinematic body's
    /// triggers (or a static trigger a kinematic body drives through) are tested here. A solid kinematic
    /// collider (a walking animal) can only set off a static trigger here (a kinematic body's trigger
    /// finds it from its own side), so it is tested against those alone, not every triangle around it.
    /// </summary>
    private void CollectKinematicOverlaps()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.isKinematic) continue;
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                var col = rb.colliders[k];
                for (int s = 0; s < col.shapes.Count; s++)
                {
                    if (col.isTrigger) TestKinematicShape(col, col.shapes[s]);
                    else TestAgainstStaticTriggers(col, col.shapes[s]);
                }
            }
        }
    }

    private void TestKinematicShape(Collider col, RigidBodyShape shape)
    {
        overlapCandidates.Clear();
        var box = shape.WorldBoundingBox;
        world.DynamicTree.Query(overlapCandidates, in box);
        var jb = shape.RigidBody;
        for (int i = 0; i < overlapCandidates.Count; i++)
        {
            if (overlapCandidates[i] is RigidBodyShape otherShape && otherShape.RigidBody != jb) TestFixedPair(col, shape, otherShape);
        }
        overlapCandidates.Clear();
    }

    private void TestAgainstStaticTriggers(Collider col, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        for (int i = 0; i < staticTriggers.Count; i++)
        {
            var trigger = staticTriggers[i];
            for (int s = 0; s < trigger.shapes.Count; s++)
            {
                var otherShape = trigger.shapes[s];
                if (otherShape.RigidBody != shape.RigidBody && !JBoundingBox.Disjoint(in box, otherShape.WorldBoundingBox)) TestFixedPair(col, shape, otherShape);
            }
        }
    }

    // A kinematic collider's shape against a static or kinematic one: a trigger pair that overlaps touches.
    private void TestFixedPair(Collider col, RigidBodyShape shape, RigidBodyShape otherShape)
    {
        var other = ColliderShapes.ColliderOf(otherShape);
        if (other is null || !other.inWorld || otherShape.RigidBody.MotionType == MotionType.Dynamic) return;
        if (!col.isTrigger && !other.isTrigger) return;
        if (!filters.Allows(col, other)) return;
        if (Overlaps(shape, otherShape)) tracker.Touch(col, other, trigger: true, default, default, default, default);
    }

    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        if (BoxOverlap.TryTest(a, b, out bool boxes)) return boxes;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>A new contact takes its friction and bounce from both colliders.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = Resolve(arbiter.Body1, data.Key.Key1);
        var b = Resolve(arbiter.Body2, data.Key.Key2);
        if (a is null || b is null) return;
        data.Friction = (a.friction + b.friction) * 0.5f;
        data.Restitution = (a.bounciness + b.bounciness) * 0.5f;
    }

    /// <summary>The collider that owns shape <paramref name="shapeId"/> of <paramref name="body"/> (a contact's first shape is on its first body).</summary>
    internal static Collider? Resolve(RigidBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider c:
                return c;
            case Rigidbody rb:
                var list = rb.colliders;
                for (int i = 0; i < list.Count; i++)
                {
                    var shapes = list[i].shapes;
                    for (int k = 0; k < shapes.Count; k++)
                        if (shapes[k].ShapeId == shapeId) return list[i];
                }
                return null;
            default:
                return null;
        }
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a == b) return;
        if (a.world != this || b.world != this) throw new InvalidOperationException("Both colliders must belong to the same physics world");
        filters.IgnoreColliders(a, b, ignore);
        if (ignore) DropContactsBetween(a, b);
    }

    /// <summary>Contacts already made between two colliders that now ignore each other are dropped, so they part at once.</summary>
    private void DropContactsBetween(Collider a, Collider b)
    {
        var jb = a.body?.jbody ?? a.staticBody;
        if (jb is null || !b.inWorld) return;
        var doomed = new List<Arbiter>();
        foreach (var arbiter in jb.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            var c1 = Resolve(arbiter.Body1, data.Key.Key1);
            var c2 = Resolve(arbiter.Body2, data.Key.Key2);
            if ((c1 == a && c2 == b) || (c1 == b && c2 == a)) doomed.Add(arbiter);
        }
        foreach (var arbiter in doomed) world.Remove(arbiter);
    }
}
