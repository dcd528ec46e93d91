namespace Ringroad.Content.Generators;

/// <summary>
/// Seeded gradient noise, the same numbers on every run and machine (integer hashing, no shared
/// state). An optional period makes it wrap, for textures that tile.
/// </summary>
public readonly struct Noise(int seed)
{
    public int Seed { get; } = seed;

    /// <summary>A well-mixed 32-bit hash of a lattice point.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A value in [0, 1) for a lattice point.</summary>
    public static float Random01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    /// <summary>Gradient noise in about [-1, 1]; <paramref name="period"/> &gt; 0 wraps it every that many units.</summary>
    public float Sample(float x, float y, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        float a = Grad(x0, y0, fx, fy, period), b = Grad(x0 + 1, y0, fx - 1, fy, period);
        float c = Grad(x0, y0 + 1, fx, fy - 1, period), d = Grad(x0 + 1, y0 + 1, fx - 1, fy - 1, period);
        return Lerp(Lerp(a, b, u), Lerp(c, d, u), v) * 1.41f;
    }

    /// <summary>Octaves of noise (each twice the frequency, <paramref name="gain"/> the amplitude), in about [-1, 1].</summary>
    public float Fractal(float x, float y, int octaves, int period = 0, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0, f = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * new Noise(Seed + o * 131).Sample(x * f, y * f, period > 0 ? period * (int)f : 0);
            norm += amp;
            amp *= gain;
            f *= 2;
        }
        return sum / norm;
    }

    private float Grad(int ix, int iy, float dx, float dy, int period)
    {
        if (period > 0) { ix = ((ix % period) + period) % period; iy = ((iy % period) + period) % period; }
        // Sixteen gradient directions from a table: no trigonometry, identical everywhere.
        int k = (int)(Hash(ix, iy, Seed) >> 28);
        return GradX[k] * dx + GradY[k] * dy;
    }

    private static readonly float[] GradX = Directions(MathF.Cos);
    private static readonly float[] GradY = Directions(MathF.Sin);

    private static float[] Directions(Func<float, float> f)
    {
        var a = new float[16];
        for (int i = 0; i < 16; i++) a[i] = f(MathF.Tau * (i + 0.5f) / 16);
        return a;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
