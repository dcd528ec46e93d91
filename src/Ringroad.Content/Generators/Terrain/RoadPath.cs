using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// A road's centre line sampled from its control points (Catmull-Rom), with its width. The road is
/// flat across and follows the centre line's height along; the terrain is flattened to it.
/// </summary>
public sealed class RoadPath
{
    public RoadPath(IReadOnlyList<Vector3> controlPoints, float width, float shoulder = 1.2f, float spacing = 2f, bool closed = false)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a road needs a positive width");
        if (shoulder < 0) throw new ArgumentOutOfRangeException(nameof(shoulder), "a shoulder cannot be negative");
        Width = width;
        Shoulder = shoulder;
        Closed = closed;
        var pts = Spline.Sample(controlPoints, spacing, closed);
        if (closed) pts.Add(pts[0]);
        Points = pts;
        var s = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) s[i] = s[i - 1] + Horizontal(pts[i] - pts[i - 1]).Length();
        Distances = s;
    }

    public IReadOnlyList<Vector3> Points { get; }
    /// <summary>Distance along the road (metres, measured flat) at each point.</summary>
    public IReadOnlyList<float> Distances { get; }
    public float Width { get; }
    public float Shoulder { get; }
    public bool Closed { get; }
    public float Length => Distances[^1];
    /// <summary>Half the width plus the shoulder: how far from the centre the road's surface reaches.</summary>
    public float OuterHalfWidth => Width / 2 + Shoulder;

    /// <summary>The flat direction of travel at point <paramref name="i"/>.</summary>
    public Vector3 Tangent(int i)
    {
        int n = Points.Count;
        Vector3 a, b;
        if (Closed) { a = Points[(i - 1 + n - 1) % (n - 1)]; b = Points[(i + 1) % (n - 1)]; }
        else { a = Points[Math.Max(i - 1, 0)]; b = Points[Math.Min(i + 1, n - 1)]; }
        var d = Horizontal(b - a);
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Right of the direction of travel (+Y up, left-handed: up × forward).</summary>
    public Vector3 Right(int i) => Vector3.Cross(Vector3.UnitY, Tangent(i));

    /// <summary>The point on the centre line at distance <paramref name="s"/>, with its right-hand direction.</summary>
    public (Vector3 Point, Vector3 Right) At(float s)
    {
        s = Math.Clamp(s, 0, Length);
        int i = 0;
        while (i < Points.Count - 2 && Distances[i + 1] < s) i++;
        float span = Distances[i + 1] - Distances[i];
        float t = span > 1e-6f ? (s - Distances[i]) / span : 0;
        var right = Vector3.Normalize(Vector3.Lerp(Right(i), Right(i + 1), t));
        return (Vector3.Lerp(Points[i], Points[i + 1], t), right);
    }

    /// <summary>Flat distance from (x, z) to the centre line, and the line's height at the nearest point.</summary>
    public (float Distance, float Height) Nearest(float x, float z)
    {
        float best = float.MaxValue, height = Points[0].Y;
        var p = new Vector2(x, z);
        for (int i = 0; i + 1 < Points.Count; i++)
        {
            var a = new Vector2(Points[i].X, Points[i].Z);
            var b = new Vector2(Points[i + 1].X, Points[i + 1].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0, 1);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                height = Points[i].Y + (Points[i + 1].Y - Points[i].Y) * t;
            }
        }
        return (MathF.Sqrt(best), height);
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);
}
