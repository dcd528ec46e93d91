using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>
/// The shapes of one small region gathered for many rays (a vehicle's wheels each step): see
/// <see cref="Physics.GatherForRays"/>. Make one per user and keep it. Static shapes are gathered from a
/// region a little larger than asked for and kept while nothing static changes and the asked region stays
/// inside it, so a vehicle walks the tree only every few metres; moving shapes are looked up every time.
/// </summary>
public sealed class RayCandidates
{
    /// <summary>How far past the asked region static shapes are gathered, in metres.</summary>
    internal const float Margin = 2f;

    internal readonly List<RigidBodyShape> Shapes = new(128);
    internal readonly List<Collider> Colliders = new(128);
    /// <summary>The shapes' world boxes side by side, which each ray runs through before testing a shape itself.</summary>
    internal JBoundingBox[] Boxes = new JBoundingBox[128];
    /// <summary>A triangle's world corners, three per shape (unused for other shapes), so a ray need not work them out again.</summary>
    internal System.Numerics.Vector3[] Corners = new System.Numerics.Vector3[3 * 128];
    internal PhysicsWorld? World;

    // What the static part was gathered for: shapes [0, StaticCount) are static.
    internal int StaticCount;
    internal JBoundingBox StaticBox;
    internal int StaticVersion = -1;
    internal int Mask;
    internal bool Triggers;
    internal Rigidbody? Ignore;
    internal Func<Collider, bool>? Filter;

    /// <summary>Shapes gathered by the last call.</summary>
    public int Count => Shapes.Count;

    internal bool CanReuseStatics(PhysicsWorld world, in JBoundingBox box, int mask, bool triggers, Rigidbody? ignore, Func<Collider, bool>? filter) =>
        StaticVersion == world.StaticsVersion && Mask == mask && Triggers == triggers && Ignore == ignore && Filter == filter
        && box.Min.X >= StaticBox.Min.X && box.Min.Y >= StaticBox.Min.Y && box.Min.Z >= StaticBox.Min.Z
        && box.Max.X <= StaticBox.Max.X && box.Max.Y <= StaticBox.Max.Y && box.Max.Z <= StaticBox.Max.Z;

    internal void Add(RigidBodyShape shape, Collider collider)
    {
        int at = Shapes.Count;
        if (at == Boxes.Length)
        {
            Array.Resize(ref Boxes, Boxes.Length * 2);
            Array.Resize(ref Corners, Corners.Length * 2);
        }
        Boxes[at] = shape.WorldBoundingBox;
        if (shape is MeshTriangleShape triangle)
        {
            triangle.GetWorldVertices(out var a, out var b, out var c);
            Corners[3 * at] = a;
            Corners[3 * at + 1] = b;
            Corners[3 * at + 2] = c;
        }
        Shapes.Add(shape);
        Colliders.Add(collider);
    }

    /// <summary>Keeps the static part, drops the moving shapes of the last gathering.</summary>
    internal void KeepStatics()
    {
        Shapes.RemoveRange(StaticCount, Shapes.Count - StaticCount);
        Colliders.RemoveRange(StaticCount, Colliders.Count - StaticCount);
    }

    internal void Clear()
    {
        Shapes.Clear();
        Colliders.Clear();
        StaticCount = 0;
        StaticVersion = -1;
    }
}
