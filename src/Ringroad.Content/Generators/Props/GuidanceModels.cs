using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// What guides the player: "Ring" (a glowing checkpoint hoop about 6 m across, standing upright and
/// facing +Z, its "Hoop" centred 3.1 m up), "Arrow" (pointing +Z) and "TurnArrow" (forward, then right),
/// "FinishArch" (pillars and a chequered "Banner"), "MarkerDisc" (a 2 m ground disc for projected
/// markers), "Shadow" (the blob shadow on a ground polygon in a 1 m square) and "Puddle" (an irregular 4 m water
/// surface with 0..1 UVs across it).
/// </summary>
public static class GuidanceModels
{
    public const float RingRadius = 2.8f;
    public const float RingTube = 0.22f;
    public const float RingCentreY = 3.1f;

    /// <summary>The hoop's steps round and its tube's, full and far away.</summary>
    private static readonly (int Round, int Tube)[] RingSteps = { (24, 8), (18, 6) };

    /// <summary>
    /// The shadow's polygon: its sides touch this circle, just round the blob's last texel that is not
    /// clear and the one texel that filtering reaches from it (a hair past the 1 m square's sides).
    /// </summary>
    public const float ShadowBlobRadius = 0.506f;
    public const int ShadowSides = 16;

    public static ContentSet Build()
    {
        var set = new ContentSet();
        // Far ahead the hoop goes round in fewer steps, and its tube too; never so few that the glowing
        // circle the eye follows shows corners.
        string ring = set.Mesh("Ring", RingSteps.Length - 1, d =>
        {
            var b = new MeshBuilder();
            b.AddTorus(Vector3.Zero, RingRadius, RingTube, RingSteps[d].Round, RingSteps[d].Tube);
            return b;
        });
        var ringRoot = new ModelPart("Ring");
        ringRoot.Add("Hoop", ring, "RingGlow", new Vector3(0, RingCentreY, 0));
        set.Model(new Model("Ring", ringRoot));

        var arrow = new MeshBuilder();
        arrow.AddPrism(new Vector2[] { new(-0.4f, -1.5f), new(-0.4f, 0.25f), new(0.4f, 0.25f), new(0.4f, -1.5f) }, 0, 0.25f);
        arrow.AddPrism(new Vector2[] { new(-1.0f, 0.2f), new(0, 1.5f), new(1.0f, 0.2f) }, 0, 0.25f);
        set.Model(new Model("Arrow", new ModelPart("Arrow") { Mesh = set.Mesh(arrow, "Arrow"), Material = "ArrowGlow" }));

        set.Model(new Model("TurnArrow", new ModelPart("TurnArrow") { Mesh = set.Mesh(TurnArrow(), "TurnArrow"), Material = "ArrowGlow" }));
        set.Model(FinishArch(set));

        var disc = new MeshBuilder();
        disc.AddGroundDisc(0.02f, 24, _ => 1f, 2f);
        set.Model(new Model("MarkerDisc", new ModelPart("MarkerDisc") { Mesh = set.Mesh(disc, "MarkerDisc"), Material = "Marker" }));

        // The blob is round and clear towards the square's corners: a polygon just round it spares the
        // blending of a fifth of the square's pixels.
        var blob = new MeshBuilder();
        float corner = ShadowBlobRadius / MathF.Cos(MathF.PI / ShadowSides);
        blob.AddGroundDisc(0.02f, ShadowSides, _ => corner, 1f);
        set.Model(new Model("Shadow", new ModelPart("Shadow") { Mesh = set.Mesh(blob, "ShadowQuad"), Material = "Shadow" }));

        var puddle = new MeshBuilder();
        puddle.AddGroundDisc(0.03f, 18, a => 1.55f + 0.3f * MathF.Sin(3 * a + 0.7f) + 0.12f * MathF.Sin(5 * a + 2.1f), 4f);
        set.Model(new Model("Puddle", new ModelPart("Puddle") { Mesh = set.Mesh(puddle, "Puddle"), Material = "Water" }));
        return set;
    }

    /// <summary>A band that runs forward and bends right, ending in a head pointing +X.</summary>
    private static MeshBuilder TurnArrow()
    {
        var b = new MeshBuilder();
        const float r = 1.1f, w = 0.4f, t = 0.25f;
        var path = new List<Vector3> { new(-r, 0, -1.4f) };
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2 * i / 6;
            path.Add(new Vector3(-r * MathF.Cos(a), 0, r * MathF.Sin(a)));
        }
        path.Add(new Vector3(0.1f, 0, r));
        b.Extrude(new Vector2[] { new(-w, 0), new(w, 0), new(w, t), new(-w, t) }, path);
        b.AddPrism(new Vector2[] { new(0.05f, r - 1.0f), new(0.05f, r + 1.0f), new(1.35f, r) }, 0, t);
        return b;
    }

    private static Model FinishArch(ContentSet set)
    {
        const float half = 6.5f, height = 6.2f, bannerH = 1.3f;
        var frame = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 6; i++)
            {
                frame.Paint(i % 2 == 0 ? Palette.BarrierRed : Palette.WallWhite);
                frame.AddBox(new Vector3(side * half, height / 6 * (i + 0.5f), 0), new Vector3(0.7f, height / 6, 0.7f));
            }
            frame.Paint(Palette.Frame);
            frame.AddBox(new Vector3(side * half, 0.1f, 0), new Vector3(1.1f, 0.2f, 1.1f));
        }
        frame.Paint(Palette.BarrierRed);
        frame.AddBox(new Vector3(0, height + 0.15f, 0), new Vector3(2 * half + 0.7f, 0.3f, 0.7f));
        frame.AddBox(new Vector3(0, height - bannerH - 0.15f, 0), new Vector3(2 * half - 0.7f, 0.3f, 0.5f));
        var banner = new MeshBuilder();
        float y0 = height - bannerH, y1 = height, x = half - 0.35f;
        float tiles = 2 * x / bannerH;
        // Two faces, front (−Z, towards arriving drivers) and back, each with the checker repeated along it.
        banner.AddQuad(new Vector3(-x, y0, -0.2f), new Vector3(-x, y1, -0.2f), new Vector3(x, y1, -0.2f), new Vector3(x, y0, -0.2f),
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(tiles, 1), new Vector2(tiles, 0));
        banner.AddQuad(new Vector3(x, y0, 0.2f), new Vector3(x, y1, 0.2f), new Vector3(-x, y1, 0.2f), new Vector3(-x, y0, 0.2f),
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(tiles, 1), new Vector2(tiles, 0));
        var root = new ModelPart("FinishArch");
        root.Add("Frame", set.Mesh(frame, "FinishArch.Frame"), "VertexColor");
        root.Add("Banner", set.Mesh(banner, "FinishArch.Banner"), "Banner");
        return new Model("FinishArch", root);
    }
}
