/*
 * Builds the plant models, each a root part with its meshes hung beneath it. Build creates one set
 * and passes it to every helper, which registers meshes there by name and returns a model for
 * Build to add. Geometry comes from callbacks taking a detail number d, where 0 is the full mesh,
 * so each call starts a new MeshBuilder. Paint colours the shapes added after it, which makes its
 * place between the Add calls matter. Under "VertexColor" the painted colours are the plant's own;
 * under the other materials the vertices only shade near white.
 */
using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// Trees and plants, a few hundred triangles each: conifers ("Conifer_A", "Conifer_B", the snowy
/// "Conifer_Snow"), broadleaves ("Broadleaf_A", "Broadleaf_B", "Broadleaf_C"), "Bush" and "Cactus".
/// A tree has a "Trunk" (Bark) and a "Crown" (Leaves or Conifer); the root stands on the ground. Every
/// mesh has far versions with fewer segments round and rings up, keeping the outline.
/// </summary>
public static class TreeModels
{
    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(Conifer(set, "Conifer_A", tiers: 3, height: 6f, radius: 1.7f, snow: false));
        set.Model(Conifer(set, "Conifer_B", tiers: 4, height: 8f, radius: 1.5f, snow: false));
        set.Model(Conifer(set, "Conifer_Snow", tiers: 3, height: 6.5f, radius: 1.8f, snow: true));
        set.Model(Broadleaf(set, "Broadleaf_A", trunkHeight: 2.2f, crown: new[] { (new Vector3(0, 3.6f, 0), 1.7f), (new Vector3(0.9f, 3.1f, 0.3f), 1.1f), (new Vector3(-0.8f, 3.3f, -0.4f), 1.2f) }, seed: 1));
        set.Model(Broadleaf(set, "Broadleaf_B", trunkHeight: 2.8f, crown: new[] { (new Vector3(0, 4.6f, 0), 1.5f), (new Vector3(0, 3.5f, 0.2f), 1.6f) }, seed: 2));
        set.Model(Broadleaf(set, "Broadleaf_C", trunkHeight: 1.8f, crown: new[] { (new Vector3(0.2f, 3.0f, 0), 2.0f), (new Vector3(-1.0f, 2.6f, 0.6f), 1.1f), (new Vector3(0.9f, 2.5f, -0.8f), 1.0f) }, seed: 3));
        set.Model(Bush(set));
        set.Model(Cactus(set));
        return set;
    }

    private static Model Conifer(ContentSet set, string name, int tiers, float height, float radius, bool snow)
    {
        var root = new ModelPart(name);
        root.Add("Trunk", set.Mesh(name + ".Trunk", Detail.FarVersions, d =>
        {
            var trunk = new MeshBuilder();
            // The trunk reaches 0.3 of the height while the lowest tier starts at 0.18, so its top
            // is hidden inside the crown: 1.8 against 1.08 for Conifer_A.
            trunk.AddCylinder(Vector3.Zero, 0.2f, 0.12f, height * 0.3f, Detail.Segments(6, d, 3));
            return trunk;
        }), "Bark");
        // A snowy crown needs green and white in one mesh, so it takes its colours from the
        // vertices; the material here must agree with the paint chosen in ConiferCrown.
        root.Add("Crown", set.Mesh(name + ".Crown", Detail.FarVersions, d => ConiferCrown(tiers, height, radius, snow, Detail.Segments(8, d, 5))),
            snow ? "VertexColor" : "Conifer");
        return new Model(name, root);
    }

    private static MeshBuilder ConiferCrown(int tiers, float height, float radius, bool snow, int segments)
    {
        var crown = new MeshBuilder();
        // Tiers start one step apart but are 1.6 steps tall, so each overlaps the next by 0.6 and
        // the last tip lands exactly on height. With height 6 and 3 tiers, start is 1.08 and step
        // 1.367, and 1.08 + 3.6 * 1.367 = 6.
        float start = height * 0.18f, step = (height - start) / (tiers + 0.6f);
        for (int i = 0; i < tiers; i++)
        {
            // Each tier loses 0.22 of the full radius: 1.7, 1.326, 0.952 for Conifer_A. The factor
            // turns negative at i = 5, so this formula serves at most five tiers.
            float r = radius * (1f - 0.22f * i);
            float y = start + i * step;
            crown.Paint(Palette.Shade(snow ? Palette.Conifer : Ringroad.Engine.Rendering.Color.White, 0.88f + 0.06f * i));
            crown.AddCone(new Vector3(0, y, 0), r, step * 1.6f, segments);
            if (snow)
            {
                // A white cap over the upper half of each tier.
                crown.Paint(Palette.Snow);
                float h = step * 1.6f;
                // Halfway up, the tier's own radius is r * 0.5; the extra 0.08 and 0.1 keep the
                // cap just outside the green cone and its tip. It uses the same segment count so
                // that the flat sides of both line up.
                crown.AddCone(new Vector3(0, y + h * 0.5f, 0), r * 0.5f + 0.08f, h * 0.5f + 0.1f, segments);
            }
        }
        return crown;
    }

    /// <summary>
    /// Expects at least one lobe in crown: the first sets how far the trunk rises, and the second,
    /// if there is one, receives the branch.
    /// </summary>
    private static Model Broadleaf(ContentSet set, string name, float trunkHeight, (Vector3 Centre, float Radius)[] crown, int seed)
    {
        var root = new ModelPart(name);
        root.Add("Trunk", set.Mesh(name + ".Trunk", Detail.FarVersions, d =>
        {
            var trunk = new MeshBuilder();
            // Runs on past trunkHeight into the first lobe so that no gap shows: for Broadleaf_A
            // to 2.2 + 1.02 = 3.22, where that lobe is centred at 3.6.
            trunk.AddCylinder(Vector3.Zero, 0.22f, 0.14f, trunkHeight + crown[0].Radius * 0.6f, Detail.Segments(6, d, 3));
            // One branch towards a side lobe.
            if (crown.Length > 1) trunk.AddCylinderBetween(new Vector3(0, trunkHeight * 0.8f, 0), crown[1].Centre * 0.8f, 0.08f, Detail.Segments(5, d, 3));
            return trunk;
        }), "Bark");
        root.Add("Crown", set.Mesh(name + ".Crown", Detail.FarVersions, d =>
        {
            var leaves = new MeshBuilder();
            for (int i = 0; i < crown.Length; i++)
            {
                var (c, r) = crown[i];
                // A for loop has one variable for all its rounds, so the lambda captures this copy
                // and keeps its own lobe number whenever it runs.
                int k = i;
                leaves.Paint(Palette.Shade(Ringroad.Engine.Rendering.Color.White, 0.9f + 0.07f * (i % 3)));
                // seed * 10 + k gives each lobe its own noise, 10 to 12 for Broadleaf_A and 20 to
                // 21 for Broadleaf_B; more than ten lobes would run into the next seed's numbers.
                // The offsets of 9 keep both noise coordinates positive for a unit direction.
                leaves.AddBlob(c, new Vector3(r, r * 0.85f, r), Detail.Segments(8, d, 5), Detail.Rings(5, d, 3), false,
                    dir => 0.88f + 0.24f * Noise.Random01((int)MathF.Round(dir.X * 3 + 9), (int)MathF.Round(dir.Y * 3 + dir.Z * 5 + 9), seed * 10 + k), 8, 5);
            }
            return leaves;
        }), "Leaves");
        return new Model(name, root);
    }

    private static Model Bush(ContentSet set)
    {
        var root = new ModelPart("Bush");
        root.Add("Crown", set.Mesh("Bush.Crown", Detail.FarVersions, d =>
        {
            var b = new MeshBuilder();
            // Added before any Paint call, so this lobe keeps the builder's starting colour. Its
            // underside, 0.45 - 0.6 = -0.15, lies below the ground.
            b.AddBlob(new Vector3(0, 0.45f, 0), new Vector3(0.8f, 0.6f, 0.7f), Detail.Segments(7, d, 4), Detail.Rings(4, d, 3), false,
                dir => 0.9f + 0.2f * Noise.Random01((int)(dir.X * 4 + 9), (int)(dir.Z * 4 + 9), 5), 7, 4);
            b.Paint(Palette.Shade(Ringroad.Engine.Rendering.Color.White, 1.08f));
            b.AddBlob(new Vector3(0.5f, 0.35f, 0.3f), new Vector3(0.5f, 0.4f, 0.5f), Detail.Segments(6, d, 4), Detail.Rings(4, d, 3), false, null);
            return b;
        }), "Leaves");
        return new Model("Bush", root);
    }

    private static Model Cactus(ContentSet set)
    {
        var root = new ModelPart("Cactus");
        root.Add("Body", set.Mesh("Cactus.Body", Detail.FarVersions, d =>
        {
            var b = new MeshBuilder();
            b.Paint(Palette.Cactus);
            b.AddCylinder(Vector3.Zero, 0.28f, 0.24f, 3.0f, Detail.Segments(7, d, 4));
            // The ball has the cylinder's top radius, 0.24, and is centred on its end, so it
            // closes the stem as a dome without a ledge.
            b.AddSphere(new Vector3(0, 3.0f, 0), 0.24f, Detail.Segments(7, d, 4), Detail.Rings(3, d, 2));
            // One arm on each side, given as side, height of the elbow and length upward: the
            // right one rises from 1.2 to 2.2, the left one from 1.7 to 2.5.
            foreach (var (side, h, len) in new[] { (1f, 1.2f, 1.0f), (-1f, 1.7f, 0.8f) })
            {
                var elbow = new Vector3(side * 0.7f, h, 0);
                // Starts on the stem's axis, so its inner end is buried, and has the upright's
                // lower radius of 0.16 so that the two meet evenly at the elbow.
                b.AddCylinderBetween(new Vector3(0, h, 0), elbow, 0.16f, Detail.Segments(6, d, 4));
                b.AddCylinder(elbow, 0.16f, 0.14f, len, Detail.Segments(6, d, 4));
                b.AddSphere(elbow + new Vector3(0, len, 0), 0.14f, Detail.Segments(6, d, 4), Detail.Rings(3, d, 2));
            }
            return b;
        }), "VertexColor");
        return new Model("Cactus", root);
    }
}
