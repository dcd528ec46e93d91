using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Game.driving;

/// <summary>
/// The middle of a level's road as a line of points a few metres apart, in this object's frame, in the
/// direction the route is driven. The autopilot follows it; the level builder lays it with the road.
/// </summary>
public sealed class DrivingLine : Behaviour
{
    public List<Vector3> points = new();
    /// <summary>How far right of the middle the driving lane runs, metres.</summary>
    public float laneOffset;

    private float[] distances = Array.Empty<float>();
    private int builtFor = -1;

    public int Count => points.Count;

    /// <summary>The length of the line, metres.</summary>
    public float Length
    {
        get
        {
            EnsureDistances();
            return distances.Length == 0 ? 0f : distances[^1];
        }
    }

    /// <summary>Point <paramref name="i"/> in world space.</summary>
    public Vector3 WorldPoint(int i) => Transform.TransformPoint(points[i]);

    /// <summary>How far along the line point <paramref name="i"/> lies, metres.</summary>
    public float DistanceAt(int i)
    {
        EnsureDistances();
        return distances[i];
    }

    /// <summary>The world point <paramref name="s"/> metres along the line (clamped to its ends).</summary>
    public Vector3 WorldAt(float s)
    {
        EnsureDistances();
        int n = points.Count;
        if (n == 0) return Transform.Position;
        if (n == 1 || s <= 0f) return WorldPoint(0);
        if (s >= distances[n - 1]) return WorldPoint(n - 1);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= s) lo = mid; else hi = mid;
        }
        float span = distances[hi] - distances[lo];
        float t = span > 1e-5f ? (s - distances[lo]) / span : 0f;
        return Transform.TransformPoint(Vector3.Lerp(points[lo], points[hi], t));
    }

    /// <summary>The middle of the driving lane <paramref name="s"/> metres along the line.</summary>
    public Vector3 LaneAt(float s)
    {
        var here = WorldAt(s);
        if (laneOffset == 0f) return here;
        var ahead = WorldAt(s + 1f) - WorldAt(s - 1f);
        var right = Vector3.Cross(Vector3.UnitY, new Vector3(ahead.X, 0f, ahead.Z));
        return right.LengthSquared() < 1e-8f ? here : here + Vector3.Normalize(right) * laneOffset;
    }

    /// <summary>
    /// The point nearest to <paramref name="world"/> on the flat, searched from <paramref name="from"/> to
    /// <paramref name="to"/> (indices, clamped), as a distance along the line.
    /// </summary>
    public float Nearest(Vector3 world, int from, int to, out int segment)
    {
        EnsureDistances();
        segment = 0;
        int n = points.Count;
        if (n < 2) return 0f;
        from = Math.Clamp(from, 0, n - 2);
        to = Math.Clamp(to, from, n - 2);
        var p = Transform.InverseTransformPoint(world);
        float best = float.MaxValue, bestS = 0f;
        for (int i = from; i <= to; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var b = new Vector2(points[i + 1].X, points[i + 1].Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(new Vector2(p.X, p.Z) - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), a + ab * t);
            if (d < best)
            {
                best = d;
                bestS = distances[i] + (distances[i + 1] - distances[i]) * t;
                segment = i;
            }
        }
        return bestS;
    }

    private void EnsureDistances()
    {
        if (builtFor == points.Count && distances.Length == points.Count) return;
        distances = new float[points.Count];
        for (int i = 1; i < points.Count; i++)
            distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        builtFor = points.Count;
    }
}
