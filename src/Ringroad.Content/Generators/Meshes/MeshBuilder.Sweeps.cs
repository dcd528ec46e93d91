using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// Surfaces swept from a 2-D profile. The rule for both: each profile edge faces to the right of its
/// direction (x or radius to the right, y up), so a closed profile traced counter-clockwise faces outward.
/// </summary>
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Turns a profile of (radius, height) points round the Y axis. Flat-shaded unless
    /// <paramref name="smooth"/>; a closed profile also joins its last point to its first.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments, bool smooth = false, bool closedProfile = false)
    {
        int n = profile.Count;
        int edges = closedProfile ? n : n - 1;
        if (edges < 1 || segments < 3) return;
        Vector3 At(Vector2 p, int i)
        {
            float a = 2 * MathF.PI * (i % segments) / segments;
            return new Vector3(p.X * MathF.Cos(a), p.Y, p.X * MathF.Sin(a));
        }
        float[] v = ProfileLengths(profile, closedProfile);
        if (!smooth)
        {
            for (int e = 0; e < edges; e++)
            {
                var p0 = profile[e];
                var p1 = profile[(e + 1) % n];
                for (int i = 0; i < segments; i++)
                {
                    float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
                    AddQuad(At(p0, i), At(p1, i), At(p1, i + 1), At(p0, i + 1),
                        new Vector2(u0, v[e]), new Vector2(u0, v[e + 1]), new Vector2(u1, v[e + 1]), new Vector2(u1, v[e]));
                }
            }
            return;
        }
        var normals2 = ProfileNormals(profile, closedProfile);
        int rows = closedProfile ? n + 1 : n;
        var index = new int[rows, segments + 1];
        for (int k = 0; k < rows; k++)
            for (int i = 0; i <= segments; i++)
            {
                float a = 2 * MathF.PI * (i % segments) / segments;
                var n2 = normals2[k % n];
                index[k, i] = AddVertex(At(profile[k % n], i), new Vector3(n2.X * MathF.Cos(a), n2.Y, n2.X * MathF.Sin(a)),
                    new Vector2((float)i / segments, v[k]));
            }
        for (int e = 0; e < edges; e++)
            for (int i = 0; i < segments; i++)
            {
                bool atAxis0 = profile[e].X < 1e-6f, atAxis1 = profile[(e + 1) % n].X < 1e-6f;
                if (!atAxis0) AddTriangleIndices(index[e, i], index[e + 1, i], index[e, i + 1]);
                if (!atAxis1) AddTriangleIndices(index[e, i + 1], index[e + 1, i], index[e + 1, i + 1]);
            }
    }

    /// <summary>
    /// Sweeps a profile along a path. At each path point the profile's x runs to the right and its y up,
    /// as seen looking along the path; <paramref name="upHint"/> sets "up" (default +Y). A closed profile
    /// is turned counter-clockwise first so it faces outward, and may be capped at both ends (fanned from
    /// its centre, so it must be star-shaped about it).
    /// </summary>
    public void Extrude(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool closedProfile = true,
        bool caps = true, Vector3? upHint = null, bool smooth = false)
    {
        if (profile.Count < 2 || path.Count < 2) return;
        var prof = profile.ToList();
        if (closedProfile && SignedArea(prof) < 0) prof.Reverse();
        int n = prof.Count;
        int edges = closedProfile ? n : n - 1;
        var up0 = upHint ?? Vector3.UnitY;
        var rings = new Vector3[path.Count][];
        var rights = new Vector3[path.Count];
        var ups = new Vector3[path.Count];
        for (int k = 0; k < path.Count; k++)
        {
            var fwd = Vector3.Normalize(path[Math.Min(k + 1, path.Count - 1)] - path[Math.Max(k - 1, 0)]);
            var right = Vector3.Cross(up0, fwd);
            right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
            var up = Vector3.Cross(fwd, right);
            rights[k] = right;
            ups[k] = up;
            rings[k] = prof.Select(p => path[k] + right * p.X + up * p.Y).ToArray();
        }
        float[] v = ProfileLengths(prof, closedProfile);
        var n2 = ProfileNormals(prof, closedProfile);
        float along = 0;
        for (int k = 0; k + 1 < path.Count; k++)
        {
            float next = along + Vector3.Distance(path[k], path[k + 1]);
            for (int e = 0; e < edges; e++)
            {
                int e1 = (e + 1) % n;
                var a = rings[k][e]; var b = rings[k][e1]; var c = rings[k + 1][e1]; var d = rings[k + 1][e];
                var ua = new Vector2(v[e], along); var ub = new Vector2(v[e + 1], along);
                var uc = new Vector2(v[e + 1], next); var ud = new Vector2(v[e], next);
                if (!smooth) { AddQuad(a, b, c, d, ua, ub, uc, ud); continue; }
                Vector3 N(int ring, int i) => Vector3.Normalize(rights[ring] * n2[i].X + ups[ring] * n2[i].Y);
                int ia = AddVertex(a, N(k, e), ua), ib = AddVertex(b, N(k, e1), ub);
                int ic = AddVertex(c, N(k + 1, e1), uc), id = AddVertex(d, N(k + 1, e), ud);
                AddTriangleIndices(ia, ib, ic);
                AddTriangleIndices(ia, ic, id);
            }
            along = next;
        }
        if (!(closedProfile && caps)) return;
        var first = rings[0];
        var last = rings[^1];
        var c0 = first.Aggregate(Vector3.Zero, (s, p) => s + p) / n;
        var c1 = last.Aggregate(Vector3.Zero, (s, p) => s + p) / n;
        // Seen from behind the start the profile is counter-clockwise, so its fan runs backwards there.
        for (int e = 0; e < n; e++)
        {
            AddTriangle(c0, first[(e + 1) % n], first[e]);
            AddTriangle(c1, last[e], last[(e + 1) % n]);
        }
    }

    /// <summary>
    /// A side outline given as (z, y) points, pushed out across X from <paramref name="x0"/> to
    /// <paramref name="x1"/> and capped: bonnets, car bodies, house walls with their gables.
    /// </summary>
    public void ExtrudeSide(IReadOnlyList<Vector2> sideZY, float x0, float x1)
    {
        // Looking along +X, "right" is −Z: the profile's x is −z.
        var profile = sideZY.Select(p => new Vector2(-p.X, p.Y)).ToList();
        Extrude(profile, new[] { new Vector3(x0, 0, 0), new Vector3(x1, 0, 0) });
    }

    /// <summary>Twice the signed area: positive when the points run counter-clockwise (x right, y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float s = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s;
    }

    private static float[] ProfileLengths(IReadOnlyList<Vector2> p, bool closed)
    {
        int count = closed ? p.Count + 1 : p.Count;
        var v = new float[count + 1];
        for (int i = 1; i < count; i++) v[i] = v[i - 1] + Vector2.Distance(p[i - 1], p[i % p.Count]);
        v[count] = v[count - 1];
        return v;
    }

    /// <summary>Per-point normals of a profile: the average of its edges' right-hand normals.</summary>
    private static Vector2[] ProfileNormals(IReadOnlyList<Vector2> p, bool closed)
    {
        int n = p.Count;
        var result = new Vector2[n];
        Vector2 EdgeNormal(int i)
        {
            var d = p[(i + 1) % n] - p[i];
            var r = new Vector2(d.Y, -d.X);
            return r.LengthSquared() > 1e-12f ? Vector2.Normalize(r) : Vector2.Zero;
        }
        for (int i = 0; i < n; i++)
        {
            var sum = Vector2.Zero;
            if (closed || i > 0) sum += EdgeNormal((i - 1 + n) % n);
            if (closed || i < n - 1) sum += EdgeNormal(i);
            result[i] = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : new Vector2(1, 0);
        }
        return result;
    }
}
