using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// "StreetLamp": a 7 m pole at the origin whose arm reaches out along +X, so a lamp set beside the road
/// and turned towards it hangs its "Head" (a glowing lens, where a level puts its light) over the verge.
/// </summary>
public static class LampModels
{
    public const float Height = 7f, Reach = 2.2f;
    private const float PoleRadius = 0.11f;

    /// <summary>Where the lamp's light sits, in the model's space.</summary>
    public static readonly Vector3 HeadPosition = new(Reach, Height - 0.35f, 0);

    public static ContentSet Build()
    {
        var set = new ContentSet();
        set.Model(StreetLamp(set));
        return set;
    }

    private static Model StreetLamp(ContentSet set)
    {
        // Far away the pole, its foot and its arm go round in half as many sides. The lamps stand in the light,
        // so the bands the pole's flat sides shade are a pattern too: they change only once a side has shrunk as far.
        string pole = set.Mesh("StreetLamp", 1, d =>
        {
            var b = new MeshBuilder();
            int sides = d == 0 ? 8 : 4;
            b.AddCylinder(Vector3.Zero, 0.22f, 0.2f, 0.5f, sides);
            b.AddCylinder(new Vector3(0, 0.5f, 0), PoleRadius, 0.08f, Height - 0.5f, sides);
            b.AddCylinderBetween(new Vector3(0, Height - 0.2f, 0), new Vector3(Reach, Height - 0.05f, 0), 0.06f, d == 0 ? 6 : 3);
            b.AddBox(new Vector3(Reach - 0.1f, Height - 0.12f, 0), new Vector3(0.8f, 0.16f, 0.36f));
            return b;
        }, _ => MathF.Tau * PoleRadius / 8);
        var lens = new MeshBuilder();
        lens.AddBox(Vector3.Zero, new Vector3(0.62f, 0.08f, 0.28f));
        var root = new ModelPart("StreetLamp") { Mesh = pole, Material = "Metal" };
        root.Add("Head", set.Mesh(lens, "StreetLamp.Head"), "Lamp_Head", HeadPosition with { X = Reach - 0.1f, Y = Height - 0.22f }, 250);
        return new Model("StreetLamp", root);
    }
}
