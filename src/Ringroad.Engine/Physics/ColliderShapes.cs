using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>A convex shape placed in its body's frame that knows the collider it was made for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, in translation, in rotation)
    {
        Collider = collider;
    }
}

/// <summary>One triangle of a mesh collider that knows its collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly Collider Collider;

    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }
}

internal static class ColliderShapes
{
    /// <summary>The collider a tree proxy belongs to, or null for shapes the engine did not make.</summary>
    public static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        MeshTriangleShape t => t.Collider,
        _ => null,
    };
}
