using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// The harbour: "Container" (a 6 m shipping box; its "Body" is painted so scenes can recolour it),
/// "Warehouse" (a long shed with roller doors) and "HarbourCrane" (a gantry crane whose boom reaches
/// out over the water towards +Z).
/// </summary>
public static class HarbourModels
{
    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(Container(set));
        set.Model(Warehouse(set));
        set.Model(Crane(set));
        return set;
    }

    private static Model Container(ContentSet set)
    {
        const float l = 6.06f, w = 2.44f, h = 2.59f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, l));
        // Corrugation ribs down the long sides, corner posts and door bars (slightly darker).
        b.Paint(Palette.Shade(Ringroad.Engine.Rendering.Color.White, 0.82f));
        for (int i = 1; i < 12; i++)
        {
            float z = -l / 2 + l * i / 12f;
            foreach (var side in new[] { -1f, 1f })
                b.AddBox(new Vector3(side * (w / 2 + 0.02f), h / 2, z), new Vector3(0.04f, h - 0.24f, 0.12f));
        }
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                b.AddBox(new Vector3(sx * (w / 2 - 0.06f), h / 2, sz * (l / 2 - 0.06f)), new Vector3(0.16f, h + 0.02f, 0.16f));
        foreach (var x in new[] { -0.7f, -0.35f, 0.35f, 0.7f })
            b.AddBox(new Vector3(x, h / 2, -l / 2 - 0.03f), new Vector3(0.05f, h - 0.3f, 0.05f));
        var root = new ModelPart("Container");
        root.Add("Body", set.Mesh(b, "Container.Body"), "Paint_Blue");
        return new Model("Container", root);
    }

    private static Model Warehouse(ContentSet set)
    {
        const float w = 14f, d = 24f, h = 6f, ridge = 8f;
        var walls = new MeshBuilder();
        walls.Paint(Palette.Shade(Palette.Concrete, 1.05f));
        walls.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, d));
        walls.AddHull8(new[]
        {
            new Vector3(-w / 2, h, -d / 2), new Vector3(w / 2, h, -d / 2), new Vector3(w / 2, h, d / 2), new Vector3(-w / 2, h, d / 2),
            new Vector3(0, ridge, -d / 2), new Vector3(0, ridge, -d / 2), new Vector3(0, ridge, d / 2), new Vector3(0, ridge, d / 2),
        });
        walls.Paint(Palette.SteelBlue);
        foreach (var x in new[] { -3.5f, 3.5f })
        {
            walls.AddBox(new Vector3(x, 2.3f, d / 2 + 0.04f), new Vector3(4.6f, 4.6f, 0.08f));
            walls.Paint(Palette.Shade(Palette.SteelBlue, 0.8f));
            for (int i = 1; i < 8; i++) walls.AddBox(new Vector3(x, i * 0.58f, d / 2 + 0.09f), new Vector3(4.4f, 0.05f, 0.03f));
            walls.Paint(Palette.SteelBlue);
        }
        walls.Paint(Palette.CraneYellow);
        walls.AddBox(new Vector3(0, 5.3f, d / 2 + 0.05f), new Vector3(w - 1, 0.5f, 0.1f));
        var roof = new MeshBuilder();
        roof.Paint(Palette.RoofSlate);
        foreach (var side in new[] { -1f, 1f })
        {
            var eave = new Vector3(side * (w / 2 + 0.4f), h - 0.12f, 0);
            var top = new Vector3(0, ridge + 0.08f, 0);
            roof.AddHull8(new[]
            {
                eave + new Vector3(0, 0, -d / 2 - 0.3f), eave + new Vector3(0, 0, d / 2 + 0.3f), eave + new Vector3(0, 0.15f, d / 2 + 0.3f), eave + new Vector3(0, 0.15f, -d / 2 - 0.3f),
                top + new Vector3(0, -0.15f, -d / 2 - 0.3f), top + new Vector3(0, -0.15f, d / 2 + 0.3f), top + new Vector3(0, 0, d / 2 + 0.3f), top + new Vector3(0, 0, -d / 2 - 0.3f),
            });
        }
        var root = new ModelPart("Warehouse");
        root.Add("Walls", set.Mesh(walls, "Warehouse.Walls"), "VertexColor");
        root.Add("Roof", set.Mesh(roof, "Warehouse.Roof"), "Roof");
        return new Model("Warehouse", root);
    }

    private static Model Crane(ContentSet set)
    {
        var b = new MeshBuilder();
        const float span = 10f, legH = 16f, depth = 8f;
        b.Paint(Palette.CraneYellow);
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
                b.AddBox(new Vector3(sx * span / 2, legH / 2, sz * depth / 2), new Vector3(0.8f, legH, 0.8f));
            // Bogies on rails and the beams that tie each side together.
            b.Paint(Palette.Frame);
            b.AddBox(new Vector3(sx * span / 2, 0.5f, 0), new Vector3(1.2f, 1.0f, depth + 1.6f));
            b.Paint(Palette.CraneYellow);
            b.AddBox(new Vector3(sx * span / 2, 6f, 0), new Vector3(0.6f, 0.6f, depth));
            b.AddCylinderBetween(new Vector3(sx * span / 2, 1.2f, -depth / 2), new Vector3(sx * span / 2, legH - 1, depth / 2), 0.18f, 5);
        }
        foreach (var sz in new[] { -1f, 1f })
            b.AddBox(new Vector3(0, legH + 0.6f, sz * depth / 2), new Vector3(span + 0.8f, 1.2f, 0.8f));
        // Boom over the water (+Z) and the counterweighted back reach.
        b.AddBox(new Vector3(-1.5f, legH + 1.8f, 6f), new Vector3(1.0f, 1.2f, 36f));
        b.AddBox(new Vector3(1.5f, legH + 1.8f, 6f), new Vector3(1.0f, 1.2f, 36f));
        for (float z = -10; z <= 22; z += 4)
            b.AddBox(new Vector3(0, legH + 1.8f, z), new Vector3(3.0f, 0.3f, 0.3f));
        b.Paint(Palette.Frame);
        b.AddBox(new Vector3(0, legH + 2.8f, -9f), new Vector3(4f, 2.2f, 3f));
        // Trolley with the driver's cab and a spreader on ropes.
        b.Paint(Palette.WallWhite);
        b.AddBox(new Vector3(0, legH + 2.8f, 14f), new Vector3(3.6f, 0.8f, 2.4f));
        b.AddBevelBox(new Vector3(0, legH + 0.4f, 14.2f), new Vector3(2.0f, 2.0f, 2.0f), 0.15f);
        b.Paint(Palette.Glass);
        b.AddBox(new Vector3(0, legH + 0.5f, 15.21f), new Vector3(1.6f, 1.0f, 0.02f));
        b.Paint(Palette.Frame);
        foreach (var x in new[] { -1f, 1f })
            b.AddCylinderBetween(new Vector3(x, legH + 2.4f, 13.2f), new Vector3(x, 9.2f, 13.2f), 0.04f, 4);
        b.Paint(Palette.CraneYellow);
        b.AddBox(new Vector3(0, 9f, 13.2f), new Vector3(2.6f, 0.4f, 6.2f));
        var root = new ModelPart("HarbourCrane");
        root.Add("Frame", set.Mesh(b, "HarbourCrane.Frame"), "VertexColor");
        return new Model("HarbourCrane", root);
    }
}
