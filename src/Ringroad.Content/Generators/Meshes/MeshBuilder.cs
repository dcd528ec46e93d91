using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// Collects triangles for one mesh. Everything added goes through the current transform (see
/// <see cref="Push"/>) and takes the current <see cref="Color"/>, so a whole vehicle part can share one
/// material and still show tyres, chrome and glass. Faces follow the game's winding: a front face is
/// clockwise seen from its front, so (b − a) × (c − a) points out of it. A mirroring transform flips
/// the triangle order so mirrored parts still face outward.
/// </summary>
public sealed partial class MeshBuilder
{
    public const int MaxVertices = 65535;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly Stack<Matrix4x4> saved = new();
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalTransform = Matrix4x4.Identity;
    private bool mirrored;

    /// <summary>The colour given to every vertex added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>Sets the colour and returns the builder, for chained calls.</summary>
    public MeshBuilder Paint(Color color)
    {
        Color = color;
        return this;
    }

    /// <summary>Applies <paramref name="local"/> before the current transform until the returned scope ends.</summary>
    public TransformScope Push(Matrix4x4 local)
    {
        saved.Push(transform);
        SetTransform(local * transform);
        return new TransformScope(this);
    }

    public TransformScope Push(Vector3 translation) => Push(Matrix4x4.CreateTranslation(translation));

    /// <summary>Translation, Euler rotation in degrees (Z, then X, then Y, as scene data) and scale.</summary>
    public TransformScope Push(Vector3 translation, Vector3 eulerDegrees, Vector3? scale = null) =>
        Push(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Ringroad.Engine.Core.EulerMath.FromEuler(eulerDegrees))
             * Matrix4x4.CreateTranslation(translation));

    private void Pop() => SetTransform(saved.Pop());

    private void SetTransform(Matrix4x4 m)
    {
        transform = m;
        mirrored = m.GetDeterminant() < 0;
        normalTransform = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    /// <summary>Adds one vertex (already in the builder's local space) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= MaxVertices)
            throw new InvalidOperationException($"a mesh holds at most {MaxVertices} vertices");
        positions.Add(Vector3.Transform(position, transform));
        var n = Vector3.TransformNormal(normal, normalTransform);
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(Color);
        return positions.Count - 1;
    }

    /// <summary>One triangle from vertex indices, clockwise seen from its front.</summary>
    public void AddTriangleIndices(int a, int b, int c)
    {
        if (mirrored) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat triangle with its own vertices, clockwise seen from its front. Degenerate ones are dropped.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int ia = AddVertex(a, n, uvA), ib = AddVertex(b, n, uvB), ic = AddVertex(c, n, uvC);
        AddTriangleIndices(ia, ib, ic);
    }

    /// <summary>
    /// A flat quad a, b, c, d, clockwise seen from its front (for a wall seen from outside: bottom left,
    /// top left, top right, bottom right). UVs default to the unit square in that order, (0, 0) being the
    /// image's bottom-left as the renderer samples it.
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        => AddQuad(a, b, c, d, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        bool abc = Vector3.Cross(b - a, c - a).LengthSquared() > 1e-14f;
        bool acd = Vector3.Cross(c - a, d - a).LengthSquared() > 1e-14f;
        int ia = AddVertex(a, n, uvA), ic = AddVertex(c, n, uvC);
        if (abc) AddTriangleIndices(ia, AddVertex(b, n, uvB), ic);
        if (acd) AddTriangleIndices(ia, ic, AddVertex(d, n, uvD));
    }

    /// <summary>A flat convex polygon (fan), clockwise seen from its front.</summary>
    public void AddPolygon(IReadOnlyList<Vector3> points)
    {
        for (int i = 1; i + 1 < points.Count; i++) AddTriangle(points[0], points[i], points[i + 1]);
    }

    /// <summary>A flat triangle turned, if needed, so that its front faces away from <paramref name="inside"/>.</summary>
    public void AddTriangleAwayFrom(Vector3 inside, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - inside) < 0) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>A flat quad turned, if needed, so that its front faces away from <paramref name="inside"/>.</summary>
    public void AddQuadAwayFrom(Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, (a + b + c + d) / 4f - inside) < 0) (b, d) = (d, b);
        AddQuad(a, b, c, d);
    }

    /// <summary>Everything another builder holds, through this builder's current transform (its colours kept).</summary>
    public void Append(MeshBuilder other)
    {
        int start = positions.Count;
        var keep = Color;
        for (int i = 0; i < other.positions.Count; i++)
        {
            Color = other.colors[i];
            AddVertex(other.positions[i], other.normals[i], other.uvs[i]);
        }
        Color = keep;
        for (int i = 0; i < other.indices.Count; i += 3)
            AddTriangleIndices(start + other.indices[i], start + other.indices[i + 1], start + other.indices[i + 2]);
    }

    /// <summary>The collected triangles as a mesh with normals, UVs, colours and bounds.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Ends a <see cref="Push"/>: the transform before it comes back.</summary>
    public readonly struct TransformScope(MeshBuilder builder) : IDisposable
    {
        public void Dispose() => builder.Pop();
    }
}
