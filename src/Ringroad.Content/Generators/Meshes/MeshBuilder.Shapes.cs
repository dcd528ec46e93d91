using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>Closed solids: boxes, bevelled boxes, cylinders, cones, spheres, tori and wheels.</summary>
public sealed partial class MeshBuilder
{
    /// <summary>An axis-aligned box, six flat faces with unit UVs each.</summary>
    public void AddBox(Vector3 center, Vector3 size) => AddBox(center, size, BoxFaces.All);

    /// <summary>An axis-aligned box with only the given faces (far versions leave out those that hardly show).</summary>
    public void AddBox(Vector3 center, Vector3 size, BoxFaces faces)
    {
        var h = size * 0.5f;
        // Each face: its outward normal and the viewer's up as seen from outside; right = up × (−normal).
        if ((faces & BoxFaces.Back) != 0) AddBoxFace(center, h, -Vector3.UnitZ, Vector3.UnitY);
        if ((faces & BoxFaces.Front) != 0) AddBoxFace(center, h, Vector3.UnitZ, Vector3.UnitY);
        if ((faces & BoxFaces.Right) != 0) AddBoxFace(center, h, Vector3.UnitX, Vector3.UnitY);
        if ((faces & BoxFaces.Left) != 0) AddBoxFace(center, h, -Vector3.UnitX, Vector3.UnitY);
        if ((faces & BoxFaces.Top) != 0) AddBoxFace(center, h, Vector3.UnitY, Vector3.UnitZ);
        if ((faces & BoxFaces.Bottom) != 0) AddBoxFace(center, h, -Vector3.UnitY, -Vector3.UnitZ);
    }

    private void AddBoxFace(Vector3 center, Vector3 half, Vector3 normal, Vector3 up)
    {
        var right = Vector3.Cross(up, -normal);
        var c = center + normal * Vector3.Dot(half, Abs(normal));
        var r = right * Vector3.Dot(half, Abs(right));
        var u = up * Vector3.Dot(half, Abs(up));
        AddQuad(c - r - u, c - r + u, c + r + u, c + r - u);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>A box whose edges and corners are cut off by <paramref name="bevel"/> (the soft low-poly look).</summary>
    public void AddBevelBox(Vector3 center, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bevel <= 1e-4f) { AddBox(center, size); return; }
        var inner = h - new Vector3(bevel);
        // The three points where corner (sx, sy, sz) meets the X, Y and Z faces.
        Vector3 P(int axis, float sx, float sy, float sz)
        {
            var p = new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
            if (axis == 0) p.X = sx * h.X; else if (axis == 1) p.Y = sy * h.Y; else p.Z = sz * h.Z;
            return center + p;
        }
        float[] s = { -1, 1 };
        // Main faces.
        foreach (var sx in s) AddQuadAwayFrom(center, P(0, sx, -1, -1), P(0, sx, 1, -1), P(0, sx, 1, 1), P(0, sx, -1, 1));
        foreach (var sy in s) AddQuadAwayFrom(center, P(1, -1, sy, -1), P(1, 1, sy, -1), P(1, 1, sy, 1), P(1, -1, sy, 1));
        foreach (var sz in s) AddQuadAwayFrom(center, P(2, -1, -1, sz), P(2, 1, -1, sz), P(2, 1, 1, sz), P(2, -1, 1, sz));
        // Edge bevels.
        foreach (var a in s) foreach (var b in s)
        {
            AddQuadAwayFrom(center, P(0, a, b, -1), P(1, a, b, -1), P(1, a, b, 1), P(0, a, b, 1));
            AddQuadAwayFrom(center, P(0, a, -1, b), P(2, a, -1, b), P(2, a, 1, b), P(0, a, 1, b));
            AddQuadAwayFrom(center, P(1, -1, a, b), P(2, -1, a, b), P(2, 1, a, b), P(1, 1, a, b));
        }
        // Corners.
        foreach (var sx in s) foreach (var sy in s) foreach (var sz in s)
            AddTriangleAwayFrom(center, P(0, sx, sy, sz), P(1, sx, sy, sz), P(2, sx, sy, sz));
    }

    /// <summary>
    /// A convex solid of eight corners: <paramref name="c"/>[0..3] the bottom ring and [4..7] the top ring in
    /// the same order round (a cabin that narrows to its roof, a wedge). Faces are turned outward.
    /// </summary>
    public void AddHull8(IReadOnlyList<Vector3> c)
    {
        var centre = Vector3.Zero;
        foreach (var p in c) centre += p / 8f;
        AddQuadAwayFrom(centre, c[0], c[1], c[2], c[3]);
        AddQuadAwayFrom(centre, c[4], c[5], c[6], c[7]);
        for (int i = 0; i < 4; i++)
            AddQuadAwayFrom(centre, c[i], c[(i + 1) % 4], c[(i + 1) % 4 + 4], c[i + 4]);
    }

    /// <summary>A box tapered to its top: bottom and top rectangles (x half-width, z from–to) at two heights.</summary>
    public void AddTaperedBox(float y0, float halfWidth0, float z0Back, float z0Front, float y1, float halfWidth1, float z1Back, float z1Front) =>
        AddHull8(new[]
        {
            new Vector3(-halfWidth0, y0, z0Back), new Vector3(halfWidth0, y0, z0Back), new Vector3(halfWidth0, y0, z0Front), new Vector3(-halfWidth0, y0, z0Front),
            new Vector3(-halfWidth1, y1, z1Back), new Vector3(halfWidth1, y1, z1Back), new Vector3(halfWidth1, y1, z1Front), new Vector3(-halfWidth1, y1, z1Front),
        });

    /// <summary>An upright prism over a convex outline given as (x, z) points, from height y0 to y1.</summary>
    public void AddPrism(IReadOnlyList<Vector2> outlineXZ, float y0, float y1)
    {
        var c2 = Vector2.Zero;
        foreach (var p in outlineXZ) c2 += p / outlineXZ.Count;
        var centre = new Vector3(c2.X, (y0 + y1) / 2, c2.Y);
        int n = outlineXZ.Count;
        for (int i = 0; i < n; i++)
        {
            var a = outlineXZ[i];
            var b = outlineXZ[(i + 1) % n];
            AddQuadAwayFrom(centre, new Vector3(a.X, y0, a.Y), new Vector3(a.X, y1, a.Y), new Vector3(b.X, y1, b.Y), new Vector3(b.X, y0, b.Y));
            AddTriangleAwayFrom(centre, new Vector3(c2.X, y1, c2.Y), new Vector3(a.X, y1, a.Y), new Vector3(b.X, y1, b.Y));
            AddTriangleAwayFrom(centre, new Vector3(c2.X, y0, c2.Y), new Vector3(a.X, y0, a.Y), new Vector3(b.X, y0, b.Y));
        }
    }

    /// <summary>
    /// A flat disc lying on the ground and facing up, its outline <paramref name="radius"/>(angle) round the
    /// origin, UVs mapping a square of side <paramref name="uvSize"/> onto 0..1 (+X along u, +Z along v, so
    /// the texture's top points forward).
    /// </summary>
    public void AddGroundDisc(float y, int segments, Func<float, float> radius, float uvSize)
    {
        Vector2 Uv(Vector3 p) => new(p.X / uvSize + 0.5f, p.Z / uvSize + 0.5f);
        var centre = new Vector3(0, y, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius(a0), y, MathF.Sin(a0) * radius(a0));
            var p1 = new Vector3(MathF.Cos(a1) * radius(a1 % MathF.Tau), y, MathF.Sin(a1) * radius(a1 % MathF.Tau));
            // Seen from above, going from a1 back to a0 is clockwise.
            AddTriangle(centre, p1, p0, Uv(centre), Uv(p1), Uv(p0));
        }
    }

    /// <summary>
    /// A cylinder or a cut cone around the Y axis, from <paramref name="y0"/> to <paramref name="y1"/>,
    /// capped at both ends (a zero radius makes a point instead of a cap).
    /// </summary>
    public void AddCylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int segments, bool smooth = false)
    {
        var profile = new List<Vector2>();
        if (radiusBottom > 0) profile.Add(new Vector2(0, 0));
        profile.Add(new Vector2(radiusBottom, 0));
        profile.Add(new Vector2(radiusTop, height));
        if (radiusTop > 0) profile.Add(new Vector2(0, height));
        using (Push(baseCenter))
        {
            if (!smooth) { Lathe(profile, segments); return; }
            // Smooth sides, flat caps.
            if (radiusBottom > 0) Lathe(new[] { profile[0], profile[1] }, segments);
            Lathe(new[] { new Vector2(radiusBottom, 0), new Vector2(radiusTop, height) }, segments, smooth: true);
            if (radiusTop > 0) Lathe(new[] { new Vector2(radiusTop, height), new Vector2(0, height) }, segments);
        }
    }

    /// <summary>A cylinder between two points (posts, rails, bars).</summary>
    public void AddCylinderBetween(Vector3 from, Vector3 to, float radius, int segments, bool smooth = false)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f) return;
        using (Push(AlignY(axis / length, from)))
            AddCylinder(Vector3.Zero, radius, radius, length, segments, smooth);
    }

    /// <summary>A transform taking +Y to <paramref name="direction"/> and the origin to <paramref name="origin"/>, without mirroring.</summary>
    public static Matrix4x4 AlignY(Vector3 direction, Vector3 origin)
    {
        var y = Vector3.Normalize(direction);
        var helper = MathF.Abs(y.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var x = Vector3.Normalize(Vector3.Cross(helper, y));
        var z = Vector3.Cross(x, y);
        // Rows are the images of X, Y, Z; det = x · (y × z) = +1.
        if (Vector3.Dot(x, Vector3.Cross(y, z)) < 0) z = -z;
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, origin.X, origin.Y, origin.Z, 1);
    }

    /// <summary>A cone around Y standing on <paramref name="baseCenter"/>.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int segments) =>
        AddCylinder(baseCenter, radius, 0, height, segments);

    /// <summary>A UV sphere with few segments (flat-shaded unless <paramref name="smooth"/>).</summary>
    public void AddSphere(Vector3 center, float radius, int segments = 8, int rings = 5, bool smooth = false) =>
        AddBlob(center, new Vector3(radius), segments, rings, smooth, null);

    /// <summary>
    /// A sphere scaled to <paramref name="radii"/> whose surface may be pushed in and out by
    /// <paramref name="displace"/> (a factor of the radius for each unit direction): rocks, tree crowns, wool.
    /// A coarser version of a blob names the full one's <paramref name="fullSegments"/> and <paramref name="fullRings"/>:
    /// its corners then sit on the full blob's surface, so it keeps the same lumps.
    /// </summary>
    public void AddBlob(Vector3 center, Vector3 radii, int segments, int rings, bool smooth, Func<Vector3, float>? displace,
        int fullSegments = 0, int fullRings = 0)
    {
        if (displace is not null && fullSegments > 0 && fullRings > 0 && (fullSegments != segments || fullRings != rings))
            displace = Following(displace, fullSegments, fullRings);
        var grid = new Vector3[rings + 1, segments + 1];
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings - MathF.PI / 2;
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2 * MathF.PI * (i % segments) / segments;
                var dir = new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
                if (j == 0) dir = -Vector3.UnitY;
                if (j == rings) dir = Vector3.UnitY;
                float k = displace?.Invoke(dir) ?? 1f;
                grid[j, i] = center + dir * radii * k;
            }
        }
        if (!smooth)
        {
            for (int j = 0; j < rings; j++)
                for (int i = 0; i < segments; i++)
                    AddQuadAwayFrom(center, grid[j, i], grid[j + 1, i], grid[j + 1, i + 1], grid[j, i + 1]);
            return;
        }
        var index = new int[rings + 1, segments + 1];
        for (int j = 0; j <= rings; j++)
            for (int i = 0; i <= segments; i++)
                index[j, i] = AddVertex(grid[j, i], Vector3.Normalize((grid[j, i] - center) / (radii * radii)),
                    new Vector2((float)i / segments, (float)j / rings));
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                // Rising j goes up, rising i goes round from +X towards +Z: seen from outside that is clockwise in this order.
                if (j > 0) AddTriangleIndices(index[j, i], index[j + 1, i], index[j, i + 1]);
                if (j < rings - 1) AddTriangleIndices(index[j, i + 1], index[j + 1, i], index[j + 1, i + 1]);
            }
    }

    /// <summary>
    /// The displacement a blob of <paramref name="segments"/> by <paramref name="rings"/> shows between its
    /// corners: <paramref name="displace"/> at the four corners round a direction, blended by where it falls.
    /// </summary>
    private static Func<Vector3, float> Following(Func<Vector3, float> displace, int segments, int rings)
    {
        var k = new float[rings + 1, segments];
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings - MathF.PI / 2;
            for (int i = 0; i < segments; i++)
            {
                float theta = 2 * MathF.PI * i / segments;
                var dir = j == 0 ? -Vector3.UnitY : j == rings ? Vector3.UnitY
                    : new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
                k[j, i] = displace(dir);
            }
        }
        return dir =>
        {
            float theta = MathF.Atan2(dir.Z, dir.X);
            if (theta < 0) theta += 2 * MathF.PI;
            float u = theta / (2 * MathF.PI) * segments;
            float v = (MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) + MathF.PI / 2) / MathF.PI * rings;
            int i0 = Math.Min((int)u, segments - 1), j0 = Math.Min((int)v, rings - 1);
            float fu = u - i0, fv = v - j0;
            int i1 = (i0 + 1) % segments;
            float below = k[j0, i0] + (k[j0, i1] - k[j0, i0]) * fu;
            float above = k[j0 + 1, i0] + (k[j0 + 1, i1] - k[j0 + 1, i0]) * fu;
            return below + (above - below) * fv;
        };
    }

    /// <summary>A torus around the Z axis (the hole looks along Z): the checkpoint ring.</summary>
    public void AddTorus(Vector3 center, float majorRadius, float minorRadius, int majorSegments, int minorSegments, bool smooth = true)
    {
        var profile = new List<Vector2>();
        for (int k = 0; k < minorSegments; k++)
        {
            float a = 2 * MathF.PI * k / minorSegments;
            profile.Add(new Vector2(majorRadius + minorRadius * MathF.Cos(a), minorRadius * MathF.Sin(a)));
        }
        // Lathe works around Y; turn Y onto Z.
        using (Push(AlignY(Vector3.UnitZ, center)))
            Lathe(profile, majorSegments, smooth, closedProfile: true);
    }

    /// <summary>
    /// A wheel around the X axis, centred on the origin: tyre (dark) and a recessed rim (chrome) on its
    /// +X face. Mirror it (scale X by −1) for the left side.
    /// </summary>
    public void AddWheel(float radius, float width, int segments, Engine.Rendering.Color tyre, Engine.Rendering.Color rim, bool dual = false)
    {
        float hw = width / 2, r = radius, shoulder = MathF.Min(0.06f, radius * 0.15f), rimR = radius * 0.62f;
        var yToX = new Matrix4x4(0, -1, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
        using (Push(yToX))
        {
            Paint(tyre);
            // Inner side wall, tread (grooved for twin tyres), outer side wall: the profile runs round the
            // cross-section with the solid on its left, so each edge faces outward.
            // Inner side wall, tread, outer side wall: the profile runs round the cross-section with the
            // solid on its left, so each edge faces outward. Twin tyres get a groove down the middle.
            var tread = new List<Vector2> { new(0, -hw * 0.8f), new(r - shoulder, -hw), new(r, -hw + shoulder) };
            if (dual)
            {
                tread.Add(new Vector2(r, -0.03f));
                tread.Add(new Vector2(r - 0.04f, 0));
                tread.Add(new Vector2(r, 0.03f));
            }
            tread.Add(new Vector2(r, hw - shoulder));
            tread.Add(new Vector2(r - shoulder, hw));
            tread.Add(new Vector2(rimR + 0.02f, hw - 0.01f));
            Lathe(tread, segments);
            Paint(rim);
            Lathe(new[] { new Vector2(rimR + 0.02f, hw - 0.01f), new Vector2(rimR * 0.9f, hw - 0.06f), new Vector2(rimR * 0.3f, hw - 0.06f), new Vector2(0, hw - 0.02f) }, segments);
        }
    }
}

/// <summary>The faces of an axis-aligned box, by the way each faces.</summary>
[Flags]
public enum BoxFaces
{
    Back = 1,
    Front = 2,
    Right = 4,
    Left = 8,
    Top = 16,
    Bottom = 32,
    Sides = Back | Front | Right | Left,
    All = Sides | Top | Bottom,
}
