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

    private static MeshBuilder Surface(RoadPath road, int from, int to)
    {
        var b = new MeshBuilder();
        float hw = road.Width / 2;
        for (int i = from; i < to; i++)
        {
            Vector3 L(int k) => road.Points[k] - road.Right(k) * hw + Vector3.UnitY * Lift;
            Vector3 R(int k) => road.Points[k] + road.Right(k) * hw + Vector3.UnitY * Lift;
            float v0 = road.Distances[i] / road.Width, v1 = road.Distances[i + 1] / road.Width;
            // Seen from above with the road running up the screen: left, ahead-left, ahead-right, right.
            b.AddQuad(L(i), L(i + 1), R(i + 1), R(i), new Vector2(0, v0), new Vector2(0, v1), new Vector2(1, v1), new Vector2(1, v0));
        }
        return b;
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

    /// <summary>A line of paint from s0 to s1 at <paramref name="offset"/> metres right of the centre.</summary>
    private static void Strip(MeshBuilder b, RoadPath road, float s0, float s1, float offset)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / 1.5f));
        float h = LineWidth / 2;
        for (int k = 0; k < steps; k++)
        {
            var (p0, r0) = road.At(s0 + (s1 - s0) * k / steps);
            var (p1, r1) = road.At(s0 + (s1 - s0) * (k + 1) / steps);
            var up = Vector3.UnitY * (Lift + PaintLift);
            b.AddQuad(p0 + r0 * (offset - h) + up, p1 + r1 * (offset - h) + up, p1 + r1 * (offset + h) + up, p0 + r0 * (offset + h) + up);
        }
    }
}
