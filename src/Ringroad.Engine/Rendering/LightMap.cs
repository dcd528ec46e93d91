using System.Numerics;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// The light of the baked (static) lights on a level's ground, seen from above: one texel per cell of a
/// grid over world X and Z, holding the sum of what the per-pixel loop would give at the highest ground
/// point there (falloff, 0.85 N.L + 0.15 with the ground's normal, colour times intensity). Stored as
/// 8-bit colour over <see cref="Scale"/>, read bilinearly.
/// </summary>
public sealed class LightMap
{
    /// <summary>World X and Z of the grid's corner (the outer edge of texel 0, 0).</summary>
    public Vector2 Origin { get; }
    public float TexelSize { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The light a full texel value stands for.</summary>
    public float Scale { get; }
    /// <summary>The map as a texture: row 0 at the top is the grid's last Z row, so v grows with Z.</summary>
    public Texture Texture { get; }

    private LightMap(Vector2 origin, float texel, int width, int height, float scale, Texture texture)
    {
        Origin = origin;
        TexelSize = texel;
        Width = width;
        Height = height;
        Scale = scale;
        Texture = texture;
    }

    /// <summary>The largest side of a map, in texels: bigger grounds get coarser texels.</summary>
    public const int MaxSide = 2048;

    /// <summary>What the shaders take to find the map: its corner (x, z) and one over its size along x and z.</summary>
    public Vector4 ShaderRect => new(Origin, 1f / (Width * TexelSize), 1f / (Height * TexelSize));

    /// <summary>The map's value at world (x, z), bilinear between texel centres as the GPU reads it.</summary>
    public Vector3 Sample(float x, float z)
    {
        float u = (x - Origin.X) / TexelSize - 0.5f, v = (z - Origin.Y) / TexelSize - 0.5f;
        int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
        float fu = u - i, fv = v - j;
        return (Texel(i, j) * (1 - fu) + Texel(i + 1, j) * fu) * (1 - fv) + (Texel(i, j + 1) * (1 - fu) + Texel(i + 1, j + 1) * fu) * fv;
    }

    private Vector3 Texel(int i, int j)
    {
        i = Math.Clamp(i, 0, Width - 1);
        j = Math.Clamp(j, 0, Height - 1);
        int at = ((Height - 1 - j) * Width + i) * 4;
        var p = Texture.Pixels;
        return new Vector3(p[at], p[at + 1], p[at + 2]) * (Scale / 255f);
    }

    /// <summary>
    /// Bakes the enabled baked point and spot lights onto the receivers' surfaces; null when none of
    /// them reaches the receivers. Only the cells within a light's range are worked out.
    /// </summary>
    public static LightMap? Bake(IReadOnlyList<MeshRenderer> receivers, IReadOnlyList<Light> lights, float texelSize)
    {
        if (!(texelSize > 0f) || !float.IsFinite(texelSize)) return null;
        var baked = new List<Light>();
        var reach = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var l in lights)
        {
            if (!l.baked || !l.IsActiveAndEnabled || l.lightType == LightType.Directional || !(l.intensity > 0) || !(l.range > 0) || !float.IsFinite(l.range)) continue;
            baked.Add(l);
            var p = l.Transform.Position;
            reach = new Bounds(Vector3.Min(reach.Min, p - new Vector3(l.range)), Vector3.Max(reach.Max, p + new Vector3(l.range)));
        }
        var ground = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var r in receivers)
            if (r.mesh is not null) ground = new Bounds(Vector3.Min(ground.Min, r.WorldBounds.Min), Vector3.Max(ground.Max, r.WorldBounds.Max));
        if (baked.Count == 0) return null;
        // One texel of margin all round, so the clamped edge reads no light.
        float x0 = MathF.Max(reach.Min.X, ground.Min.X), x1 = MathF.Min(reach.Max.X, ground.Max.X);
        float z0 = MathF.Max(reach.Min.Z, ground.Min.Z), z1 = MathF.Min(reach.Max.Z, ground.Max.Z);
        if (!(x1 > x0) || !(z1 > z0)) return null;
        float texel = MathF.Max(texelSize, MathF.Max(x1 - x0, z1 - z0) / (MaxSide - 2));
        int w = (int)MathF.Ceiling((x1 - x0) / texel) + 2, h = (int)MathF.Ceiling((z1 - z0) / texel) + 2;
        var origin = new Vector2(x0 - texel, z0 - texel);

        var top = new GroundHeights(origin, texel, w, h);
        foreach (var r in receivers) top.Add(r);

        var light = new Vector3[w * h];
        foreach (var l in baked) top.AddLight(l, light);

        float max = 1e-3f;
        foreach (var c in light) max = MathF.Max(max, MathF.Max(c.X, MathF.Max(c.Y, c.Z)));
        var pixels = new byte[w * h * 4];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                var c = light[j * w + i] * (255f / max);
                int at = ((h - 1 - j) * w + i) * 4;
                pixels[at] = (byte)Math.Clamp(MathF.Round(c.X), 0, 255);
                pixels[at + 1] = (byte)Math.Clamp(MathF.Round(c.Y), 0, 255);
                pixels[at + 2] = (byte)Math.Clamp(MathF.Round(c.Z), 0, 255);
                pixels[at + 3] = 255;
            }
        var texture = new Texture { Name = "Light map", Width = w, Height = h, Pixels = pixels, Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        return new LightMap(origin, texel, w, h, max, texture);
    }
}
