using System.Numerics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Tests;

[Collection("content")]
public class FarVersionTests(ContentFixture fx)
{
    /// <summary>The props a level repeats by the dozen, each with the parts that get far versions.</summary>
    public static TheoryData<string, string[]> RepeatedProps => new()
    {
        { "Broadleaf_A", new[] { "Trunk", "Crown" } }, { "Broadleaf_B", new[] { "Trunk", "Crown" } }, { "Broadleaf_C", new[] { "Trunk", "Crown" } },
        { "Conifer_A", new[] { "Trunk", "Crown" } }, { "Conifer_B", new[] { "Trunk", "Crown" } }, { "Conifer_Snow", new[] { "Trunk", "Crown" } },
        { "Bush", new[] { "Crown" } }, { "Cactus", new[] { "Body" } },
        { "Rock_A", new[] { "Rock_A" } }, { "Rock_B", new[] { "Rock_B" } }, { "Rock_C", new[] { "Rock_C" } }, { "Fence", new[] { "Fence" } },
        { "Container", new[] { "Body" } }, { "Warehouse", new[] { "Walls" } }, { "HarbourCrane", new[] { "Frame" } },
        { "House_A", new[] { "Walls", "Windows" } }, { "House_B", new[] { "Walls", "Windows" } }, { "House_C", new[] { "Walls" } }, { "Barn", new[] { "Walls", "Windows" } },
        { "Cow", new[] { "Body", "Head", "Leg_FL", "Leg_RR", "Tail" } }, { "Sheep", new[] { "Body", "Head" } },
        { "StreetLamp", new[] { "StreetLamp" } }, { "Windmill", new[] { "Tower", "Rotor" } }, { "Ring", new[] { "Hoop" } },
        // Vehicles take their wheels from the shared parts; cars far off keep only the outward faces of their trim.
        { "Trailer", new[] { "Wheel_RL", "Wheel_RR" } }, { "Traffic_A", new[] { "Wheel_FL", "Wheel_RR", "Trim" } }, { "Car_B", new[] { "Trim" } },
    };

    [Theory]
    [MemberData(nameof(RepeatedProps))]
    public void PlacedPropsCarryTheirFarVersions(string model, string[] parts)
    {
        var roots = fx.Loader.LoadSceneFromJson($$"""{ "objects": [ { "prefab": "{{model}}" } ] }""", "test.json");
        var root = Assert.Single(roots).Transform;
        foreach (var part in parts)
        {
            var r = (root.GameObject.Name == part ? root : root.FindDeep(part))?.GameObject.GetComponent<MeshRenderer>();
            Assert.NotNull(r);
            Assert.NotNull(r.lod);
            Assert.Same(r.mesh, r.lod.Full);
            Assert.InRange(r.lod.Count, 1, 3);
        }
    }

    [Fact]
    public void EachFarVersionIsSmallerAndKeepsTheOutline()
    {
        var lods = fx.Content.Sets.SelectMany(s => s.Lods).ToList();
        Assert.NotEmpty(lods);
        foreach (var lod in lods)
        {
            var full = lod.Full;
            float size = (full.BoundsMax - full.BoundsMin).Length() / 2;
            int triangles = full.Indices.Length / 3;
            for (int k = 0; k < lod.Count; k++)
            {
                var far = lod[k];
                Assert.True(MeshChecks.Problems(far) is null, $"{far.Name}: {MeshChecks.Problems(far)}");
                Assert.InRange(far.Indices.Length / 3, 1, triangles - 1);
                triangles = far.Indices.Length / 3;
                // The same box, give or take its stray, so it is culled where the full mesh would be.
                float stray = lod.ErrorOf(k);
                Assert.True(Vector3.Distance(far.BoundsMin, full.BoundsMin) <= stray * 1.8f + 1e-4f, $"{far.Name}: bounds start {far.BoundsMin} not {full.BoundsMin}");
                Assert.True(Vector3.Distance(far.BoundsMax, full.BoundsMax) <= stray * 1.8f + 1e-4f, $"{far.Name}: bounds end {far.BoundsMax} not {full.BoundsMax}");
                // And its surface never strays far from the full one for its size.
                Assert.InRange(stray, 1e-4f, size * 0.3f);
                if (k > 0) Assert.True(stray >= lod.ErrorOf(k - 1));
            }
        }
    }

    /// <summary>At 1280 x 720 through a 60 degree view a unit at unit distance covers 360 * sqrt(3) pixels.</summary>
    private const float PixelsPerUnit = 623.5f;

    /// <summary>The version drawn (-1: the full mesh) by distance: full up close, coarser well inside the fog's reach.</summary>
    [Theory]
    [InlineData("Fence", 15f, -1)]
    [InlineData("Fence", 40f, 0)]
    [InlineData("Conifer_A.Trunk", 10f, -1)]
    [InlineData("Conifer_A.Trunk", 30f, 0)]
    [InlineData("Conifer_A.Trunk", 60f, 1)]
    [InlineData("Broadleaf_A.Crown", 60f, -1)]
    [InlineData("Broadleaf_A.Crown", 200f, 0)]
    [InlineData("Broadleaf_A.Crown", 260f, 1)]
    [InlineData("Bush.Crown", 50f, -1)]
    [InlineData("Bush.Crown", 150f, 1)]
    [InlineData("Rock_B", 50f, -1)]
    [InlineData("Rock_B", 150f, 1)]
    [InlineData("Container.Body", 8f, -1)]
    [InlineData("Container.Body", 30f, 0)]
    [InlineData("Container.Body", 60f, 1)]
    [InlineData("Container.Body", 150f, 1)]
    [InlineData("Container.Body", 230f, 2)]
    [InlineData("Warehouse.Walls", 40f, -1)]
    [InlineData("Warehouse.Walls", 120f, 0)]
    [InlineData("HarbourCrane.Frame", 50f, 0)]
    [InlineData("HarbourCrane.Frame", 100f, 1)]
    // A cow keeps its bevels to about 80 m and its painted patches till they have shrunk as far as a stray may.
    [InlineData("Cow.Body", 60f, -1)]
    [InlineData("Cow.Body", 100f, 0)]
    [InlineData("Cow.Body", 150f, 1)]
    [InlineData("Cow.Head", 30f, -1)]
    [InlineData("Cow.Head", 60f, 0)]
    [InlineData("Cow.Leg", 30f, -1)]
    [InlineData("Cow.Leg", 50f, 0)]
    // A street lamp's pole keeps the light bands of its sides until a side is as small as a stray may be.
    [InlineData("StreetLamp", 25f, -1)]
    [InlineData("StreetLamp", 40f, 0)]
    [InlineData("Windmill.Tower", 100f, -1)]
    [InlineData("Windmill.Tower", 150f, 0)]
    // The sails' spars turn into flat boards only where their sides are under half a pixel.
    [InlineData("Windmill.Rotor", 20f, -1)]
    [InlineData("Windmill.Rotor", 100f, 0)]
    [InlineData("Windmill.Rotor", 240f, 1)]
    [InlineData("Ring", 20f, -1)]
    [InlineData("Ring", 30f, 0)]
    [InlineData("Ring", 200f, 0)]
    [InlineData("Traffic_A.Trim", 40f, -1)]
    [InlineData("Traffic_A.Trim", 60f, 0)]
    [InlineData("Wheel_Trailer_R", 8f, -1)]
    [InlineData("Wheel_Trailer_L", 18f, 0)]
    [InlineData("Wheel_Trailer_R", 40f, 1)]
    public void TheVersionDrawnFollowsTheDistance(string mesh, float distance, int expected)
    {
        var lod = fx.Assets.Get<MeshLod>(mesh);
        var drawn = lod.Pick(distance, PixelsPerUnit);
        Assert.Same(expected < 0 ? null : lod[expected], drawn);
    }
}
