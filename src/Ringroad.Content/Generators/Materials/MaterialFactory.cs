using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// The named materials. Meshes carry vertex colours that the lit shader multiplies in: painted parts
/// and single-material parts keep their vertices near white (so a material's colour is the part's
/// colour and can be swapped), while "VertexColor" is white and lets a part show many colours at once
/// (wheels, trims, animals, houses).
/// </summary>
public static class MaterialFactory
{
    /// <summary>The paint colours a vehicle body may have, by material name.</summary>
    public static readonly IReadOnlyList<(string Name, Color Color)> Paints = new[]
    {
        ("Paint_Red", Palette.PaintRed), ("Paint_Blue", Palette.PaintBlue), ("Paint_Yellow", Palette.PaintYellow),
        ("Paint_Green", Palette.PaintGreen), ("Paint_Orange", Palette.PaintOrange), ("Paint_White", Palette.PaintWhite),
        ("Paint_Silver", Palette.PaintSilver), ("Paint_Teal", Palette.PaintTeal), ("Paint_Purple", Palette.PaintPurple),
        ("Paint_Black", Palette.PaintBlack),
    };

    /// <summary>Every material; <paramref name="texture"/> finds a generated texture by name.</summary>
    public static List<Material> CreateAll(Func<string, Texture> texture)
    {
        var list = new List<Material>();
        foreach (var (name, color) in Paints) list.Add(Lit(name, color, gloss: 0.6f));
        list.Add(Lit("VertexColor", Color.White));
        list.Add(Lit("Tyre", Palette.Tyre));
        list.Add(Lit("Chrome", Palette.Chrome, gloss: 0.9f));
        list.Add(Lit("Glass", Palette.Glass, gloss: 0.95f));
        list.Add(Lit("Wood", Palette.Wood));
        list.Add(Lit("Leaves", Palette.Leaves));
        list.Add(Lit("Conifer", Palette.Conifer));
        list.Add(Lit("Bark", Palette.Bark));
        list.Add(Lit("Rock", Palette.Rock));
        list.Add(Lit("Roof", Color.White));
        list.Add(Lit("Wall", Color.White));
        list.Add(Lit("Metal", Palette.Concrete, gloss: 0.4f));
        // The ground's layers come first, top layer first (a pixel the road covers fails the depth test
        // before the ground below it is shaded), then everything standing on them. They are the biggest
        // job of a frame's rasterising: handed over first, the rasteriser's threads fill them while the
        // main thread works out the props; drawn last, the frame waited for them at its end.
        list.Add(Layer(Textured("Asphalt", texture("Asphalt")), 2));
        list.Add(Layer(Lit("RoadPaint", Color.White), 1));
        list.Add(Layer(Lit("Shoulder", Color.White), 3));
        list.Add(Layer(Textured("Terrain", texture("TerrainDetail"), new Vector2(1, 1)), 4));
        list.Add(Textured("Grass", texture("Grass")));
        list.Add(Textured("Sand", texture("Sand")));
        list.Add(Textured("Snow", texture("Snow")));
        list.Add(Textured("Dirt", texture("Dirt")));
        list.Add(Textured("Banner", texture("Checker")));
        list.Add(Glow("RingGlow", Palette.RingGold, 0.9f));
        list.Add(Glow("ArrowGlow", Palette.ArrowGreen, 0.7f));
        list.Add(Glow("Lamp_Indicator", Palette.AmberLens, 1.2f));
        list.Add(Glow("Lamp_Head", Palette.LampLens, 1.1f));
        list.Add(Glow("Lamp_Brake", Palette.RearLens, 1.0f));
        list.Add(Lit("Lamp_Off", Palette.Shade(Palette.LampLens, 0.55f), gloss: 0.9f));
        // The blob is black: light cannot brighten it, so it is drawn unlit (fogged all the same), which
        // spares it the per-pixel light loop when head lights or lamps reach it.
        var shadow = new Material { Name = "Shadow", Shader = "Transparent", MainTexture = texture("ShadowBlob"), RenderQueue = 3000 };
        shadow.SetFloat("_Unlit", 1f);
        list.Add(shadow);
        list.Add(new Material { Name = "Marker", Shader = "Transparent", MainTexture = texture("MarkerRing"), Color = Palette.RingGold, RenderQueue = 3010 });
        var water = new Material { Name = "Water", Shader = "Puddle", MainTexture = texture("Puddle"), Color = Palette.Hex("#8fb4c8c0"), RenderQueue = 3000 };
        water.SetFloat("_Reflectivity", 0.8f);
        list.Add(water);
        // Ponds and the sea: plain see-through blue, lit so the sun glints on it.
        var sea = new Material { Name = "Sea", Shader = "Transparent", Color = Palette.Hex("#2f6e96d8"), RenderQueue = 3000 };
        sea.SetFloat("_Glossiness", 0.85f);
        list.Add(sea);
        // A second puddle in view needs a material of its own: the mirror image and the ripple rings go on the material.
        list.Add(new Material(water) { Name = "Water 2" });
        return list;
    }

    private static Material Lit(string name, Color color, float gloss = 0.15f)
    {
        var m = new Material { Name = name, Shader = "Lit", Color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    private static Material Textured(string name, Texture texture, Vector2? scale = null)
    {
        var m = Lit(name, Color.White);
        m.MainTexture = texture;
        if (scale is { } s) m.MainTextureScale = s;
        return m;
    }

    /// <summary>The ground layer <paramref name="depth"/> below the things on it (1: the top one), drawn before them.</summary>
    private static Material Layer(Material m, int depth)
    {
        m.RenderQueue = GroundQueue + depth;
        return m;
    }

    /// <summary>The ground's layers follow this queue, before the opaque things on them (queue 2000).</summary>
    public const int GroundQueue = 1000;

    private static Material Glow(string name, Color color, float strength)
    {
        var m = Lit(name, color, gloss: 0.8f);
        m.Emission = color * strength;
        return m;
    }
}
