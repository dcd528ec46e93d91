using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>The meshes of one road, cut into pieces of about the same length so the renderer can cull them.</summary>
public sealed record RoadMeshes(IReadOnlyList<Mesh> Surface, IReadOnlyList<Mesh> Markings, IReadOnlyList<Mesh> Shoulders)
{
    /// <summary>Materials to draw them with.</summary>
    public const string SurfaceMaterial = "Asphalt", MarkingMaterial = "RoadPaint", ShoulderMaterial = "Shoulder";

    public IEnumerable<Mesh> All => Surface.Concat(Markings).Concat(Shoulders);
}

/// <summary>
/// Builds a road along a <see cref="RoadPath"/>: an asphalt strip (U across, V along in units of the
/// road's width, so the texture keeps its proportions), painted lines as a separate mesh just above it
/// (a dashed centre line and solid edge lines) and gravel shoulders that slope down to the terrain.
/// </summary>
public static class RoadBuilder
{
    /// <summary>How far the asphalt sits above the flattened terrain.</summary>
    public const float Lift = 0.06f;
    public const float PaintLift = 0.015f;
    public const float LineWidth = 0.15f, DashLength = 3f, DashGap = 3f;

    public static RoadMeshes Build(RoadPath road, string name, float chunkLength = 80f)
    {
        var surfaces = new List<Mesh>();
        var markings = new List<Mesh>();
        var shoulders = new List<Mesh>();
        int last = road.Points.Count - 1;
        int start = 0, chunk = 0;
        while (start < last)
        {
            int end = start + 1;
            while (end < last && road.Distances[end] - road.Distances[start] < chunkLength) end++;
            surfaces.Add(Surface(road, start, end).ToMesh($"{name}.Surface.{chunk}"));
            markings.Add(Markings(road, road.Distances[start], road.Distances[end]).ToMesh($"{name}.Markings.{chunk}"));
            shoulders.Add(Shoulders(road, start, end).ToMesh($"{name}.Shoulders.{chunk}"));
            start = end;
            chunk++;
        }
        return new RoadMeshes(surfaces, markings, shoulders);
    }

    /// <summary>The asphalt between two of the road's points, with only the points its bends and slopes need (see <see cref="Straighten"/>).</summary>
    private static MeshBuilder Surface(RoadPath road, int from, int to)
    {
        var b = new MeshBuilder();
        float hw = road.Width / 2;
        var left = new Vector3[to - from + 1];
        var right = new Vector3[left.Length];
        var v = new float[left.Length];
        for (int k = from; k <= to; k++)
        {
            left[k - from] = road.Points[k] - road.Right(k) * hw + Vector3.UnitY * Lift;
            right[k - from] = road.Points[k] + road.Right(k) * hw + Vector3.UnitY * Lift;
            v[k - from] = road.Distances[k] / road.Width;
        }
        Straighten(ref left, ref right, ref v);
        Ribbon(b, left, right, v);
        return b;
    }

    /// <summary>
    /// A strip of quads between <paramref name="left"/> and <paramref name="right"/> (seen from above with
    /// the strip running up the screen) whose neighbouring quads share their vertices: the driver shades
    /// each vertex once instead of four times a quad. U runs 0 to 1 across, V as given along.
    /// </summary>
    private static void Ribbon(MeshBuilder b, Vector3[] left, Vector3[] right, float[] v)
    {
        int n = left.Length;
        if (n < 2) return;
        int first = -1;
        for (int k = 0; k < n; k++)
        {
            var ahead = left[Math.Min(k + 1, n - 1)] + right[Math.Min(k + 1, n - 1)] - left[Math.Max(k - 1, 0)] - right[Math.Max(k - 1, 0)];
            var normal = Vector3.Cross(ahead, right[k] - left[k]);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            int l = b.AddVertex(left[k], normal, new Vector2(0, v[k]));
            b.AddVertex(right[k], normal, new Vector2(1, v[k]));
            if (k == 0) first = l;
        }
        for (int k = 0; k + 1 < n; k++)
        {
            int l0 = first + 2 * k, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            b.AddTriangleIndices(l0, l1, r1);
            b.AddTriangleIndices(l0, r1, r0);
        }
    }

    private static MeshBuilder Shoulders(RoadPath road, int from, int to)
    {
        var b = new MeshBuilder();
        float hw = road.Width / 2, outer = road.OuterHalfWidth;
        for (int i = from; i < to; i++)
        {
            b.Paint(Palette.Shade(Palette.Shoulder, i % 2 == 0 ? 1f : 0.96f));
            foreach (var side in new[] { -1f, 1f })
            {
                Vector3 In(int k) => road.Points[k] + road.Right(k) * side * hw + Vector3.UnitY * (Lift - 0.01f);
                Vector3 Out(int k) => road.Points[k] + road.Right(k) * side * outer + Vector3.UnitY * 0.01f;
                if (side > 0) b.AddQuad(In(i), In(i + 1), Out(i + 1), Out(i));
                else b.AddQuad(Out(i), Out(i + 1), In(i + 1), In(i));
            }
        }
        return b;
    }

    private static MeshBuilder Markings(RoadPath road, float s0, float s1)
    {
        var b = new MeshBuilder();
        float hw = road.Width / 2;
        b.Paint(Palette.LineWhite);
        // Solid edge lines, a little in from each edge.
        foreach (var offset in new[] { -hw + 0.35f, hw - 0.35f })
            Strip(b, road, s0, s1, offset);
        // Dashes in the middle, counted from the road's start so they continue across pieces.
        float first = MathF.Floor(s0 / (DashLength + DashGap)) * (DashLength + DashGap);
        for (float d = first; d < s1; d += DashLength + DashGap)
        {
            float a = MathF.Max(d, s0), e = MathF.Min(d + DashLength, s1);
            if (e - a > 0.05f) Strip(b, road, a, e, 0);
        }
        return b;
    }

    /// <summary>
    /// How far the asphalt and its paint lines may cut across the road's curve (metres): up or down well
    /// under the paint's lift above the asphalt, sideways a fraction of a line's width.
    /// </summary>
    public const float MaxRise = 0.004f, MaxSway = 0.02f;

    /// <summary>
    /// A line of paint from s0 to s1 at <paramref name="offset"/> metres right of the centre. It is sampled
    /// every 1.5 m and keeps only the samples a bend or a change of slope needs: on a straight a line is one
    /// long quad, where a quad every 1.5 m would cost the rasteriser as much per triangle for nothing.
    /// </summary>
    private static void Strip(MeshBuilder b, RoadPath road, float s0, float s1, float offset)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / 1.5f));
        float h = LineWidth / 2;
        var up = Vector3.UnitY * (Lift + PaintLift);
        var left = new Vector3[steps + 1];
        var right = new Vector3[steps + 1];
        var v = new float[steps + 1];
        for (int k = 0; k <= steps; k++)
        {
            var (p, r) = road.At(s0 + (s1 - s0) * k / steps);
            left[k] = p + r * (offset - h) + up;
            right[k] = p + r * (offset + h) + up;
            v[k] = (float)k / steps;
        }
        Straighten(ref left, ref right, ref v);
        Ribbon(b, left, right, v);
    }

    /// <summary>Leaves out the cross-sections of a strip that its ends' straights would do without (see <see cref="KeepBends"/>).</summary>
    private static void Straighten(ref Vector3[] left, ref Vector3[] right, ref float[] v)
    {
        int n = left.Length;
        if (n < 3) return;
        var keep = new bool[n];
        keep[0] = keep[n - 1] = true;
        KeepBends(left, right, 0, n - 1, keep);
        int kept = keep.Count(k => k);
        var l = new Vector3[kept];
        var r = new Vector3[kept];
        var w = new float[kept];
        for (int k = 0, j = 0; k < n; k++)
        {
            if (!keep[k]) continue;
            l[j] = left[k];
            r[j] = right[k];
            w[j++] = v[k];
        }
        left = l;
        right = r;
        v = w;
    }

    /// <summary>
    /// Marks the samples between <paramref name="a"/> and <paramref name="z"/> that are needed on either
    /// edge of a strip: those the straight from one end to the other would miss by more than
    /// <see cref="MaxRise"/> up or down or <see cref="MaxSway"/> sideways.
    /// </summary>
    private static void KeepBends(Vector3[] left, Vector3[] right, int a, int z, bool[] keep)
    {
        if (z - a < 2) return;
        int worst = -1;
        float worstMiss = 1f;
        for (int k = a + 1; k < z; k++)
        {
            float miss = MathF.Max(Miss(left, a, z, k), Miss(right, a, z, k));
            if (miss > worstMiss) { worstMiss = miss; worst = k; }
        }
        if (worst < 0) return;
        keep[worst] = true;
        KeepBends(left, right, a, worst, keep);
        KeepBends(left, right, worst, z, keep);
    }

    // How far the straight from points[a] to points[z] passes from points[k], as a share of what is allowed
    // up and down or sideways, whichever is nearer its limit.
    private static float Miss(Vector3[] points, int a, int z, int k)
    {
        var along = points[z] - points[a];
        var d = points[k] - points[a];
        float length2 = along.LengthSquared();
        float t = length2 > 1e-12f ? Math.Clamp(Vector3.Dot(d, along) / length2, 0f, 1f) : 0f;
        var off = d - along * t;
        return MathF.Max(MathF.Abs(off.Y) / MaxRise, MathF.Sqrt(off.X * off.X + off.Z * off.Z) / MaxSway);
    }
}
