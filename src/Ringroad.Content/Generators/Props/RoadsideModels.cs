/*
 * Builds four roadside props, each by its own helper that registers meshes in the set made by
 * Build and returns a model for Build to add. Only the fence has a far version; the others are
 * built once, at a fixed detail. The fence is shaded near white under a wood material, while the
 * rest carry their colours in the vertices. Shapes are stacked or butted by matching numbers, so
 * moving one usually means moving its neighbours.
 */
using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// Things along the road: "Fence" (a 3 m wooden segment running from the origin along +X, so
/// segments chain end to end), "Barrier" (red and white road barrier, centred), "Flag" (its "Cloth"
/// pivots at the pole so it can wave) and "TrafficCone".
/// </summary>
public static class RoadsideModels
{
    /// <summary>
    /// Spacing at which chained segments meet; the rails are exactly this long, and the posts are
    /// placed by it.
    /// </summary>
    public const float FenceLength = 3f;

    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(Fence(set));
        set.Model(Barrier(set));
        set.Model(Flag(set));
        set.Model(Cone(set));
        return set;
    }

    private static Model Fence(ContentSet set)
    {
        // Far away the faces that hardly show go: the posts' tops and feet, the rails' ends and undersides.
        var mesh = set.Mesh("Fence", 1, d =>
        {
            var b = new MeshBuilder();
            for (int i = 0; i <= 2; i++)
            {
                b.Paint(Palette.Shade(Ringroad.Engine.Rendering.Color.White, 0.85f + 0.07f * i));
                // Posts stand at x = 0, 1.5 and 3, both ends included, and reach from the ground
                // to 1.2.
                b.AddBox(new Vector3(i * FenceLength / 2, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), d == 0 ? BoxFaces.All : BoxFaces.Sides);
            }
            b.Paint(Palette.Shade(Ringroad.Engine.Rendering.Color.White, 1.08f));
            // The rails are 0.04 thick and centred at z = 0.08, so their backs lie at 0.06, flush
            // with the posts' +Z faces.
            foreach (var y in new[] { 0.5f, 0.95f })
                b.AddBox(new Vector3(FenceLength / 2, y, 0.08f), new Vector3(FenceLength, 0.12f, 0.04f),
                    d == 0 ? BoxFaces.All : BoxFaces.Front | BoxFaces.Back | BoxFaces.Top);
            return b;
        });
        var root = new ModelPart("Fence") { Mesh = mesh, Material = "Wood", DrawDistance = 180 };
        return new Model("Fence", root);
    }

    private static Model Barrier(ContentSet set)
    {
        var b = new MeshBuilder();
        b.Paint(Palette.WallWhite);
        foreach (var x in new[] { -1.1f, 1.1f })
            b.AddBox(new Vector3(x, 0.5f, 0), new Vector3(0.1f, 1.0f, 0.1f));
        const int stripes = 8;
        for (int i = 0; i < stripes; i++)
        {
            b.Paint(i % 2 == 0 ? Palette.BarrierRed : Palette.WallWhite);
            // Left edge of the stripe; adding half a stripe below gives the box its centre. Each
            // is 2.6 / 8 = 0.325 wide, so the first is centred at -1.1375 and the last ends at
            // 1.3. The board sits against the posts' -Z faces, at z = -0.05.
            float x0 = -1.3f + 2.6f * i / stripes;
            b.AddBox(new Vector3(x0 + 1.3f / stripes, 0.85f, -0.07f), new Vector3(2.6f / stripes, 0.3f, 0.04f));
        }
        var root = new ModelPart("Barrier") { Mesh = set.Mesh(b, "Barrier"), Material = "VertexColor", DrawDistance = 150 };
        return new Model("Barrier", root);
    }

    private static Model Flag(ContentSet set)
    {
        var pole = new MeshBuilder();
        pole.Paint(Palette.Chrome);
        pole.AddCylinder(Vector3.Zero, 0.05f, 0.04f, 4f, 6);
        pole.AddSphere(new Vector3(0, 4.02f, 0), 0.07f, 6, 3);
        var cloth = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            cloth.Paint(i % 2 == 0 ? Palette.PaintYellow : Palette.PaintRed);
            // Positions are relative to the cloth's pivot: the four stripes run from x = 0 to 1.2
            // and hang 0.8 below it, so turning the part swings the cloth about its edge.
            cloth.AddBox(new Vector3(0.15f + i * 0.3f, -0.4f, 0), new Vector3(0.3f, 0.8f, 0.02f));
        }
        var root = new ModelPart("Flag") { Mesh = set.Mesh(pole, "Flag.Pole"), Material = "VertexColor" };
        // 0.04 is the pole's top radius, which puts the cloth's edge on its surface, and 3.9 keeps
        // the cloth under the ball, whose bottom is at 3.95.
        root.Add("Cloth", set.Mesh(cloth, "Flag.Cloth"), "VertexColor", new Vector3(0.04f, 3.9f, 0));
        return new Model("Flag", root);
    }

    private static Model Cone(ContentSet set)
    {
        var b = new MeshBuilder();
        b.Paint(Palette.Plastic);
        b.AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.44f, 0.04f, 0.44f));
        b.Paint(Palette.PaintOrange);
        // The three sections continue one another: each starts at the height and radius where the
        // one below ends, at 0.29 with 0.11 and at 0.44 with 0.08, up to a top at 0.7. Changing
        // one section means adjusting the next.
        b.AddCylinder(new Vector3(0, 0.04f, 0), 0.17f, 0.11f, 0.25f, 8);
        b.Paint(Palette.WallWhite);
        b.AddCylinder(new Vector3(0, 0.29f, 0), 0.11f, 0.08f, 0.15f, 8);
        b.Paint(Palette.PaintOrange);
        b.AddCylinder(new Vector3(0, 0.44f, 0), 0.08f, 0.02f, 0.26f, 8);
        var root = new ModelPart("TrafficCone") { Mesh = set.Mesh(b, "TrafficCone"), Material = "VertexColor", DrawDistance = 150 };
        return new Model("TrafficCone", root);
    }
}
