using System.Numerics;

namespace Ringroad.Vehicles;

/// <summary>
/// How a vehicle's weight spreads over its wheels at rest: a rigid body on linear springs settles with a
/// heave, a pitch and a roll that balance its weight and the weight's moments. A trailer resting on its
/// hitch has no heave: it pitches and rolls about the hitch, which carries the rest.
/// </summary>
public static class StaticLoads
{
    /// <param name="wheels">Each wheel's (x, z) in the vehicle's frame.</param>
    /// <param name="springs">Each wheel's spring rate (any common scale; all equal when unknown).</param>
    /// <param name="centre">The centre of mass's (x, z).</param>
    /// <param name="weight">Newtons.</param>
    /// <param name="pivot">A rigid support (the hitch) at this (x, z), or null.</param>
    /// <param name="loads">Receives each wheel's load, never below a small share of the weight.</param>
    public static void Solve(ReadOnlySpan<Vector2> wheels, ReadOnlySpan<float> springs, Vector2 centre, float weight, Vector2? pivot, Span<float> loads)
    {
        int n = wheels.Length;
        if (n == 0) return;
        Span<float> d = stackalloc float[n];
        if (pivot is { } p) AboutPivot(wheels, springs, centre, p, weight, d);
        else Free(wheels, springs, centre, weight, d);
        float floor = weight / n * 0.05f;
        for (int i = 0; i < n; i++)
        {
            float load = springs[i] * d[i];
            loads[i] = float.IsFinite(load) ? MathF.Max(floor, load) : weight / n;
        }
    }

    // Deflection d = h + a z + b x; sum k d = W, sum k d z = W zc, sum k d x = W xc.
    private static void Free(ReadOnlySpan<Vector2> w, ReadOnlySpan<float> k, Vector2 c, float weight, Span<float> d)
    {
        double s = 0, sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < w.Length; i++)
        {
            double ki = k[i], x = w[i].X, z = w[i].Y;
            s += ki; sx += ki * x; sz += ki * z; sxx += ki * x * x; szz += ki * z * z; sxz += ki * x * z;
        }
        // Rows: [h a b] against (1, z, x).
        var m = new double[3, 3] { { s, sz, sx }, { sz, szz, sxz }, { sx, sxz, sxx } };
        var rhs = new double[] { weight, weight * c.Y, weight * c.X };
        if (!Solve3(m, rhs, out var h, out var a, out var b))
        {
            // Wheels in a line (no roll stiffness): treat the roll as level.
            double det = s * szz - sz * sz;
            h = Math.Abs(det) > 1e-12 ? (weight * szz - sz * weight * c.Y) / det : weight / s;
            a = Math.Abs(det) > 1e-12 ? (s * weight * c.Y - sz * weight) / det : 0;
            b = 0;
        }
        for (int i = 0; i < w.Length; i++) d[i] = (float)(h + a * w[i].Y + b * w[i].X);
    }

    // d = a (z - zp) + b (x - xp); moments about the pivot balance.
    private static void AboutPivot(ReadOnlySpan<Vector2> w, ReadOnlySpan<float> k, Vector2 c, Vector2 p, float weight, Span<float> d)
    {
        double zz = 0, xx = 0, xz = 0;
        for (int i = 0; i < w.Length; i++)
        {
            double ki = k[i], x = w[i].X - p.X, z = w[i].Y - p.Y;
            zz += ki * z * z; xx += ki * x * x; xz += ki * x * z;
        }
        double mz = weight * (c.Y - p.Y), mx = weight * (c.X - p.X);
        double det = zz * xx - xz * xz;
        double a, b;
        if (Math.Abs(det) > 1e-9) { a = (mz * xx - mx * xz) / det; b = (zz * mx - xz * mz) / det; }
        else { a = zz > 1e-12 ? mz / zz : 0; b = 0; }
        for (int i = 0; i < w.Length; i++) d[i] = (float)(a * (w[i].Y - p.Y) + b * (w[i].X - p.X));
    }

    private static bool Solve3(double[,] m, double[] r, out double x0, out double x1, out double x2)
    {
        double det = Det(m[0, 0], m[0, 1], m[0, 2], m[1, 0], m[1, 1], m[1, 2], m[2, 0], m[2, 1], m[2, 2]);
        x0 = x1 = x2 = 0;
        double scale = Math.Abs(m[0, 0] * m[1, 1] * m[2, 2]);
        if (!(Math.Abs(det) > 1e-9 * Math.Max(1, scale))) return false;
        x0 = Det(r[0], m[0, 1], m[0, 2], r[1], m[1, 1], m[1, 2], r[2], m[2, 1], m[2, 2]) / det;
        x1 = Det(m[0, 0], r[0], m[0, 2], m[1, 0], r[1], m[1, 2], m[2, 0], r[2], m[2, 2]) / det;
        x2 = Det(m[0, 0], m[0, 1], r[0], m[1, 0], m[1, 1], r[1], m[2, 0], m[2, 1], r[2]) / det;
        return true;
    }

    private static double Det(double a, double b, double c, double d, double e, double f, double g, double h, double i) =>
        a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);
}
