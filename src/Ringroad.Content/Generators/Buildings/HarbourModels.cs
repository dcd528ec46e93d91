using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// The harbour: "Container" (a 6 m shipping box; its "Body" is painted so scenes can recolour it),
/// "Warehouse" (a long shed with roller doors) and "HarbourCrane" (a gantry crane whose boom reaches
/// out over the water towards +Z), each with a coarser version for far away.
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

    private const float ContainerLength = 6.06f, ContainerWidth = 2.44f, ContainerHeight = 2.59f;
    /// <summary>Corrugation ribs down each long side, their spacing and width.</summary>
    private const int Ribs = 11;
    private const float RibSpacing = ContainerLength / (Ribs + 1), RibWidth = 0.12f, RibDepth = 0.04f;
    private static readonly Ringroad.Engine.Rendering.Color RibPaint = Palette.Shade(Ringroad.Engine.Rendering.Color.White, 0.82f);

    private static Model Container(ContentSet set)
    {
        // Far away the ribs, posts and bars lose the faces that hardly show, then all but their outward
        // ones once their edges are under half a pixel; farther still, where the ribs' stripes have shrunk
        // to a pixel or so, the long sides are painted the stripes' average instead.
        var body = set.Mesh("Container.Body", 3, ContainerBody,
            d => d switch { 2 => Detail.ReliefEdges(RibDepth), 3 => RibSpacing, _ => 0f });
        var root = new ModelPart("Container");
        root.Add("Body", body, "Paint_Blue");
        return new Model("Container", root);
    }

    private static MeshBuilder ContainerBody(int detail)
    {
        const float l = ContainerLength, w = ContainerWidth, h = ContainerHeight;
        const float ribHeight = h - 0.24f;
        var b = new MeshBuilder();
        if (detail >= 3)
        {
            b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, l), BoxFaces.Front | BoxFaces.Back | BoxFaces.Top | BoxFaces.Bottom);
            float ribShare = RibWidth * Ribs / l * (ribHeight / h);
            b.Paint(Palette.Shade(Ringroad.Engine.Rendering.Color.White, 1f - ribShare * (1f - 0.82f)));
            b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, l), BoxFaces.Left | BoxFaces.Right);
            return b;
        }
        b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, l));
        // Corrugation ribs down the long sides, corner posts and door bars (slightly darker).
        b.Paint(RibPaint);
        for (int i = 1; i <= Ribs; i++)
        {
            float z = -l / 2 + RibSpacing * i;
            foreach (var side in new[] { -1f, 1f })
            {
                var outward = side < 0 ? BoxFaces.Left : BoxFaces.Right;
                b.AddBox(new Vector3(side * (w / 2 + RibDepth / 2), h / 2, z), new Vector3(RibDepth, ribHeight, RibWidth),
                    detail switch { 0 => BoxFaces.All, 1 => outward | BoxFaces.Front | BoxFaces.Back, _ => outward });
            }
        }
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                b.AddBox(new Vector3(sx * (w / 2 - 0.06f), h / 2, sz * (l / 2 - 0.06f)), new Vector3(0.16f, h + 0.02f, 0.16f),
                    detail == 0 ? BoxFaces.All : BoxFaces.Sides | BoxFaces.Top);
        foreach (var x in new[] { -0.7f, -0.35f, 0.35f, 0.7f })
            b.AddBox(new Vector3(x, h / 2, -l / 2 - 0.03f), new Vector3(0.05f, h - 0.3f, 0.05f),
                detail switch { 0 => BoxFaces.All, 1 => BoxFaces.Back | BoxFaces.Left | BoxFaces.Right, _ => BoxFaces.Back });
        return b;
    }

    private static Model Warehouse(ContentSet set)
    {
        var root = new ModelPart("Warehouse");
        root.Add("Walls", set.Mesh("Warehouse.Walls", 1, WarehouseWalls, _ => Detail.ReliefEdges(DoorDepth)), "VertexColor");
        root.Add("Roof", set.Mesh(WarehouseRoof(), "Warehouse.Roof"), "Roof");
        return new Model("Warehouse", root);
    }

    private const float WarehouseWidth = 14f, WarehouseDepth = 24f, WarehouseHeight = 6f, WarehouseRidge = 8f, DoorDepth = 0.08f;

    /// <summary>The shed's walls and doors; far away, once their edges are under half a pixel, the doors, their slats and the yellow band keep only their fronts.</summary>
    private static MeshBuilder WarehouseWalls(int detail)
    {
        const float w = WarehouseWidth, d = WarehouseDepth, h = WarehouseHeight, ridge = WarehouseRidge;
        bool far = detail > 0;
        var walls = new MeshBuilder();
        walls.Paint(Palette.Shade(Palette.Concrete, 1.05f));
        walls.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, d));
        walls.AddHull8(new[]
        {
            new Vector3(-w / 2, h, -d / 2), new Vector3(w / 2, h, -d / 2), new Vector3(w / 2, h, d / 2), new Vector3(-w / 2, h, d / 2),
            new Vector3(0, ridge, -d / 2), new Vector3(0, ridge, -d / 2), new Vector3(0, ridge, d / 2), new Vector3(0, ridge, d / 2),
        });
        walls.Paint(Palette.SteelBlue);
        var front = far ? BoxFaces.Front : BoxFaces.All;
        foreach (var x in new[] { -3.5f, 3.5f })
        {
            walls.AddBox(new Vector3(x, 2.3f, d / 2 + DoorDepth / 2), new Vector3(4.6f, 4.6f, DoorDepth), front);
            walls.Paint(Palette.Shade(Palette.SteelBlue, 0.8f));
            for (int i = 1; i < 8; i++) walls.AddBox(new Vector3(x, i * 0.58f, d / 2 + 0.09f), new Vector3(4.4f, 0.05f, 0.03f), front);
            walls.Paint(Palette.SteelBlue);
        }
        walls.Paint(Palette.CraneYellow);
        walls.AddBox(new Vector3(0, 5.3f, d / 2 + 0.05f), new Vector3(w - 1, 0.5f, 0.1f), far ? BoxFaces.Front | BoxFaces.Top | BoxFaces.Bottom : BoxFaces.All);
        return walls;
    }

    private static MeshBuilder WarehouseRoof()
    {
        const float w = WarehouseWidth, d = WarehouseDepth, h = WarehouseHeight, ridge = WarehouseRidge;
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
        return roof;
    }

    private const float WindowDepth = 0.02f;

    private static Model Crane(ContentSet set)
    {
        var root = new ModelPart("HarbourCrane");
        root.Add("Frame", set.Mesh("HarbourCrane.Frame", Detail.FarVersions, CraneFrame, _ => Detail.ReliefEdges(WindowDepth)), "VertexColor");
        return new Model("HarbourCrane", root);
    }

    /// <summary>
    /// The gantry; far away the faces hidden against the beams they meet go (legs' ends, tie beams' ends,
    /// the boom's cross bars' ends) and the window its edges; farther, the cab loses its bevel. Beams stop at the
    /// faces they meet, so no hidden end strays inside another.
    /// </summary>
    private static MeshBuilder CraneFrame(int detail)
    {
        bool far = detail > 0;
        var b = new MeshBuilder();
        const float span = 10f, legH = 16f, depth = 8f;
        b.Paint(Palette.CraneYellow);
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
                b.AddBox(new Vector3(sx * span / 2, legH / 2, sz * depth / 2), new Vector3(0.8f, legH, 0.8f), far ? BoxFaces.Sides : BoxFaces.All);
            // Bogies on rails and the beams that tie each side together.
            b.Paint(Palette.Frame);
            b.AddBox(new Vector3(sx * span / 2, 0.5f, 0), new Vector3(1.2f, 1.0f, depth + 1.6f));
            b.Paint(Palette.CraneYellow);
            b.AddBox(new Vector3(sx * span / 2, 6f, 0), new Vector3(0.6f, 0.6f, depth - 0.8f),
                far ? BoxFaces.Left | BoxFaces.Right | BoxFaces.Top | BoxFaces.Bottom : BoxFaces.All);
            b.AddCylinderBetween(new Vector3(sx * span / 2, 1.2f, -depth / 2), new Vector3(sx * span / 2, legH - 1, depth / 2), 0.18f, 5);
        }
        foreach (var sz in new[] { -1f, 1f })
            b.AddBox(new Vector3(0, legH + 0.6f, sz * depth / 2), new Vector3(span + 0.8f, 1.2f, 0.8f));
        // Boom over the water (+Z) and the counterweighted back reach.
        b.AddBox(new Vector3(-1.5f, legH + 1.8f, 6f), new Vector3(1.0f, 1.2f, 36f));
        b.AddBox(new Vector3(1.5f, legH + 1.8f, 6f), new Vector3(1.0f, 1.2f, 36f));
        for (float z = -10; z <= 22; z += 4)
            b.AddBox(new Vector3(0, legH + 1.8f, z), new Vector3(2.0f, 0.3f, 0.3f),
                far ? BoxFaces.Front | BoxFaces.Back | BoxFaces.Top | BoxFaces.Bottom : BoxFaces.All);
        b.Paint(Palette.Frame);
        b.AddBox(new Vector3(0, legH + 2.8f, -9f), new Vector3(4f, 2.2f, 3f));
        // Trolley with the driver's cab and a spreader on ropes.
        b.Paint(Palette.WallWhite);
        b.AddBox(new Vector3(0, legH + 2.8f, 14f), new Vector3(3.6f, 0.8f, 2.4f));
        if (detail >= 2) b.AddBox(new Vector3(0, legH + 0.4f, 14.2f), new Vector3(2.0f, 2.0f, 2.0f));
        else b.AddBevelBox(new Vector3(0, legH + 0.4f, 14.2f), new Vector3(2.0f, 2.0f, 2.0f), 0.15f);
        b.Paint(Palette.Glass);
        b.AddBox(new Vector3(0, legH + 0.5f, 15.2f + WindowDepth / 2), new Vector3(1.6f, 1.0f, WindowDepth), far ? BoxFaces.Front : BoxFaces.All);
        b.Paint(Palette.Frame);
        foreach (var x in new[] { -1f, 1f })
            b.AddCylinderBetween(new Vector3(x, legH + 2.4f, 13.2f), new Vector3(x, 9.2f, 13.2f), 0.04f, far ? 3 : 4);
        b.Paint(Palette.CraneYellow);
        b.AddBox(new Vector3(0, 9f, 13.2f), new Vector3(2.6f, 0.4f, 6.2f));
        return b;
    }
}
