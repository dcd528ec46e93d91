using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>
/// Grazing animals, "Cow" and "Sheep". Parts: Body (pivot at its centre), Head (pivot at the neck, so
/// pitching it lowers the head to graze), Leg_FL, Leg_FR, Leg_RL, Leg_RR (pivot at the hip, so they
/// swing) and Tail. Root on the ground, +Z forward.
/// </summary>
public static class AnimalModels
{
    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(Cow(set));
        set.Model(Sheep(set));
        return set;
    }

    private static Model Cow(ContentSet set)
    {
        var root = new ModelPart("Cow");
        var bodyPivot = new Vector3(0, 1.08f, 0);
        // Far away the bevels go flat, then the black patches (painted, so only once they have shrunk as far).
        var body = root.Add("Body", set.Mesh("Cow.Body", Detail.FarVersions, CowBody, d => d >= 2 ? CowPatchSize : 0f), "VertexColor", bodyPivot);

        // Far away the nostrils (a painted dot) go, the bevels go flat and the horns get fewer sides.
        body.Add("Head", set.Mesh("Cow.Head", 1, CowHead, _ => NostrilSize), "VertexColor", new Vector3(0, 0.18f, 0.88f));

        string legMesh = set.Mesh("Cow.Leg", 1, d => Leg(0.86f, 0.17f, 0.13f, Palette.CowWhite, Palette.CowPatch, d), _ => HoofHeight);
        AddLegs(body, legMesh, new Vector3(0.23f, -0.22f, 0.58f), new Vector3(0.23f, -0.22f, -0.6f));

        body.Add("Tail", set.Mesh("Cow.Tail", 1, d =>
        {
            var t = new MeshBuilder();
            t.Paint(Palette.CowWhite);
            t.AddBox(new Vector3(0, -0.3f, -0.03f), new Vector3(0.05f, 0.6f, 0.05f), d == 0 ? BoxFaces.All : BoxFaces.Sides);
            t.Paint(Palette.CowPatch);
            t.AddBevelBox(new Vector3(0, -0.64f, -0.03f), new Vector3(0.1f, 0.16f, 0.1f), d == 0 ? 0.03f : 0f);
            return t;
        }), "VertexColor", new Vector3(0, 0.28f, -0.8f));
        return new Model("Cow", root);
    }

    private static Model Sheep(ContentSet set)
    {
        var root = new ModelPart("Sheep");
        var bodyPivot = new Vector3(0, 0.72f, 0);
        var body = root.Add("Body", set.Mesh("Sheep.Body", Detail.FarVersions, d =>
        {
            var b = new MeshBuilder();
            b.Paint(Palette.Wool);
            // Lumpy fleece: a flat-shaded blob pushed out in tufts (far away in fewer, keeping the lumps).
            b.AddBlob(Vector3.Zero, new Vector3(0.4f, 0.36f, 0.6f), Detail.Segments(9, d, 5), Detail.Rings(6, d, 4), false,
                dir => 1f + 0.1f * Noise.Random01((int)MathF.Round(dir.X * 7 + 20), (int)MathF.Round(dir.Z * 7 + dir.Y * 13 + 20), 7), 9, 6);
            return b;
        }), "VertexColor", bodyPivot);

        // Far away the eyes (a painted dot) go, the bevels go flat and the woolly cap gets fewer sides.
        body.Add("Head", set.Mesh("Sheep.Head", 1, SheepHead, _ => NostrilSize), "VertexColor", new Vector3(0, 0.14f, 0.55f));

        // A sheep's hoof is too big a share of its short leg to leave out far away.
        var leg = Leg(0.6f, 0.09f, 0.07f, Palette.SheepFace, Palette.Shade(Palette.SheepFace, 0.6f), 0);
        string legMesh = set.Mesh(leg, "Sheep.Leg");
        AddLegs(body, legMesh, new Vector3(0.16f, -0.12f, 0.32f), new Vector3(0.16f, -0.12f, -0.32f));

        var t = new MeshBuilder();
        t.Paint(Palette.Wool);
        t.AddBevelBox(new Vector3(0, -0.08f, -0.04f), new Vector3(0.1f, 0.18f, 0.08f), 0.03f);
        body.Add("Tail", set.Mesh(t, "Sheep.Tail"), "VertexColor", new Vector3(0, 0.12f, -0.6f));
        return new Model("Sheep", root);
    }

    /// <summary>The size of the black patches, the painted pattern a far cow leaves out.</summary>
    private const float CowPatchSize = 0.3f;
    /// <summary>Nostrils and eyes: dark dots a few centimetres across.</summary>
    private const float NostrilSize = 0.06f;
    /// <summary>How tall a hoof is: far away a leg goes down to the ground in its hide's colour.</summary>
    private const float HoofHeight = 0.1f;

    private static MeshBuilder CowBody(int detail)
    {
        var b = new MeshBuilder();
        float bevel = detail == 0 ? 1f : 0f;
        b.Paint(Palette.CowWhite);
        b.AddBevelBox(Vector3.Zero, new Vector3(0.74f, 0.7f, 1.6f), 0.16f * bevel);
        b.AddBevelBox(new Vector3(0, 0.02f, 0.72f), new Vector3(0.6f, 0.62f, 0.4f), 0.14f * bevel);
        if (detail < 2)
        {
            // Black patches, a little proud of the hide.
            b.Paint(Palette.CowPatch);
            Patch(b, new Vector3(0.372f, 0.08f, 0.25f), Vector3.UnitX, 0.24f, 1);
            Patch(b, new Vector3(0.372f, -0.05f, -0.45f), Vector3.UnitX, 0.2f, 2);
            Patch(b, new Vector3(-0.372f, 0.05f, -0.1f), -Vector3.UnitX, 0.28f, 3);
            Patch(b, new Vector3(-0.372f, 0.12f, 0.5f), -Vector3.UnitX, 0.15f, 4);
            Patch(b, new Vector3(0.05f, 0.352f, -0.3f), Vector3.UnitY, 0.22f, 5);
        }
        b.Paint(Palette.CowPink);
        b.AddBevelBox(new Vector3(0, -0.4f, -0.45f), new Vector3(0.3f, 0.14f, 0.3f), 0.05f * bevel);
        return b;
    }

    private static MeshBuilder CowHead(int detail)
    {
        var h = new MeshBuilder();
        float bevel = detail == 0 ? 1f : 0f;
        using (h.Push(new Vector3(0, -0.08f, 0.22f), new Vector3(25, 0, 0)))
        {
            h.Paint(Palette.CowWhite);
            h.AddBevelBox(new Vector3(0, 0, 0.12f), new Vector3(0.34f, 0.38f, 0.46f), 0.08f * bevel);
            h.Paint(Palette.CowPatch);
            h.AddBevelBox(new Vector3(0, 0.1f, 0.08f), new Vector3(0.36f, 0.2f, 0.3f), 0.06f * bevel);
            h.Paint(Palette.CowPink);
            h.AddBevelBox(new Vector3(0, -0.07f, 0.38f), new Vector3(0.3f, 0.22f, 0.14f), 0.05f * bevel);
            foreach (var side in new[] { -1f, 1f })
            {
                h.Paint(Palette.Grille);
                if (detail == 0) h.AddBox(new Vector3(side * 0.172f, 0.06f, 0.22f), new Vector3(0.02f, 0.06f, 0.06f));
                h.Paint(Palette.CowPatch);
                h.AddBox(new Vector3(side * 0.26f, 0.12f, 0.02f), new Vector3(0.18f, 0.06f, 0.12f));
                h.Paint(Palette.Horn);
                using (h.Push(Matrix4x4.CreateRotationZ(side * -1.2f) * Matrix4x4.CreateTranslation(side * 0.14f, 0.2f, 0.04f)))
                    h.AddCone(Vector3.Zero, 0.04f, 0.16f, detail == 0 ? 5 : 3);
            }
        }
        return h;
    }

    private static MeshBuilder SheepHead(int detail)
    {
        var h = new MeshBuilder();
        using (h.Push(new Vector3(0, -0.04f, 0.12f), new Vector3(30, 0, 0)))
        {
            h.Paint(Palette.SheepFace);
            h.AddBevelBox(new Vector3(0, 0, 0.12f), new Vector3(0.2f, 0.24f, 0.32f), detail == 0 ? 0.06f : 0f);
            foreach (var side in new[] { -1f, 1f })
                h.AddBox(new Vector3(side * 0.15f, 0.06f, 0.04f), new Vector3(0.14f, 0.04f, 0.08f));
            h.Paint(Palette.Wool);
            h.AddSphere(new Vector3(0, 0.12f, 0.02f), 0.13f, detail == 0 ? 6 : 4, detail == 0 ? 4 : 3);
            h.Paint(Palette.Grille);
            if (detail == 0)
                foreach (var side in new[] { -1f, 1f })
                    h.AddBox(new Vector3(side * 0.1f, 0.04f, 0.15f), new Vector3(0.02f, 0.035f, 0.035f));
        }
        return h;
    }

    /// <summary>
    /// A leg hanging from its hip (the origin) down to the ground, with a dark hoof; far away
    /// (<paramref name="detail"/> 1) the leg itself reaches the ground and the hoof is left out.
    /// </summary>
    private static MeshBuilder Leg(float length, float top, float bottom, Color hide, Color hoof, int detail)
    {
        var b = new MeshBuilder();
        b.Paint(hide);
        b.AddTaperedBox(detail == 0 ? -length + 0.1f : -length, bottom / 2, -bottom / 2, bottom / 2, 0.05f, top / 2, -top / 2, top / 2);
        if (detail > 0) return b;
        b.Paint(hoof);
        b.AddBox(new Vector3(0, -length + 0.05f, 0.01f), new Vector3(bottom + 0.02f, 0.1f, bottom + 0.04f));
        return b;
    }

    /// <summary>Four legs under the body; positions are the right-hand hips relative to the body's pivot.</summary>
    private static void AddLegs(ModelPart body, string mesh, Vector3 frontRight, Vector3 rearRight)
    {
        static Vector3 Left(Vector3 v) => new(-v.X, v.Y, v.Z);
        body.Add("Leg_FL", mesh, "VertexColor", Left(frontRight));
        body.Add("Leg_FR", mesh, "VertexColor", frontRight);
        body.Add("Leg_RL", mesh, "VertexColor", Left(rearRight));
        body.Add("Leg_RR", mesh, "VertexColor", rearRight);
    }

    /// <summary>An irregular flat patch lying on a surface with outward <paramref name="normal"/>.</summary>
    private static void Patch(MeshBuilder b, Vector3 centre, Vector3 normal, float radius, int seed)
    {
        var t1 = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var t2 = Vector3.Cross(normal, t1);
        const int n = 7;
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float r = radius * (0.65f + 0.5f * Noise.Random01(i, seed, 91));
            pts[i] = centre + (t1 * MathF.Cos(a) * 1.3f + t2 * MathF.Sin(a) * 0.75f) * r;
        }
        for (int i = 0; i < n; i++) b.AddTriangleAwayFrom(centre - normal, centre, pts[i], pts[(i + 1) % n]);
    }
}
