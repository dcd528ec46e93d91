using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>A convex shape placed in its body's frame that knows the collider it was made for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    /// <summary>Null once the shape has left the world (see <see cref="ColliderShapes.Release"/>).</summary>
    public Collider? Collider;

    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, in translation, in rotation)
    {
        Collider = collider;
    }
}

/// <summary>One triangle of a mesh collider that knows its collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    /// <summary>Null once the shape has left the world (see <see cref="ColliderShapes.Release"/>).</summary>
    public Collider? Collider;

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

    /// <summary>
    /// Forgets the collider of shapes that have left the world. The physics library keeps stale
    /// references to removed shapes and bodies in pooled islands and tree nodes; without this, each
    /// of them would keep a whole unloaded scene alive through its collider.
    /// </summary>
    public static void Release(List<RigidBodyShape> shapes)
    {
        foreach (var shape in shapes)
        {
            if (shape is ColliderShape s) s.Collider = null;
            else if (shape is MeshTriangleShape t) t.Collider = null;
        }
    }
}
