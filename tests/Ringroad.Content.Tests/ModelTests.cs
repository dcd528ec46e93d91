/*
 * Tests the generated models through a ContentFixture, both as trees of parts and as prefabs
 * loaded by the scene loader. The first tests check names, parts and assets, then mesh quality and
 * triangle budgets. The rest mostly measure geometry: World walks a model's part tree and gives
 * each part's matrix, and Bounds and WorldPosition build on it to compare sizes, pivots and mount
 * points. In these checks a model stands at the origin with Y up, +Z forward and -X to its left.
 */
using System.Numerics;
using Ringroad.Content.Generators;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Tests;

/// <summary>
/// xUnit gives the tests of a collection the same fixture instance, so a test that altered a mesh
/// or material would be seen by the others.
/// </summary>
[Collection("content")]
public class ModelTests(ContentFixture fx)
{
    private static readonly string[] TruckParts = { "Chassis", "Cab", "ShadowFollowPoint", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR",
        "Indicator_L", "Indicator_R", "HeadLight_L", "HeadLight_R", "BrakeLight_L", "BrakeLight_R", "TrailerMount" };
    private static readonly string[] Animal = { "Body", "Head", "Leg_FL", "Leg_FR", "Leg_RL", "Leg_RR" };
    private static readonly string[] Car = { "Body", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };

    /// <summary>The parts game code looks up by name, per model.</summary>
    public static TheoryData<string, string[]> NamedParts => new()
    {
        { "Truck_A", TruckParts },
        { "Truck_B", TruckParts.Append("Wheel_RL2").Append("Wheel_RR2").ToArray() },
        { "Truck_C", TruckParts.Append("Wheel_RL2").Append("Wheel_RR2").ToArray() },
        { "Trailer", new[] { "Cargo_Box", "TrailerShadowPoint", "Hitch", "Wheel_RL", "Wheel_RR", "Wheel_RL2", "Wheel_RR2", "BrakeLight_L", "BrakeLight_R" } },
        { "CarTransporter", new[] { "Deck_Lower", "Deck_Upper", "CarSlot_1", "CarSlot_2", "CarSlot_3", "Hitch", "TrailerShadowPoint", "Wheel_RL", "Wheel_RR" } },
        { "Car_A", Car }, { "Car_B", Car }, { "Car_C", Car },
        { "Traffic_A", Car.Concat(new[] { "HeadLight_L", "HeadLight_R", "BrakeLight_L", "BrakeLight_R" }).ToArray() },
        { "Traffic_B", Car.Concat(new[] { "HeadLight_L", "HeadLight_R", "BrakeLight_L", "BrakeLight_R" }).ToArray() },
        { "Cow", Animal }, { "Sheep", Animal },
        { "Ring", new[] { "Hoop" } }, { "FinishArch", new[] { "Banner" } }, { "Flag", new[] { "Cloth" } },
    };

    [Theory]
    [MemberData(nameof(NamedParts))]
    public void PrefabLoadsWithTheRealLoaderAndHasItsNamedParts(string model, string[] parts)
    {
        // In a raw string with two dollar signs only double braces interpolate, so the single ones
        // stay as JSON.
        var roots = fx.Loader.LoadSceneFromJson($$"""{ "objects": [ { "prefab": "{{model}}", "position": [5, 0, 7] } ] }""", "test.json");
        var root = Assert.Single(roots).Transform;
        foreach (var part in parts) Assert.True(root.FindDeep(part) is not null, $"{model} has no {part}");
        // Every drawn part got its mesh and material from the registry.
        var renderers = new List<MeshRenderer>();
        // Inactive parts count too, since a missing mesh on one would only show once the part was
        // switched on.
        root.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => { Assert.NotNull(r.mesh); Assert.NotNull(r.sharedMaterial); });
    }

    [Fact]
    public void EveryModelIsAPrefabWhoseAssetsExist()
    {
        foreach (var model in fx.Content.Models)
        {
            var template = fx.Loader.GetPrefab(model.Name);
            Assert.Equal(model.Name, template.Name);
            foreach (var p in model.Root.Descendants())
            {
                if (p.Mesh is not null) Assert.True(fx.Assets.TryGet<Mesh>(p.Mesh, out _), $"{model.Name}/{p.Name}: no mesh {p.Mesh}");
                if (p.Material is not null) Assert.True(fx.Assets.TryGet<Material>(p.Material, out _), $"{model.Name}/{p.Name}: no material {p.Material}");
                // A part has both mesh and material or neither. Pure pivots such as
                // ShadowFollowPoint have neither.
                Assert.Equal(p.Mesh is null, p.Material is null);
            }
        }
    }

    [Fact]
    public void EveryMeshIsWellFormedAndWindsWithItsNormals()
    {
        Assert.All(fx.Content.Meshes, m => Assert.True(MeshChecks.Problems(m) is null, $"{m.Name}: {MeshChecks.Problems(m)}"));
        // Parts refer to meshes by name, so a name used twice would make the reference ambiguous.
        Assert.Equal(fx.Content.Meshes.Count(), fx.Content.Meshes.Select(m => m.Name).Distinct().Count());
    }

    /// <summary>Triangle budgets (the whole model, every part) by category.</summary>
    public static TheoryData<string, int> Budgets => new()
    {
        { "Truck_", 3000 }, { "Trailer", 2000 }, { "CarTransporter", 2500 }, { "Car_", 1500 }, { "Traffic_", 1500 },
        { "Cow", 800 }, { "Sheep", 800 }, { "Conifer_", 400 }, { "Broadleaf_", 400 }, { "Bush", 200 }, { "Cactus", 400 },
        { "Rock_", 200 }, { "House_", 1200 }, { "Barn", 1200 }, { "Container", 800 }, { "Warehouse", 1200 }, { "HarbourCrane", 1500 },
        { "Fence", 200 }, { "Barrier", 200 }, { "Flag", 200 }, { "TrafficCone", 200 }, { "Ring", 600 }, { "Arrow", 100 },
        { "TurnArrow", 300 }, { "FinishArch", 400 }, { "MarkerDisc", 64 }, { "Shadow", 16 }, { "Puddle", 64 }, { "StreetLamp", 200 }, { "Signpost", 100 }, { "Windmill", 500 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void ModelsStayWithinTheirTriangleBudget(string prefix, int budget)
    {
        // A prefix ending in an underscore covers a family, any other only the model of that exact
        // name: Car_ takes Car_A but not CarTransporter, and Trailer takes only itself.
        var models = fx.Content.Models.Where(m => m.Name == prefix || (prefix.EndsWith('_') && m.Name.StartsWith(prefix))).ToList();
        Assert.NotEmpty(models);
        foreach (var m in models) Assert.InRange(Triangles(m), 1, budget);
    }

    /// <summary>
    /// The reverse of the test above: a new model fails here until a row in Budgets covers it. The
    /// matching rule is written out in both tests and must stay the same in both.
    /// </summary>
    [Fact]
    public void EveryModelHasABudget()
    {
        var prefixes = Budgets.Select(row => (string)row[0]).ToList();
        Assert.All(fx.Content.Models, m => Assert.Contains(prefixes, p => m.Name == p || (p.EndsWith('_') && m.Name.StartsWith(p))));
    }

    /// <summary>
    /// Counts per part, not per mesh: one mesh used by four wheels is counted four times.
    /// </summary>
    private int Triangles(Model m) => m.Root.Descendants().Where(p => p.Mesh is not null).Sum(p => fx.Mesh(p.Mesh!).TriangleCount);

    /// <summary>World-space bounds of a model as placed at the origin.</summary>
    private (Vector3 Min, Vector3 Max) Bounds(Model m, Func<ModelPart, bool>? only = null)
    {
        // Starts inside out so that the first vertex sets both corners. If no part passes the
        // filter it stays that way, and the size test fails on the negative size.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (part, world) in World(m.Root, Matrix4x4.Identity))
        {
            // The filter skips the part alone; its children are still visited and judged by
            // themselves.
            if (part.Mesh is null || (only is not null && !only(part))) continue;
            foreach (var v in fx.Mesh(part.Mesh).Vertices)
            {
                // Each vertex is transformed, rather than the mesh's box, so that a rotated part
                // does not swell the result.
                var p = Vector3.Transform(v, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Walks the tree depth first, giving each part before its children, with the matrix that takes
    /// its mesh to model space.
    /// </summary>
    private static IEnumerable<(ModelPart Part, Matrix4x4 World)> World(ModelPart p, Matrix4x4 parent)
    {
        // System.Numerics transforms row vectors, so the product reads left to right: scale, turn,
        // move, then the parent's matrix. A child at (0, 1, 0) under a parent that is only moved
        // to (2, 0, 0) lands at (2, 1, 0).
        var world = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(p.Rotation)) * Matrix4x4.CreateTranslation(p.Position) * parent;
        yield return (p, world);
        foreach (var c in p.Children)
            foreach (var d in World(c, world))
                yield return d;
    }

    /// <summary>
    /// Single throws when the model has no part of that name or has two, so the name must be unique
    /// within it.
    /// </summary>
    private Vector3 WorldPosition(Model m, string part) => World(m.Root, Matrix4x4.Identity).Single(x => x.Part.Name == part).World.Translation;

    /// <summary>Sizes a player would notice: (model, which part or "" for all, axis, min, max) in metres.</summary>
    public static TheoryData<string, string, char, float, float> Sizes => new()
    {
        { "Truck_A", "Cab", 'X', 2.2f, 2.6f }, { "Truck_B", "Cab", 'X', 2.3f, 2.6f }, { "Truck_C", "Cab", 'X', 2.3f, 2.6f },
        { "Truck_A", "", 'Y', 2.9f, 4.0f }, { "Truck_B", "", 'Y', 3.3f, 4.0f }, { "Truck_C", "", 'Y', 3.3f, 4.0f },
        { "Car_A", "", 'Z', 3.6f, 4.4f }, { "Car_B", "", 'Z', 4.0f, 4.8f }, { "Car_C", "", 'Z', 4.0f, 4.8f }, { "Car_A", "", 'X', 1.6f, 2.0f },
        { "Cow", "", 'Z', 2.0f, 2.6f }, { "Cow", "", 'Y', 1.3f, 1.7f }, { "Sheep", "", 'Z', 1.2f, 1.8f },
        { "Ring", "", 'X', 5.5f, 6.5f }, { "Ring", "", 'Y', 5.5f, 6.5f }, { "Ring", "", 'Z', 0.2f, 0.8f },
        { "Fence", "", 'X', 2.9f, 3.2f }, { "Puddle", "", 'X', 3.0f, 4.4f }, { "FinishArch", "", 'X', 12f, 15f },
        { "Conifer_A", "", 'Y', 4f, 9f }, { "House_A", "", 'Y', 4f, 8f }, { "Container", "", 'Z', 6f, 6.2f },
        { "StreetLamp", "", 'Y', 6.8f, 7.2f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ModelsHaveTheSizeOfWhatTheyShow(string model, string part, char axis, float min, float max)
    {
        var (lo, hi) = Bounds(fx.Model(model), part == "" ? null : p => p.Name == part);
        var size = hi - lo;
        float value = axis switch { 'X' => size.X, 'Y' => size.Y, _ => size.Z };
        Assert.InRange(value, min, max);
    }

    [Fact]
    public void ModelsStandOnTheGroundAndPointAlongZ()
    {
        foreach (var name in new[] { "Truck_A", "Truck_B", "Truck_C", "Trailer", "CarTransporter", "Car_A", "Traffic_A", "Cow", "Sheep", "House_B", "Fence", "Ring" })
        {
            var (lo, hi) = Bounds(fx.Model(name));
            Assert.InRange(lo.Y, -0.02f, 0.2f);
            // Only the ground check applies to these; the Ring, for one, is about 6 m across and
            // under 1 m deep.
            if (name is "Fence" or "Ring" or "House_B") continue;
            Assert.True(hi.Z - lo.Z > hi.X - lo.X, $"{name} should be longer along Z than wide");
        }
        // The arrow's tip is at +Z.
        var arrow = fx.Mesh("Arrow");
        var tip = arrow.Vertices.MaxBy(v => v.Z);
        Assert.Equal(0, tip.X, 2);
        // The tip must reach more than nine tenths as far ahead of the origin as the tail lies
        // behind it: with the tail at -1, beyond 0.9.
        Assert.True(tip.Z > -arrow.BoundsMin.Z * 0.9f);
        // The turn arrow ends pointing right: its +X-most point is its tip, ahead of the start.
        var turn = fx.Mesh("TurnArrow");
        Assert.True(turn.Vertices.MaxBy(v => v.X).Z > 0);
    }

    [Fact]
    public void WheelsPivotAtTheirCentreAndTouchTheGround()
    {
        foreach (var model in fx.Content.Models)
            foreach (var (part, world) in World(model.Root, Matrix4x4.Identity).Where(x => x.Part.Name.StartsWith("Wheel_")))
            {
                var mesh = fx.Mesh(part.Mesh!);
                Assert.True(mesh.BoundsCenter.Length() < 0.06f, $"{model.Name}/{part.Name} is not centred on its pivot");
                // Round about the X axis: as tall as it is long.
                Assert.Equal(mesh.BoundsSize.Y, mesh.BoundsSize.Z, 2);
                // With the ground at Y = 0, a wheel touches it when its pivot is one radius up: 1
                // m tall means a pivot at 0.5.
                Assert.Equal(mesh.BoundsSize.Y / 2, world.Translation.Y, 2);
                // The rim (the mesh's far X side) faces outward on both sides of the vehicle.
                float outward = MathF.Sign(world.Translation.X);
                // Vertices within 5 cm of the axle stand for the hub, and their average X tells
                // which side it is on. Average throws if the mesh has no such vertices.
                var rimSide = mesh.Vertices.Where(v => MathF.Abs(v.Y) < 0.05f && MathF.Abs(v.Z) < 0.05f).Average(v => v.X);
                // On the left side outward is -1, so the hub must have a negative X for the
                // product to be positive. A wheel at X = 0 would fail.
                Assert.True(rimSide * outward > 0, $"{model.Name}/{part.Name} has its rim inside");
            }
    }

    [Fact]
    public void LimbsAndHeadsPivotWhereTheyMove()
    {
        foreach (var name in new[] { "Cow", "Sheep" })
        {
            var model = fx.Model(name);
            foreach (var leg in new[] { "Leg_FL", "Leg_FR", "Leg_RL", "Leg_RR" })
            {
                var mesh = fx.Mesh(model.Root.Find(leg)!.Mesh!);
                // The hip is at the top of the leg, and the hoof reaches the ground.
                Assert.InRange(mesh.BoundsMax.Y, -0.01f, 0.1f);
                // Adding the mesh's lowest Y to the pivot's height is right only for a leg without
                // rotation or scale: a hip at 0.8 with a hoof at -0.8 gives 0.
                Assert.Equal(0, WorldPosition(model, leg).Y + mesh.BoundsMin.Y, 1);
            }
            Assert.True(WorldPosition(model, "Leg_FL").X < 0 && WorldPosition(model, "Leg_FR").X > 0);
            Assert.True(WorldPosition(model, "Leg_FL").Z > 0 && WorldPosition(model, "Leg_RL").Z < 0);
            // The head hangs forward from its neck pivot, at the front of the body.
            var head = fx.Mesh(model.Root.Find("Head")!.Mesh!);
            Assert.True(head.BoundsCenter.Z > 0.1f);
            // Up to 15 cm of the head may lie behind the pivot.
            Assert.True(head.BoundsMin.Z > -0.15f);
            Assert.True(WorldPosition(model, "Head").Z > 0.3f);
        }
    }

    [Fact]
    public void MountsAndFollowPointsAreWhereTheGameNeedsThem()
    {
        foreach (var truck in new[] { "Truck_A", "Truck_B", "Truck_C" })
        {
            var m = fx.Model(truck);
            var shadow = WorldPosition(m, "ShadowFollowPoint");
            Assert.InRange(shadow.Y, 0, 0.1f);
            Assert.Null(m.Root.Find("ShadowFollowPoint")!.Mesh);
            // The trailer's king pin meets the mount within a hand's breadth.
            Assert.InRange(WorldPosition(m, "TrailerMount").Y, TrailerModels.HitchY - 0.15f, TrailerModels.HitchY + 0.15f);
            Assert.True(WorldPosition(m, "TrailerMount").Z < 0);
            Assert.True(WorldPosition(m, "HeadLight_L").Z > 1 && WorldPosition(m, "BrakeLight_L").Z < -1);
        }
        var transporter = fx.Model("CarTransporter");
        var (lo, hi) = Bounds(transporter);
        // CarSlot_3 is taken as the lower deck and CarSlot_1, in the check further down, as the
        // upper.
        var lower = WorldPosition(transporter, "CarSlot_3").Y;
        foreach (var slot in new[] { "CarSlot_1", "CarSlot_2", "CarSlot_3" })
        {
            var p = WorldPosition(transporter, slot);
            Assert.InRange(p.Z, lo.Z + 2, hi.Z - 2);
        }
        // A car on the lower deck fits under the upper one.
        var (_, carHi) = Bounds(fx.Model("Car_C"));
        // Bounds places the car at the origin, so carHi.Y is its height. With the lower slot at
        // 0.8 and a car 1.4 high, the upper slot must be above 2.3, which leaves 10 cm to spare.
        Assert.True(lower + carHi.Y < WorldPosition(transporter, "CarSlot_1").Y - 0.1f);
        Assert.True(WorldPosition(fx.Model("Trailer"), "TrailerShadowPoint").Y < 0.1f);
    }

    [Fact]
    public void LampsUseTheirGlowingMaterials()
    {
        // The keys are matched with an underscore added, so HeadLight_L and HeadLight_R are both
        // held to Lamp_Head.
        var expected = new Dictionary<string, string> { ["Indicator"] = "Lamp_Indicator", ["HeadLight"] = "Lamp_Head", ["BrakeLight"] = "Lamp_Brake" };
        foreach (var model in fx.Content.Models)
            foreach (var part in model.Root.Descendants())
                foreach (var (prefix, material) in expected)
                    if (part.Name.StartsWith(prefix + "_")) Assert.Equal(material, part.Material);
        // The materials are judged by their emission, the light they give off by themselves, not
        // by their base colour.
        var indicator = fx.Assets.Get<Material>("Lamp_Indicator");
        Assert.True(indicator.Emission.R > 0.5f && indicator.Emission.G > indicator.Emission.B, "indicators glow orange");
        var brake = fx.Assets.Get<Material>("Lamp_Brake");
        Assert.True(brake.Emission.R > 2 * brake.Emission.G);
        var head = fx.Assets.Get<Material>("Lamp_Head");
        Assert.True(head.Emission.B > 0.8f && head.Emission.R > 0.8f);
        Assert.True(fx.Assets.Get<Material>("RingGlow").Emission.R > 0.5f);
    }
}
