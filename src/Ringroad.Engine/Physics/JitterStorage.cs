using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Makes ahead what Jitter would otherwise make in play, the first time it is needed: a contact object
/// whenever more shapes touch than ever before, a body's set of contacts at its first contact, and the
/// comparer its list of a body's shapes makes when the first shape is taken off (the first checkpoint
/// ring passed).
/// Should the library's insides change shape, the parts reached by reflection are left alone.
/// </summary>
internal static class JitterStorage
{
    /// <summary>Contact objects made ahead: more touching shape pairs than a level's busiest moment holds.</summary>
    public const int Contacts = 256;

    private static readonly FieldInfo? ArbiterPoolField =
        typeof(World).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? BodyContactsField =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>For a new world.</summary>
    public static void Reserve(World world)
    {
        if (ArbiterPoolField?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(Contacts);
            while (pool.Count < Contacts) pool.Push(new Arbiter());
        }
        // A shape on and off a body that then leaves.
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var shape = new SphereShape(1f);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        world.Remove(body);
    }

    /// <summary>Room for a body's first <paramref name="contacts"/> contacts (Jitter starts the set empty).</summary>
    public static void Reserve(RigidBody body, int contacts)
    {
        if (BodyContactsField?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
    }
}
