using System.Numerics;
using Ringroad.Engine.Animation;
using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// Assets every scene may name: the primitive meshes ("Primitive/Cube", "Primitive/Sphere",
/// "Primitive/Plane", "Primitive/Quad", "Primitive/Cylinder"), a few textures and materials to build test
/// and placeholder scenes with, a render texture for a monitor screen, and the bobbing clip "UpDownAnim".
/// </summary>
public static class PrimitiveAssets
{
    public static AssetRegistry Register(AssetRegistry assets)
    {
        assets.Register(PrimitiveMeshes.Cube("Primitive/Cube"));
        assets.Register(PrimitiveMeshes.Sphere("Primitive/Sphere"));
        assets.Register(PrimitiveMeshes.Plane("Primitive/Plane", 10f, 10, 1f));
        assets.Register(PrimitiveMeshes.Quad("Primitive/Quad"));
        assets.Register(PrimitiveMeshes.Cylinder("Primitive/Cylinder"));
        // Low-poly versions for props repeated many times (trees, posts).
        assets.Register(PrimitiveMeshes.Sphere("Primitive/Ball Low", 0.5f, 8, 6));
        assets.Register(PrimitiveMeshes.Cylinder("Primitive/Cylinder Low", 0.5f, 1f, 7));

        var ground = GroundTexture();
        var ring = RingTexture();
        var screen = new RenderTexture(320, 180, "Primitive/Screen RT");
        assets.Register(ground);
        assets.Register(ring);
        assets.Register(screen);

        assets.Register(new Material { Name = "Primitive/Ground", MainTexture = ground, MainTextureScale = new Vector2(60, 60) });
        assets.Register(Lit("Primitive/White", new Color(0.88f, 0.88f, 0.86f), 0.2f));
        assets.Register(Lit("Primitive/Red", new Color(0.86f, 0.2f, 0.14f), 0.45f));
        assets.Register(Lit("Primitive/Blue", new Color(0.18f, 0.38f, 0.86f), 0.6f));
        assets.Register(Lit("Primitive/Yellow", new Color(0.96f, 0.74f, 0.12f), 0.3f));
        assets.Register(Lit("Primitive/Grey", new Color(0.45f, 0.46f, 0.48f), 0.1f));
        assets.Register(Lit("Primitive/Bark", new Color(0.42f, 0.3f, 0.2f), 0f));
        assets.Register(Lit("Primitive/Leaves", new Color(0.25f, 0.5f, 0.2f), 0.05f));
        var glass = Lit("Primitive/Glass", new Color(0.55f, 0.8f, 1f, 0.35f), 0.9f);
        glass.Shader = "Transparent";
        glass.RenderQueue = 3000;
        assets.Register(glass);
        assets.Register(new Material { Name = "Primitive/Lamp", Shader = "Unlit", Color = new Color(1f, 0.8f, 0.45f), Emission = new Color(0.3f, 0.2f, 0.05f) });
        var marker = new Material { Name = "Primitive/Marker", Shader = "Unlit", MainTexture = ring, Color = new Color(1f, 0.85f, 0.25f, 0.95f) };
        assets.Register(marker);
        assets.Register(new Material { Name = "Primitive/Screen", Shader = "Unlit", MainTexture = screen });
        var blob = BlobTexture();
        assets.Register(blob);
        assets.Register(new Material { Name = "Primitive/Blob Shadow", Shader = "Unlit", MainTexture = blob, Color = new Color(0.05f, 0.07f, 0.1f, 0.55f) });
        var spark = new Material { Name = "Primitive/Spark", Shader = "Unlit", RenderQueue = 3000 };
        spark.SetFloat("_Additive", 1f);
        assets.Register(spark);

        assets.Register(UpDown());
        return assets;
    }

    /// <summary>A marker's bob: up half a unit and back in two seconds, over and over, from wherever it stands.</summary>
    public static AnimationClip UpDown()
    {
        var clip = new AnimationClip { Name = "UpDownAnim", Loop = true };
        clip.Curves.Add(new TransformCurve("", CurveTarget.Position,
            new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0, 0.5f, 0)), new Keyframe(2f, Vector3.Zero))
        { Relative = true });
        return clip;
    }

    private static Material Lit(string name, Color color, float gloss)
    {
        var m = new Material { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    // Soft meadow tiles: two greens in large squares with a little grain, so distance and motion read.
    private static Texture GroundTexture() => Texture.Create("Primitive/Ground", 128, 128, (x, y) =>
    {
        bool light = ((x / 64) + (y / 64)) % 2 == 0;
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        float grain = (h & 255) / 255f * 0.06f - 0.03f;
        var c = light ? new Color(0.42f, 0.6f, 0.3f) : new Color(0.36f, 0.53f, 0.26f);
        return new Color(c.R + grain, c.G + grain, c.B + grain * 0.5f);
    });

    // A soft round shadow: dark in the middle, clear well before the edges.
    private static Texture BlobTexture()
    {
        var t = Texture.Create("Primitive/Blob", 64, 64, (x, y) =>
        {
            float dx = (x + 0.5f) / 32f - 1f, dy = (y + 0.5f) / 32f - 1f;
            float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy) / 0.9f);
            return new Color(1, 1, 1, (1f - r * r) * (1f - r * r));
        });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    // A glowing ring with a clear middle and clear edges, for projected markers.
    private static Texture RingTexture()
    {
        var t = Texture.Create("Primitive/Ring", 128, 128, (x, y) =>
        {
            float dx = (x + 0.5f) / 64f - 1f, dy = (y + 0.5f) / 64f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float band = MathF.Max(0f, 1f - MathF.Abs(r - 0.72f) / 0.14f);
            float glow = MathF.Max(0f, 1f - MathF.Abs(r - 0.72f) / 0.3f) * 0.35f;
            return new Color(1, 1, 1, Math.Clamp(band * band * (3 - 2 * band) + glow, 0f, 1f) * (r < 0.98f ? 1f : 0f));
        });
        t.Wrap = TextureWrap.Clamp;
        return t;
    }
}
