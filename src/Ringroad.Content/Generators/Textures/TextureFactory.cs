using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// The game's textures, drawn in code: ground surfaces that tile (periodic noise, so their edges meet),
/// the checker banner, the soft shadow blob, the projected marker ring, the puddle's normal-like ripples
/// and the UI panel. All are powers of two up to 256 for clean mipmaps.
/// </summary>
public static class TextureFactory
{
    public const int GroundSize = 256;

    /// <summary>Every texture maker by asset name, in registration order.</summary>
    public static readonly IReadOnlyList<(string Name, Func<Texture> Make)> All = new (string, Func<Texture>)[]
    {
        ("Asphalt", Asphalt), ("Grass", Grass), ("Sand", Sand), ("Snow", Snow), ("Dirt", Dirt),
        ("TerrainDetail", TerrainDetail), ("Checker", Checker), ("ShadowBlob", ShadowBlob),
        ("MarkerRing", MarkerRing), ("Puddle", Puddle), ("UI_Panel", UiPanel), ("UI_Button", UiButton),
    };

    /// <summary>The textures whose left and right (and top and bottom) edges continue each other.</summary>
    public static readonly IReadOnlySet<string> Tiling = new HashSet<string>
    {
        "Asphalt", "Grass", "Sand", "Snow", "Dirt", "TerrainDetail", "Checker", "Puddle",
    };

    public static Texture Asphalt()
    {
        var noise = new Noise(11);
        var cracks = new Noise(12);
        var base0 = Palette.Hex("#55565b");
        return Make("Asphalt", GroundSize, (x, y) =>
        {
            float u = x / (float)GroundSize, v = y / (float)GroundSize;
            float k = 1f + 0.06f * noise.Fractal(u * 8, v * 8, 3, 8) + 0.07f * (Noise.Random01(x, y, 13) - 0.5f);
            float speck = Noise.Random01(x, y, 14);
            if (speck > 0.985f) k *= 1.3f;
            else if (speck < 0.02f) k *= 0.75f;
            // Thin dark lines where ridged noise peaks: hairline cracks.
            float ridge = 1f - MathF.Abs(cracks.Fractal(u * 2, v * 2, 2, 2));
            if (ridge > 0.985f) k *= 0.86f;
            return Palette.Shade(base0, k);
        });
    }

    public static Texture Grass()
    {
        var noise = new Noise(21);
        return Make("Grass", GroundSize, (x, y) =>
        {
            float u = x / (float)GroundSize, v = y / (float)GroundSize;
            float n = 0.5f + 0.5f * noise.Fractal(u * 4, v * 4, 4, 4);
            var c = Color.Lerp(Palette.GrassDark, Palette.LeavesLight, n);
            float blade = Noise.Random01(x, y, 22);
            return Palette.Shade(c, blade > 0.9f ? 1.12f : blade < 0.1f ? 0.88f : 1f);
        });
    }

    public static Texture Sand()
    {
        var noise = new Noise(31);
        return Make("Sand", GroundSize, (x, y) =>
        {
            float u = x / (float)GroundSize, v = y / (float)GroundSize;
            // Wind ripples: whole waves across the tile, bent by noise that also tiles.
            float ripple = MathF.Sin(MathF.Tau * (6 * v + 0.6f * noise.Fractal(u * 2, v * 2, 2, 2)));
            float k = 1f + 0.04f * ripple + 0.04f * (Noise.Random01(x, y, 32) - 0.5f);
            return Palette.Shade(Palette.Sand, k);
        });
    }

    public static Texture Snow()
    {
        var noise = new Noise(41);
        var tint = Palette.Hex("#dfe8f2");
        return Make("Snow", GroundSize, (x, y) =>
        {
            float u = x / (float)GroundSize, v = y / (float)GroundSize;
            float n = 0.5f + 0.5f * noise.Fractal(u * 4, v * 4, 3, 4);
            var c = Color.Lerp(tint, Palette.Snow, n);
            return Noise.Random01(x, y, 42) > 0.995f ? Color.White : c;
        });
    }

    public static Texture Dirt()
    {
        var noise = new Noise(51);
        const int cell = 16;
        return Make("Dirt", GroundSize, (x, y) =>
        {
            float u = x / (float)GroundSize, v = y / (float)GroundSize;
            float k = 1f + 0.12f * noise.Fractal(u * 4, v * 4, 4, 4) + 0.05f * (Noise.Random01(x, y, 52) - 0.5f);
            // One pebble per cell, kept inside its cell so the tile still wraps.
            int cx = x / cell, cy = y / cell;
            float px = cx * cell + 4 + Noise.Random01(cx, cy, 53) * (cell - 8);
            float py = cy * cell + 4 + Noise.Random01(cx, cy, 54) * (cell - 8);
            float r = 1.2f + 2f * Noise.Random01(cx, cy, 55);
            float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
            if (d < r) k *= 1.18f - 0.12f * d / r;
            return Palette.Shade(Palette.Dirt, k);
        });
    }

    /// <summary>Light grain the vertex-coloured terrain is multiplied by, so wide slopes are not flat colour.</summary>
    public static Texture TerrainDetail()
    {
        var noise = new Noise(61);
        return Make("TerrainDetail", 128, (x, y) =>
        {
            float u = x / 128f, v = y / 128f;
            float k = 0.92f + 0.06f * noise.Fractal(u * 4, v * 4, 3, 4) + 0.05f * (Noise.Random01(x, y, 62) - 0.5f);
            return new Color(k, k, k);
        });
    }

    /// <summary>The finish banner: 4 × 4 squares.</summary>
    public static Texture Checker()
    {
        var dark = Palette.Hex("#1b1c1f");
        var light = Palette.Hex("#f4f4f0");
        return Make("Checker", 128, (x, y) => ((x / 32 + y / 32) % 2 == 0) ? light : dark);
    }

    /// <summary>Black in the middle fading to clear at the rim: the fake shadow under vehicles.</summary>
    public static Texture ShadowBlob()
    {
        var t = Make("ShadowBlob", 128, (x, y) =>
        {
            float r = Radius(x, y, 128);
            float a = r >= 1 ? 0 : MathF.Pow(1 - r * r, 1.6f) * 0.8f;
            return new Color(0, 0, 0, a);
        });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>A bright target ring with a soft inner glow, for markers projected on the ground.</summary>
    public static Texture MarkerRing()
    {
        var t = Make("MarkerRing", 128, (x, y) =>
        {
            float r = Radius(x, y, 128);
            float px = 64f;
            float ring = Sdf.Coverage(MathF.Abs(r - 0.84f) * px - 5f);
            float inner = Sdf.Coverage(MathF.Abs(r - 0.55f) * px - 2f) * 0.8f;
            float glow = r < 0.84f ? 0.18f + 0.12f * r : 0;
            float a = MathF.Max(ring, MathF.Max(inner, glow));
            return new Color(1, 1, 1, a);
        });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>Ripple normals for puddles: RGB is a surface normal (0.5 + n / 2, Z up out of the water), A is 1.</summary>
    public static Texture Puddle()
    {
        var noise = new Noise(71);
        const int size = 128;
        float H(int x, int y) => noise.Fractal((x & (size - 1)) / (float)size * 4, (y & (size - 1)) / (float)size * 4, 3, 4);
        return Make("Puddle", size, (x, y) =>
        {
            float dx = (H(x + 1, y) - H(x - 1 + size, y)) * 2.5f;
            float dy = (H(x, y + 1) - H(x, y - 1 + size)) * 2.5f;
            var n = Vector3.Normalize(new Vector3(-dx, -dy, 1));
            return new Color(0.5f + n.X / 2, 0.5f + n.Y / 2, 0.5f + n.Z / 2);
        });
    }

    /// <summary>A rounded white panel with a soft top-to-bottom gradient (tinted by the UI; nine-slice with 24 px corners).</summary>
    public static Texture UiPanel() => RoundedPanel("UI_Panel", 0.96f, 0.86f, 0f);

    /// <summary>A rounded button face: stronger gradient and a light upper rim.</summary>
    public static Texture UiButton() => RoundedPanel("UI_Button", 1f, 0.78f, 0.12f);

    private static Texture RoundedPanel(string name, float top, float bottom, float rim)
    {
        const int size = 128;
        var t = Make(name, size, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = Sdf.Box(p, new Vector2(size / 2f), new Vector2(size / 2f - 2), 24);
            float a = Sdf.Coverage(d);
            float k = top + (bottom - top) * (y / (float)size);
            if (rim > 0 && d > -4 && y < 12) k = MathF.Min(1, k + rim);
            return new Color(k, k, k, a);
        });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    /// <summary>Distance from the centre of a square texture, 1 at the middle of its edges.</summary>
    private static float Radius(int x, int y, int size)
    {
        float fx = (x + 0.5f) / size * 2 - 1, fy = (y + 0.5f) / size * 2 - 1;
        return MathF.Sqrt(fx * fx + fy * fy);
    }

    /// <summary>A square texture from a pixel function, rows filled in parallel (each pixel stands alone, so the result never varies).</summary>
    internal static Texture Make(string name, int size, Func<int, int, Color> pixel)
    {
        var bytes = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var (r, g, b, a) = pixel(x, y).ToBytes();
                int i = (y * size + x) * 4;
                bytes[i] = r; bytes[i + 1] = g; bytes[i + 2] = b; bytes[i + 3] = a;
            }
        });
        return new Texture { Name = name, Width = size, Height = size, Pixels = bytes };
    }
}
