using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>Catmull-Rom curves through control points (the road centre lines of level layouts).</summary>
public static class Spline
{
    /// <summary>The point at <paramref name="t"/> (0..1) between p1 and p2, with p0 and p3 as neighbours.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>
    /// Samples the curve through every control point roughly every <paramref name="spacing"/> metres.
    /// The ends are extended by mirroring, so the curve starts and ends at the first and last points;
    /// a closed curve wraps round and does not repeat its first point.
    /// </summary>
    public static List<Vector3> Sample(IReadOnlyList<Vector3> points, float spacing, bool closed = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points.Count, 2, nameof(points));
        if (spacing <= 0) throw new ArgumentOutOfRangeException(nameof(spacing), "the spacing must be positive");
        int n = points.Count;
        Vector3 P(int i)
        {
            if (closed) return points[((i % n) + n) % n];
            if (i < 0) return 2 * points[0] - points[1];
            if (i >= n) return 2 * points[n - 1] - points[n - 2];
            return points[i];
        }
        var result = new List<Vector3>();
        int spans = closed ? n : n - 1;
        for (int s = 0; s < spans; s++)
        {
            float length = Vector3.Distance(P(s), P(s + 1));
            int steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            for (int k = 0; k < steps; k++)
                result.Add(CatmullRom(P(s - 1), P(s), P(s + 1), P(s + 2), (float)k / steps));
        }
        if (!closed) result.Add(points[n - 1]);
        return result;
    }
}
