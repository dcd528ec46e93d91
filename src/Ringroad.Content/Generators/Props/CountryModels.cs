using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// Things of the countryside: "Signpost" (a post with a "Finger" pointing along +Z, pivoting at the
/// post's top so it can turn towards where the road leads) and "Windmill" (a "Tower" with a "Rotor" of
/// four sails facing +Z at the top of it, pivoting at its hub so it can spin about Z).
/// </summary>
public static class CountryModels
{
    public const float SignFingerHeight = 2.2f;
    public const float WindmillHubHeight = 9.5f;

    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(Signpost(set));
        set.Model(Windmill(set));
        return set;
    }

    private static Model Signpost(ContentSet set)
    {
        var post = new MeshBuilder();
        post.Paint(Palette.WoodDark);
        post.AddBox(new Vector3(0, SignFingerHeight / 2 + 0.2f, 0), new Vector3(0.14f, SignFingerHeight + 0.4f, 0.14f));
        var finger = new MeshBuilder();
        finger.Paint(Palette.WallWhite);
        finger.AddBox(new Vector3(0, 0, 0.75f), new Vector3(0.06f, 0.34f, 1.3f));
        finger.Paint(Palette.BarrierRed);
        // The arrow's head, a flat triangle on each face pointing along +Z.
        foreach (float x in new[] { -0.035f, 0.035f })
        {
            var top = new Vector3(x, 0.28f, 1.4f);
            var tip = new Vector3(x, 0, 1.85f);
            var bottom = new Vector3(x, -0.28f, 1.4f);
            if (x > 0) finger.AddTriangle(top, bottom, tip);
            else finger.AddTriangle(top, tip, bottom);
        }
        var root = new ModelPart("Signpost") { Mesh = set.Mesh(post, "Signpost.Post"), Material = "VertexColor", DrawDistance = 160 };
        root.Add("Finger", set.Mesh(finger, "Signpost.Finger"), "VertexColor", new Vector3(0, SignFingerHeight, 0), 160);
        return new Model("Signpost", root);
    }

    private static Model Windmill(ContentSet set)
    {
        // Far away the tower goes round in fewer sides and the door (a shallow box) keeps only its front;
        // the sails' spars lose sides, then turn into flat boards once their thickness is under half a pixel.
        string tower = set.Mesh("Windmill.Tower", Detail.FarVersions, WindmillTower);
        string rotor = set.Mesh("Windmill.Rotor", Detail.FarVersions, WindmillRotor, d => d >= 2 ? Detail.ReliefEdges(SparRadius * 2) : 0f);
        var root = new ModelPart("Windmill");
        root.Add("Tower", tower, "VertexColor");
        root.Add("Rotor", rotor, "VertexColor", new Vector3(0, WindmillHubHeight, 1.9f));
        return new Model("Windmill", root);
    }

    private const float SparRadius = 0.09f;

    private static MeshBuilder WindmillTower(int detail)
    {
        var tower = new MeshBuilder();
        tower.Paint(Palette.WallWhite);
        tower.AddCylinder(Vector3.Zero, 2.2f, 1.4f, WindmillHubHeight - 0.5f, Detail.Segments(8, detail, 6));
        tower.Paint(Palette.RoofRed);
        tower.AddCone(new Vector3(0, WindmillHubHeight - 0.5f, 0), 1.7f, 2.2f, Detail.Segments(8, detail, 6));
        tower.Paint(Palette.Door);
        tower.AddBox(new Vector3(0, 1.0f, 2.05f), new Vector3(0.9f, 2.0f, 0.3f), detail == 0 ? BoxFaces.All : BoxFaces.Front | BoxFaces.Left | BoxFaces.Right | BoxFaces.Top);
        return tower;
    }

    private static MeshBuilder WindmillRotor(int detail)
    {
        var rotor = new MeshBuilder();
        rotor.Paint(Palette.WoodDark);
        rotor.AddCylinder(new Vector3(0, 0, -0.2f), 0.25f, 0.25f, 0.1f, detail == 0 ? 6 : 4);
        for (int i = 0; i < 4; i++)
        {
            // Four sails, a spar with a lattice board along it, turned a quarter about the hub each.
            float a = i * MathF.PI / 2;
            var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var across = new Vector3(-along.Y, along.X, 0);
            rotor.Paint(Palette.WoodDark);
            var sparFrom = new Vector3(0, 0, 0.3f);
            var sparTo = along * 6.5f + new Vector3(0, 0, 0.3f);
            if (detail < 2) rotor.AddCylinderBetween(sparFrom, sparTo, SparRadius, detail == 0 ? 4 : 3);
            else
            {
                // A flat board as wide as the spar, seen from either side.
                var w = across * SparRadius;
                rotor.AddQuad(sparFrom - w, sparFrom + w, sparTo + w, sparTo - w);
                rotor.AddQuad(sparTo - w, sparTo + w, sparFrom + w, sparFrom - w);
            }
            rotor.Paint(Palette.WallCream);
            var c = along * 3.9f + new Vector3(0, 0, 0.35f);
            var h = along * 2.5f;
            var sail = across * 0.7f;
            rotor.AddQuad(c - h, c - h + sail, c + h + sail, c + h);
            rotor.AddQuad(c + h, c + h + sail, c - h + sail, c - h);
        }
        return rotor;
    }
}
