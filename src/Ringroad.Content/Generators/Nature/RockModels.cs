/*
 * Builds three rocks through one shared routine, whose callback makes the full mesh and each far
 * one from the same radii and seed, so a rock keeps its character at any distance.
 */
using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>"Rock_A", "Rock_B", "Rock_C": flat-shaded lumps of different shapes, sunk a little into the ground, with coarser lumps for far away.</summary>
public static class RockModels
{
    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(Rock(set, "Rock_A", new Vector3(1.2f, 0.8f, 1.0f), 7, 4, 1));
        set.Model(Rock(set, "Rock_B", new Vector3(0.7f, 1.3f, 0.6f), 6, 5, 2));
        set.Model(Rock(set, "Rock_C", new Vector3(2.2f, 1.0f, 1.6f), 8, 5, 3));
        return set;
    }

    private static Model Rock(ContentSet set, string name, Vector3 radii, int segments, int rings, int seed)
    {
        var mesh = set.Mesh(name, Detail.FarVersions, d =>
        {
            var b = new MeshBuilder();
            // The centre sits at 0.75 of the vertical radius, so an unscaled lump reaches a
            // quarter of that radius underground: for Rock_A, 0.6 - 0.8 = -0.2. Rounding gives
            // neighbouring directions the same noise value, and the 0.15 taken off where dir.Y
            // exceeds 0.7 flattens the top.
            b.AddBlob(new Vector3(0, radii.Y * 0.75f, 0), radii, Detail.Segments(segments, d, 5), Detail.Rings(rings, d, 3), false,
                dir => 0.78f + 0.4f * Noise.Random01((int)MathF.Round(dir.X * 2.5f + 7), (int)MathF.Round(dir.Y * 2.5f + dir.Z * 4 + 7), seed)
                       - (dir.Y > 0.7f ? 0.15f : 0), segments, rings);
            return b;
        });
        var root = new ModelPart(name) { Mesh = mesh, Material = "Rock" };
        return new Model(name, root);
    }
}
