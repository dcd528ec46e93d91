using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Physics;

/// <summary>
/// A collider from a mesh. Not <see cref="convex"/>: the mesh's triangles themselves, one-sided (a
/// triangle pushes out of its front face), for terrain and roads; on a dynamic body such a mesh is
/// used as its convex hull instead. <see cref="convex"/>: the convex hull of the mesh's vertices.
/// Editing the mesh (its version changes) rebuilds the shape before the next step.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Hulls with more points than this are sampled down (the hull's support search walks every point).</summary>
    private const int MaxHullPoints = 300;

    private Mesh? meshValue;
    private bool convexValue;
    private int builtVersion = -1;

    public Mesh? mesh
    {
        get => meshValue;
        set { meshValue = value; ShapeChanged(); }
    }

    public bool convex
    {
        get => convexValue;
        set { convexValue = value; ShapeChanged(); }
    }

    internal override bool SourceChanged => meshValue is not null && meshValue.Version != builtVersion;

    internal override void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into)
    {
        var m = meshValue;
        builtVersion = m?.Version ?? -1;
        if (m is null || m.Vertices.Length < 3 || m.Indices.Length < 3) return;
        var dynamic = attachedRigidbody is { isKinematic: false };
        if (convexValue || dynamic) BuildHull(m, place, into);
        else BuildTriangles(m, place, into);
    }

    private void BuildHull(Mesh m, in ShapePlacement place, List<RigidBodyShape> into)
    {
        var points = new JVector[m.Vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = m.Vertices[i] * place.Scale;
        PointCloudShape hull;
        try
        {
            hull = points.Length > MaxHullPoints
                ? new PointCloudShape(ShapeHelper.SampleHull(points, 3))
                : new PointCloudShape(points);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            world?.Warn($"Mesh collider {this}: the mesh has no volume for a hull ({e.Message})");
            return;
        }
        into.Add(new ColliderShape(this, hull, place.Translation, JMatrix.CreateFromQuaternion(place.Rotation)));
    }

    private void BuildTriangles(Mesh m, in ShapePlacement place, List<RigidBodyShape> into)
    {
        var vertices = new JVector[m.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = place.Apply(m.Vertices[i]);
        int count = m.Indices.Length / 3 * 3;
        var indices = new int[count];
        bool flip = place.Mirrors;
        for (int i = 0; i < count; i += 3)
        {
            // The game's meshes and the physics agree on which side is the front; a mirror swaps it.
            indices[i] = m.Indices[i];
            indices[i + 1] = m.Indices[flip ? i + 2 : i + 1];
            indices[i + 2] = m.Indices[flip ? i + 1 : i + 2];
            if ((uint)indices[i] >= vertices.Length || (uint)indices[i + 1] >= vertices.Length || (uint)indices[i + 2] >= vertices.Length)
            {
                world?.Warn($"Mesh collider {this}: index out of range at triangle {i / 3}; no collider made");
                return;
            }
        }
        TriangleMesh triangles;
        try
        {
            triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            world?.Warn($"Mesh collider {this}: {e.Message}");
            return;
        }
        int n = triangles.Indices.Length;
        into.Capacity = Math.Max(into.Capacity, into.Count + n);
        for (int i = 0; i < n; i++) into.Add(new MeshTriangleShape(this, triangles, i));
    }
}
