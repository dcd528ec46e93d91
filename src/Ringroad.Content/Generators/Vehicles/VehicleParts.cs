using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// Meshes every vehicle shares: wheels in a few sizes (a left and a right mirror image, so the rim
/// always faces out) and lamp lenses. Lamps are separate parts so the game can switch each one.
/// </summary>
public static class VehicleParts
{
    /// <summary>Wheel sizes: mesh name stem, radius, width, segments, twin tyres.</summary>
    public static readonly IReadOnlyList<(string Stem, float Radius, float Width, int Segments, bool Dual)> Wheels = new[]
    {
        ("Wheel_Car", 0.33f, 0.22f, 12, false),
        ("Wheel_Suv", 0.38f, 0.25f, 12, false),
        ("Wheel_Light", 0.45f, 0.28f, 12, false),
        ("Wheel_Truck", 0.52f, 0.32f, 12, false),
        ("Wheel_TruckDual", 0.52f, 0.56f, 12, true),
        ("Wheel_Trailer", 0.46f, 0.5f, 12, true),
    };

    public static float WheelRadius(string stem) => Wheels.First(w => w.Stem == stem).Radius;
    public static float WheelWidth(string stem) => Wheels.First(w => w.Stem == stem).Width;

    public static ContentSet Build()
    {
        var set = new ContentSet();
        foreach (var (stem, radius, width, segments, dual) in Wheels)
        {
            set.Mesh(stem + "_R", Detail.FarVersions, d => Wheel(radius, width, WheelSegments(segments, d), dual));
            set.Mesh(stem + "_L", Detail.FarVersions, d =>
            {
                var left = new MeshBuilder();
                using (left.Push(Matrix4x4.CreateScale(-1, 1, 1))) left.Append(Wheel(radius, width, WheelSegments(segments, d), dual));
                return left;
            });
        }
        Lamp(set, "Lamp_HeadRect", new Vector3(0.34f, 0.2f, 0.07f));
        Lamp(set, "Lamp_CarHead", new Vector3(0.28f, 0.12f, 0.06f));
        Lamp(set, "Lamp_Small", new Vector3(0.14f, 0.1f, 0.06f));
        Lamp(set, "Lamp_Tail", new Vector3(0.3f, 0.14f, 0.06f));
        return set;
    }

    private static MeshBuilder Wheel(float radius, float width, int segments, bool dual)
    {
        var b = new MeshBuilder();
        b.AddWheel(radius, width, segments, Palette.Tyre, Palette.Rim, dual);
        return b;
    }

    /// <summary>Far away a wheel goes round in a third fewer steps, then in half as many (never fewer than six).</summary>
    private static int WheelSegments(int full, int detail) => Math.Max(6, full - full * detail / 3);

    private static void Lamp(ContentSet set, string name, Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBevelBox(Vector3.Zero, size, MathF.Min(size.X, size.Y) * 0.2f);
        set.Mesh(b, name);
    }

    /// <summary>Adds a wheel part under <paramref name="parent"/>: its pivot is the wheel centre (spin about X, steer about Y).</summary>
    public static ModelPart AddWheel(ModelPart parent, Vector3 parentPivot, string name, string stem, Vector3 centre) =>
        parent.Add(name, stem + (centre.X < 0 ? "_L" : "_R"), "VertexColor", centre - parentPivot);

    /// <summary>A lamp on the left (x &lt; 0) and one mirrored on the right, named Name_L and Name_R.</summary>
    public static (ModelPart Left, ModelPart Right) AddLampPair(ModelPart parent, Vector3 parentPivot, string name,
        string mesh, string material, Vector3 rightPosition, float drawDistance = 0)
    {
        var left = new Vector3(-rightPosition.X, rightPosition.Y, rightPosition.Z);
        return (parent.Add(name + "_L", mesh, material, left - parentPivot, drawDistance),
                parent.Add(name + "_R", mesh, material, rightPosition - parentPivot, drawDistance));
    }
}
