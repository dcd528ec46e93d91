/*
 * Opens the later levels one at a time and checks what sets each apart: biome, sky and sun, lamps,
 * head lights, sea and ground extent. The scene's own components serve as the reference, so render
 * settings are compared with SceneLook and LevelSun and not with fixed colours. Geometry checks
 * use the built level's road and terrain together with the world bounds of the meshes shown.
 */
using System.Numerics;
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Rendering;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Tests.Levels;

/// <summary>Levels 4 to 8 in the shipped Levels scene: each its own landscape, look and lighting.</summary>
[Collection("levels scene")]
public class LandscapeTests
{
    private static GameHarness Open(int level) => LevelsScene.Open(level);

    [Theory]
    [InlineData(4, "Desert")]
    [InlineData(5, "Snow")]
    [InlineData(6, "Hills")]
    [InlineData(7, "Harbour")]
    [InlineData(8, "Night")]
    public void EachLevelBuildsItsOwnLandscapeUnderItsOwnSkyAndSun(int level, string biome)
    {
        using var h = Open(level);
        var root = h.Object($"Levels/Level {level}");
        Assert.Equal(biome, root.GetComponent<LevelSite>()!.Built!.Layout.Biome);
        var look = root.GetComponent<SceneLook>()!;
        // The render settings are global to the runtime. Matching them against this level's own
        // SceneLook shows that its look is the one in force.
        var s = h.Runtime.RenderSettings;
        Assert.Equal(look.ambientColor, s.AmbientColor);
        Assert.Equal(look.fogColor, s.FogColor);
        Assert.Equal(look.skyTop, s.SkyTop);
        var sun = h.Object("Sun").GetComponent<Light>()!;
        Assert.Equal(root.GetComponent<LevelSun>()!.color, sun.color);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void TheNightIsDarkAndItsStreetLampsAreLitWhileDaytimeLampsAreNot()
    {
        // The block ends the night's harness before the harbour's is opened further down.
        using (var night = Open(8))
        {
            Assert.True(night.Runtime.RenderSettings.AmbientColor.R < 0.25f);
            var lamps = night.Object("Levels/Level 8/Lamps").Transform;
            Assert.InRange(lamps.ChildCount, 8, 30);
            for (int i = 0; i < lamps.ChildCount; i++)
            {
                // Each lamp must have a child called "Light", and the daytime check below relies
                // on that child being absent.
                var light = lamps.GetChild(i).Find("Light")!.GameObject.GetComponent<Light>()!;
                Assert.Equal(LightType.Point, light.lightType);
                Assert.True(light.baked);
            }
            // The lamps' pools on the ground come from one light map: lit at a lamp's foot, dark far from every lamp.
            var map = night.Object("Levels/Level 8").GetComponent<LevelSite>()!.Built!.LampMap;
            Assert.NotNull(map);
            foreach (var group in new[] { "Ground", "Road" })
            {
                var ground = night.Object($"Levels/Level 8/{group}").Transform;
                // Ground and road pieces must share the very same map object, so that a pool of
                // light runs on unbroken from one to the other.
                for (int i = 0; i < ground.ChildCount; i++)
                    Assert.Same(map, ground.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.lightMap);
            }
            var foot = lamps.GetChild(0).Find("Light")!.Position;
            Assert.True(map!.Sample(foot.X, foot.Z).X > 0.3f);
            // Origin is a two-part point whose Y holds the world's Z. This corner of the map is
            // far from the lamps, so its value must be exactly 0.
            Assert.Equal(0f, map.Sample(map.Origin.X, map.Origin.Y).X);
            // The lamp's own mesh takes no light map. A lamp root without a MeshRenderer passes as
            // well, because the ?. then gives null.
            Assert.Null(lamps.GetChild(0).GetComponent<MeshRenderer>()?.lightMap);
        }
        using var day = Open(7);
        var dayLamps = day.Object("Levels/Level 7/Lamps").Transform;
        Assert.True(dayLamps.ChildCount > 0);
        Assert.Null(dayLamps.GetChild(0).Find("Light"));
        Assert.Null(day.Object("Levels/Level 7").GetComponent<LevelSite>()!.Built!.LampMap);
        var dayGround = day.Object("Levels/Level 7/Ground").Transform;
        Assert.Null(dayGround.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.lightMap);
    }

    [Fact]
    public void TheNightLevelSwitchesThePlayersHeadLightsOnOnce()
    {
        using var h = Open(8);
        var controller = GameControllerScript.Instance!;
        var player = controller.playerRef!;
        // The vehicle's lamp switch, as a vehicle prefab carries it.
        var lamps = new GameObject("FrontLights");
        var lights = player.AddComponent<LightController>();
        lights.frontLights = lamps;
        h.Runtime.AddTree(lamps, player.Transform);
        // The lamps start switched off, so finding them active later proves that the hook turned
        // them on.
        lamps.SetActive(false);
        controller.playerLights = lights;
        var hook = h.Object("Levels/Level 8").GetComponent<HeadLightsAtStart>()!;
        // Enabled only after the controller knows the lights, so that the hook's next run has
        // something to switch.
        hook.Enabled = true;
        h.Frames(2);
        Assert.True(lights.isLightOn);
        Assert.True(lamps.ActiveSelf);
        // The hook turns itself off once it has done its work, and that is what keeps it from
        // acting a second time.
        Assert.False(hook.Enabled);
        // Later the player may switch them off again; the level leaves them be.
        lights.isLightOn = false;
        lamps.SetActive(false);
        // Two more frames give the hook the chance to interfere if it were still running.
        h.Frames(2);
        Assert.False(lamps.ActiveSelf);
    }

    [Fact]
    public void TheHarbourSeaLiesBelowTheQuaysAndTheRoad()
    {
        using var h = Open(7);
        var built = h.Object("Levels/Level 7").GetComponent<LevelSite>()!.Built!;
        var sea = h.Object("Levels/Level 7/FailAreas/Fail 1 (water)");
        var surface = sea.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal("Sea", surface.sharedMaterial!.Name);
        // The top of the mesh's world bounds is taken as the water level.
        float level = surface.WorldBounds.Max.Y;
        // Each road point must clear the water by more than half a metre. With the sea at -1, for
        // example, a point at -0.5 would already fail.
        foreach (var p in built.Road.Points) Assert.True(p.Y > level + 0.5f, $"the road at {p} is not above the sea at {level}");
        // Inside the sea the ground is under water, so the surface reads as sea and not as a sheet over grass.
        Assert.True(built.Terrain.HeightAt(0, 200) < level - 1f);
        // A second spot in the basin, so that a single deep hole is not enough to pass.
        Assert.True(built.Terrain.HeightAt(100, 230) < level - 1f);
    }

    [Fact]
    public void TheGroundTellsTheSkyTheSquareItCoversAndItsLowestPoint()
    {
        // The harbour: its sea basin is the deepest ground of any level.
        using var h = Open(7);
        var ground = h.Object("Levels/Level 7/Ground");
        var cover = ground.GetComponent<GroundCover>()!;
        Assert.Same(cover, h.Runtime.RenderSettings.Ground);
        // The extremes start at the far ends of the float range, so the first tile replaces them
        // whatever its position.
        float lowest = float.MaxValue;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var tiles = new List<MeshRenderer>();
        ground.GetComponentsInChildren(tiles);
        Assert.NotEmpty(tiles);
        foreach (var r in tiles)
        {
            var b = r.WorldBounds;
            lowest = MathF.Min(lowest, b.Min.Y);
            // The ground is measured from above: the world's X and Z become the X and Y of the
            // two-part vectors.
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        // The height is compared to three decimals, while the corners must match exactly.
        Assert.Equal(lowest, cover.lowest, 3);
        Assert.Equal(min, cover.min);
        Assert.Equal(max, cover.max);
        Assert.True(lowest < -1f, "the sea's floor is the lowest ground");
    }
}
