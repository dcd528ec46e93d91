/*
 * Checks the built-in shapes for winding, normals, size and texture coordinates, and checks that a
 * Mesh notices when its arrays are replaced. Make turns a test's shape name into a mesh, and
 * FrontOf derives a triangle's facing from its index order alone. The facing tests compare that
 * with the shape's centre, its stored normals or a fixed axis.
 */
using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Only shapes with an inside belong here, since the test using this list tells outwards from
    /// inwards by the centre.
    /// </summary>
    public static TheoryData<string> Closed => new() { "cube", "sphere", "cylinder" };

    private static Mesh Make(string name) => name switch
    {
        "cube" => PrimitiveMeshes.Cube(),
        "sphere" => PrimitiveMeshes.Sphere(),
        "cylinder" => PrimitiveMeshes.Cylinder(),
        "plane" => PrimitiveMeshes.Plane(),
        _ => PrimitiveMeshes.Quad(),
    };

    /// <summary>
    /// t must be the position of a triangle's first index, so callers step by 3. The result is not
    /// normalized; its length is twice the triangle's area.
    /// </summary>
    private static Vector3 FrontOf(Mesh m, int t)
    {
        var v = m.Vertices;
        int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
        // Clockwise seen from the front in the left-handed world: (b - a) x (c - a) points out of the front.
        return Vector3.Cross(v[b] - v[a], v[c] - v[a]);
    }

    [Theory]
    [MemberData(nameof(Closed))]
    public void ClosedShapesFaceOutwardsWithMatchingNormals(string name)
    {
        var m = Make(name);
        int checkedFaces = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var front = FrontOf(m, t);
            if (front.LengthSquared() < 1e-12f) continue; // the sphere's poles have degenerate slivers
            var centroid = (m.Vertices[m.Indices[t]] + m.Vertices[m.Indices[t + 1]] + m.Vertices[m.Indices[t + 2]]) / 3f;
            // The origin lies inside these shapes, so the centroid itself points outwards and a
            // positive dot product means the face does too.
            Assert.True(Vector3.Dot(front, centroid) > 0, $"{name} triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(front, m.Normals[m.Indices[t]]) > 0, $"{name} triangle {t / 3} disagrees with its normal");
            checkedFaces++;
        }
        // Guards against passing with nearly every triangle skipped; the smallest shape, the cube,
        // has 12.
        Assert.True(checkedFaces > 10);
        Assert.Equal(m.Vertices.Length, m.Uv.Length);
    }

    [Theory]
    [InlineData("plane", 0, 1, 0)]
    [InlineData("quad", 0, 0, -1)]
    public void FlatShapesFaceTheirDocumentedWay(string name, float x, float y, float z)
    {
        var m = Make(name);
        // The dot product of unit vectors is the cosine of their angle, so 0.99 allows about 8
        // degrees of tilt.
        for (int t = 0; t < m.Indices.Length; t += 3)
            Assert.True(Vector3.Dot(Vector3.Normalize(FrontOf(m, t)), new Vector3(x, y, z)) > 0.99f);
    }

    [Fact]
    public void BoundsAndUvCoverTheShape()
    {
        var cube = PrimitiveMeshes.Cube("c", 3f);
        Assert.Equal(new Vector3(-1.5f), cube.BoundsMin);
        Assert.Equal(new Vector3(1.5f), cube.BoundsMax);
        var plane = PrimitiveMeshes.Plane("p", 10f, 4, uvRepeat: 5f);
        // 4 divisions a side give 5 x 5 = 25 vertices and 4 x 4 x 2 = 32 triangles.
        Assert.Equal(25, plane.Vertices.Length);
        Assert.Equal(32, plane.TriangleCount);
        Assert.Equal(5f, plane.Uv.Max(uv => uv.X));
    }

    [Fact]
    public void SettingArraysCountsAsAChange()
    {
        var m = new Mesh { Name = "m" };
        int v0 = m.Version;
        m.Vertices = new[] { new Vector3(-1, 0, 0), new Vector3(4, 2, 0) };
        Assert.True(m.Version > v0);
        // Assigning the vertices also has to refresh the bounds, with no separate call.
        Assert.Equal(new Vector3(4, 2, 0), m.BoundsMax);
        int v1 = m.Version;
        m.Indices = new[] { 0, 1, 1 };
        Assert.True(m.Version > v1);
    }
}
