/*
 * Checks the wet levels and the free-roam scene as they stand a few frames after loading. Levels 2
 * and 3 are opened both in the shared Levels scene and in scenes of their own, and must hold the
 * same rain, windshield and puddle objects under the same paths. A second test moves the camera
 * about to see how LevelPuddles hands out mirrors and materials among the puddles. The last one
 * looks at the weather panel and lets a crate fall through the teleport pair.
 */
using System.Numerics;
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Rendering;
using Ringroad.Game.effects;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Tests.Levels;

/// <summary>The rainy forest and town: rain, wet glass and puddles on the road, in both menus' scenes.</summary>
[Collection("levels scene")]
public class RainyLevelTests
{
    private static GameHarness Open(string scene, int level) => LevelsScene.Open(level, scene: scene);

    [Theory]
    [InlineData("Levels", 2)]
    [InlineData("Levels", 3)]
    [InlineData("Level Two", 2)]
    [InlineData("Level Three", 3)]
    public void RainFallsAndPuddlesLieOnTheRoadTrackingThePlayer(string scene, int level)
    {
        using var h = Open(scene, level);
        var root = h.Object($"Levels/Level {level}");
        var built = root.GetComponent<LevelSite>()!.Built!;

        var rain = h.Object($"Levels/Level {level}/Rain");
        Assert.True(rain.ActiveInHierarchy);
        Assert.NotNull(rain.GetComponent<ParticleSystem>());
        var marks = h.Object($"Levels/Level {level}/Glass").GetComponent<WindshieldMarks>()!;
        // The marks on the glass hold the rain object itself, so they follow this level's weather
        // and not some other effect.
        Assert.Same(rain, marks.weather);
        Assert.Same(h.Object("Main Camera").GetComponent<Vehicles.CarCamera>(), marks.carCamera);
        Assert.NotNull(marks.wiperAudio);

        var puddles = h.Object($"Levels/Level {level}/Puddles").Transform;
        Assert.InRange(puddles.ChildCount, 2, 4);
        var player = GameControllerScript.Instance!.playerRef!;
        for (int i = 0; i < puddles.ChildCount; i++)
        {
            var p = puddles.GetChild(i);
            Assert.Equal(WatterPuddle.WaterLayer, p.GameObject.Layer);
            // Child i belongs to Layout.Puddles[i], so the order of the children must match the
            // layout. On an 8 m road, for example, a 3 m puddle may lie at most 4 - 1.5 = 2.5 m
            // off the middle, with 0.01 m allowed for rounding.
            var (across, height) = built.Road.Nearest(p.Position.X, p.Position.Z);
            // The whole puddle on the asphalt, lying on it rather than floating or sunk.
            Assert.True(across + built.Layout.Puddles[i].Size / 2 <= built.Layout.RoadWidth / 2 + 0.01f, $"{p.GameObject.Name} is {across} m off the middle");
            Assert.InRange(p.Position.Y - height, 0f, 0.2f);
            var water = p.GameObject.GetComponent<WatterPuddle>()!;
            Assert.Same(player.Transform, water.transform1);
            // The mirror is ready from the level's start, switched off or not: the first look at the puddle makes nothing.
            Assert.NotNull(water.m_ReflectionTexture);
            Assert.True(water.m_ReflectionCameras.ContainsKey(h.Object("Main Camera").GetComponent<Camera>()!), $"{p.GameObject.Name} has no mirror camera for the main camera");
            // As a trigger the puddle notices the truck without being an obstacle to it.
            Assert.True(p.GameObject.GetComponent<Engine.Physics.BoxCollider>()!.isTrigger);
        }
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void AtMostTwoPuddlesMirrorAtOnceEachWithItsOwnMaterial()
    {
        using var h = Open("Levels", 3);
        var group = h.Object("Levels/Level 3/Puddles");
        var keeper = group.GetComponent<LevelPuddles>()!;
        var camera = h.Object("Main Camera");
        // The following camera is switched off, otherwise it would move the camera back to the
        // truck and undo the positions set below.
        camera.GetComponent<Vehicles.CarCamera>()!.Enabled = false;
        var puddles = new List<Transform>();
        for (int i = 0; i < group.Transform.ChildCount; i++) puddles.Add(group.Transform.GetChild(i));

        // Above the middle of all four puddles: too far for any mirror.
        camera.Transform.Position = new Vector3(0, 400, 0);
        h.Frames(1);
        Assert.Equal(0, keeper.Mirroring);

        // Beside each puddle in turn: that one and at most one neighbour mirror, never with the same material.
        foreach (var near in puddles)
        {
            // The camera goes from puddle to puddle without a reset, so the keeper must also take
            // mirrors away from those left behind. The single frame is all it gets to choose
            // again.
            camera.Transform.Position = near.Position + new Vector3(0, 6, 0);
            h.Frames(1);
            // An enabled WatterPuddle is what counts as mirroring here.
            var mirroring = puddles.Where(p => p.GameObject.GetComponent<WatterPuddle>()!.Enabled).ToList();
            Assert.Contains(near, mirroring);
            Assert.InRange(mirroring.Count, 1, 2);
            // Two mirroring puddles that shared a material would give one distinct entry against a
            // count of two, and both would show the same reflection.
            Assert.Equal(mirroring.Count, mirroring.Select(p => p.GameObject.GetComponent<MeshRenderer>()!.sharedMaterial).Distinct().Count());
            // Puddles at rest may share a material among themselves, but not with a mirroring one,
            // and theirs must hold no reflection texture; otherwise they would show a picture
            // meant for another place.
            foreach (var p in puddles.Except(mirroring))
            {
                var still = p.GameObject.GetComponent<MeshRenderer>()!.sharedMaterial!;
                Assert.DoesNotContain(still, mirroring.Select(m => m.GameObject.GetComponent<MeshRenderer>()!.sharedMaterial));
                Assert.Null(still.GetTexture(WatterPuddle.ReflectionTexName));
            }
        }
    }

    [Fact]
    public void FreeRoamHasTheWeatherPanelAndAOneWayTeleportPairOffTheRoads()
    {
        using var h = new GameHarness(GameContent.LoadSceneList(), 1.0 / 60.0, typeof(GameControllerScript).Assembly);
        // The free-roam scene is both stored as the level to load and loaded itself, with the
        // store written first because the scene may read it while starting.
        h.Store.Write(StoreKeys.LevelLoad, MainMenuScript.FreeRoamScene);
        h.LoadScene(MainMenuScript.FreeRoamScene);
        h.Frames(2);
        var panel = h.Object("Weather");
        var changer = panel.GetComponent<WeatherChanger>()!;
        Assert.Same(h.Object("Weather/Rain"), changer.effect1);
        Assert.Same(h.Object("Weather/Snow"), changer.effect2);
        Assert.Same(h.Object("Weather/Sand Storm"), changer.effect3);
        Assert.Same(h.Object("Sun").GetComponent<Light>(), panel.GetComponent<WeatherSky>()!.sun);
        Assert.False(h.Object("Rig/Guide/Guide Arrow").ActiveInHierarchy);

        var entrance = h.Object("Teleports/Teleport In");
        var exit = h.Object("Teleports/Teleport Out");
        Assert.Equal("TeleportObj", entrance.Tag);
        // The entrance's target is the exit's id, while the exit's own target of -1 matches no
        // pad, which makes the pair one-way.
        Assert.Equal(exit.GetComponent<APETeleport>()!.teleportID, entrance.GetComponent<APETeleport>()!.targetID);
        Assert.Equal(-1, exit.GetComponent<APETeleport>()!.targetID);
        var land = h.Object("Levels/Free Roam/Land 1").GetComponent<LevelSite>()!.Built!;
        foreach (var pad in new[] { entrance, exit })
        {
            // The road's coordinates are relative to the land, so the land's position is
            // subtracted first. That is enough only while the land is neither rotated nor scaled.
            var local = pad.Transform.Position - h.Object("Levels/Free Roam/Land 1").Transform.Position;
            Assert.True(land.Road.Nearest(local.X, local.Z).Distance > land.Road.OuterHalfWidth + 3, $"{pad.Name} is on the road");
        }

        // The crate dropped on the entrance comes out over the exit.
        h.Frames(240);
        var crate = h.Object("Crate").Transform.Position;
        // Only the horizontal distance counts, as the crate may still be above the exit or lying
        // on it.
        Assert.True(Vector2.Distance(new Vector2(crate.X, crate.Z), new Vector2(exit.Transform.Position.X, exit.Transform.Position.Z)) < 3, $"the crate is at {crate}");
    }
}
