using System.Numerics;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// Simple meshes made in code: cube, sphere, plane, quad and cylinder, centred on the origin, with
/// normals and texture coordinates, and the clockwise-front winding every mesh of the game uses.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A cube of side <paramref name="size"/>; each face carries the whole texture.</summary>
    public static Mesh Cube(string name = "Cube", float size = 1f)
    {
        var b = new Builder();
        float h = size * 0.5f;
        // Each face: its normal, and the directions that are right and up for someone facing it.
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.ToMesh(name);
    }

    /// <summary>A flat square of side <paramref name="size"/> facing up (+Y), cut into <paramref name="cells"/>² squares.</summary>
    public static Mesh Plane(string name = "Plane", float size = 10f, int cells = 10, float uvRepeat = 1f)
    {
        var b = new Builder();
        cells = Math.Max(1, cells);
        b.Grid(cells, cells, (u, v) => new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), (_, _) => Vector3.UnitY, uvRepeat);
        return b.ToMesh(name);
    }

    /// <summary>A unit square in the XY plane facing -Z, so a camera behind it (looking along +Z) sees its front.</summary>
    public static Mesh Quad(string name = "Quad", float size = 1f)
    {
        var b = new Builder();
        b.Grid(1, 1, (u, v) => new Vector3((u - 0.5f) * size, (v - 0.5f) * size, 0), (_, _) => -Vector3.UnitZ, 1f);
        return b.ToMesh(name);
    }

    /// <summary>A sphere of <paramref name="radius"/> in latitude rings and longitude segments.</summary>
    public static Mesh Sphere(string name = "Sphere", float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var b = new Builder();
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        b.Grid(segments, rings, (u, v) => SpherePoint(u, v) * radius, (u, v) => SpherePoint(u, v), 1f);
        return b.ToMesh(name);
    }

    /// <summary>An upright cylinder (along Y) of <paramref name="radius"/> and <paramref name="height"/>, with caps.</summary>
    public static Mesh Cylinder(string name = "Cylinder", float radius = 0.5f, float height = 1f, int segments = 20)
    {
        var b = new Builder();
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        b.Grid(segments, 1, (u, v) => Around(u) * radius + new Vector3(0, (v - 0.5f) * height, 0), (u, _) => Around(u), 1f);
        Cap(b, segments, radius, h, Vector3.UnitY);
        Cap(b, segments, radius, -h, -Vector3.UnitY);
        return b.ToMesh(name);
    }

    // Longitude u (0..1, turning right as seen from outside) and latitude v (0 bottom .. 1 top).
    private static Vector3 SpherePoint(float u, float v)
    {
        float theta = v * MathF.PI, phi = u * MathF.Tau;
        float ring = MathF.Sin(theta);
        return new Vector3(ring * MathF.Sin(phi), -MathF.Cos(theta), -ring * MathF.Cos(phi));
    }

    private static Vector3 Around(float u) => new(MathF.Sin(u * MathF.Tau), 0, -MathF.Cos(u * MathF.Tau));

    private static void Face(Builder b, Vector3 normal, Vector3 right, Vector3 up, float h) =>
        b.Grid(1, 1, (u, v) => normal * h + right * ((u - 0.5f) * 2 * h) + up * ((v - 0.5f) * 2 * h), (_, _) => normal, 1f);

    private static void Cap(Builder b, int segments, float radius, float y, Vector3 normal)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            var dir = Around((float)i / segments);
            b.Add(dir * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Seen from above the ring turns anticlockwise, so the top cap takes it backwards.
            if (normal.Y > 0) b.Triangle(centre, first + i + 1, first + i);
            else b.Triangle(centre, first + i, first + i + 1);
        }
    }

    /// <summary>Collects vertices and clockwise-front triangles.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(Vector3.Normalize(n));
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add(a); indices.Add(b); indices.Add(c);
        }

        /// <summary>
        /// A surface in columns by rows, u running right and v running up as seen from its front;
        /// each cell becomes two triangles in clockwise order (top-left, top-right, bottom-right, bottom-left).
        /// </summary>
        public void Grid(int columns, int rows, Func<float, float, Vector3> point, Func<float, float, Vector3> normal, float uvRepeat)
        {
            int start = Count;
            for (int r = 0; r <= rows; r++)
                for (int c = 0; c <= columns; c++)
                {
                    float u = (float)c / columns, v = (float)r / rows;
                    Add(point(u, v), normal(u, v), new Vector2(u * uvRepeat, v * uvRepeat));
                }
            int stride = columns + 1;
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < columns; c++)
                {
                    int bl = start + r * stride + c, br = bl + 1, tl = bl + stride, tr = tl + 1;
                    Triangle(tl, tr, br);
                    Triangle(tl, br, bl);
                }
        }

        public Mesh ToMesh(string name) => new()
        {
            Name = name,
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
    }
}
