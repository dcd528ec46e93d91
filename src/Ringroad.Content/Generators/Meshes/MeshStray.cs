using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// How far apart two meshes' surfaces lie: the farthest any corner, edge middle or face centre of either
/// is from the other's surface. A far version's stray is what the camera weighs against its pixels.
/// </summary>
public static class MeshStray
{
    public static float Between(Mesh a, Mesh b) => MathF.Max(OneWay(a, b), OneWay(b, a));

    /// <summary>The farthest a sample point of <paramref name="from"/> is from the surface of <paramref name="to"/>.</summary>
    private static float OneWay(Mesh from, Mesh to)
    {
        var v = from.Vertices;
        var idx = from.Indices;
        float worst = 0f;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 p = v[idx[t]], q = v[idx[t + 1]], r = v[idx[t + 2]];
            worst = MathF.Max(worst, DistanceTo(to, p));
            worst = MathF.Max(worst, DistanceTo(to, (p + q) * 0.5f));
            worst = MathF.Max(worst, DistanceTo(to, (q + r) * 0.5f));
            worst = MathF.Max(worst, DistanceTo(to, (r + p) * 0.5f));
            worst = MathF.Max(worst, DistanceTo(to, (p + q + r) / 3f));
        }
        return worst;
    }

    private static float DistanceTo(Mesh mesh, Vector3 point)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        float best = float.PositiveInfinity;
        for (int t = 0; t + 2 < idx.Length; t += 3)
            best = MathF.Min(best, Vector3.DistanceSquared(point, ClosestOnTriangle(point, v[idx[t]], v[idx[t + 1]], v[idx[t + 2]])));
        return MathF.Sqrt(best);
    }

    /// <summary>The point of triangle abc nearest <paramref name="p"/> (by the regions of its corners, edges and face).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = va + vb + vc;
        if (!(MathF.Abs(denom) > 1e-20f)) return a;
        float sv = vb / denom, sw = vc / denom;
        return a + ab * sv + ac * sw;
    }
}
