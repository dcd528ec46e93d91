using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// Signed distances of simple 2-D shapes (negative inside), for anti-aliased glyphs and UI shapes.
/// Shapes combine with Min (union) and Max(a, −b) (cut b out of a).
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Vector2.Distance(p, c) - r) - halfThickness;

    /// <summary>A line from a to b with round ends (a capsule).</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-9f), 0, 1);
        return (pa - ba * h).Length() - halfThickness;
    }

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
    }

    /// <summary>An arc of a ring from angle <paramref name="from"/> to <paramref name="to"/> (radians, counter-clockwise from +x) with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float from, float to, float halfThickness)
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X);
        float span = Wrap(to - from);
        if (Wrap(a - from) <= span) return MathF.Abs(d.Length() - r) - halfThickness;
        var e0 = c + r * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e1 = c + r * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>Any simple polygon.</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    }

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return v;
    }

    public static Vector2 Rotate(Vector2 p, Vector2 c, float radians)
    {
        float s = MathF.Sin(radians), k = MathF.Cos(radians);
        var d = p - c;
        return c + new Vector2(d.X * k - d.Y * s, d.X * s + d.Y * k);
    }

    /// <summary>How much of a pixel a shape covers, from its distance in pixels.</summary>
    public static float Coverage(float distancePixels) => Math.Clamp(0.5f - distancePixels, 0, 1);
}
