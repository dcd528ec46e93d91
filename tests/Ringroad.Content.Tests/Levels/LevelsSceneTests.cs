/*
 * Opens the Levels scene on each of its eight levels and compares the objects in it with the
 * layout and road that the LevelBuilder worked from. Open loads the scene and steps two frames;
 * Built then fetches the builder's result from the level's LevelSite, which stays null for levels
 * that were not chosen. Further tests move the truck into a ring to see the sequence advance, and
 * load a small scene made in code whose layout file does not exist.
 */
using System.Globalization;
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Scenes;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Tests.Levels;

/// <summary>The Levels scene from the shipped scene list, built level by level as the game builds it.</summary>
[Collection("levels scene")]
public class LevelsSceneTests
{
    private static GameHarness Open(int level) => LevelsScene.Open(level);

    /// <summary>
    /// A level that failed to build throws with the whole log in the message, so the test report
    /// shows the cause and not just a null reference.
    /// </summary>
    private static LevelBuilder Built(GameHarness h, int level) =>
        h.Object($"Levels/Level {level}").GetComponent<LevelSite>()!.Built ?? throw new Xunit.Sdk.XunitException($"level {level} was not built: " + string.Join("\n", h.Log.Lines));

    public static TheoryData<int> AllLevels() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void OnlyTheChosenLevelIsBuiltWithItsRingsInSequence(int level)
    {
        using var h = Open(level);
        var built = Built(h, level);
        // The other levels keep their root objects in the scene, but switched off and with nothing
        // built.
        for (int other = 1; other <= 8; other++)
        {
            Assert.Equal(other == level, h.Object($"Levels/Level {other}").ActiveSelf);
            if (other != level) Assert.Null(h.Object($"Levels/Level {other}").GetComponent<LevelSite>()!.Built);
        }
        var rings = h.Object($"Levels/Level {level}/Rings");
        var sequence = rings.GetComponent<TriggerPoint>()!;
        int n = built.Layout.Rings.Count;
        // Both counts must equal the layout's, so that index i below reaches the same ring in the
        // child list and in the sequence.
        Assert.Equal(n, sequence.cpoints.Count);
        Assert.Equal(n, rings.Transform.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var ring = rings.Transform.GetChild(i).GameObject;
            // Names count from 1 and indices from 0: child 0 is cp1 and also cpoints[0]. Only that
            // first ring starts switched on; the later ones wait for their turn.
            Assert.Equal("cp" + (i + 1).ToString(CultureInfo.InvariantCulture), ring.Name);
            Assert.Same(ring, sequence.cpoints[i]);
            Assert.Equal(i == 0, ring.ActiveSelf);
            Assert.True(ring.GetComponent<BoxCollider>()!.isTrigger);
            var script = ring.GetComponent<CollisionScript>()!;
            Assert.Same(sequence, script.triggerScript);
            Assert.Equal("ring_chime", script.RingAudio?.Name);
        }
        Assert.Equal(GameControllerScript.GameState.isObjective, GameControllerScript.Instance!.currentState);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TheSpawnIsOnTheRoadAboveTheGroundAndTheVehicleStaysOnIt(int level)
    {
        using var h = Open(level);
        var built = Built(h, level);
        var spawn = h.Runtime.FindWithTag("Instantiation_Point")!.Transform.Position;
        // Nearest measures from the middle of the road, so the spawn must lie within half the
        // width to be on it.
        Assert.True(built.Road.Nearest(spawn.X, spawn.Z).Distance < built.Layout.RoadWidth / 2);
        Assert.True(spawn.Y > built.Terrain.HeightAt(spawn.X, spawn.Z));
        // Three seconds let the truck drop from the spawn and settle. The road's height is then
        // taken under the truck's present position, since it may have shifted while landing.
        h.Wait(3);
        var truck = h.Runtime.FindWithTag("Player")!.Transform.Position;
        // Resting on the road: neither fallen through it nor still dropping.
        Assert.InRange(truck.Y, built.Road.Nearest(truck.X, truck.Z).Height - 0.5f, spawn.Y);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void PropsStayOffTheRoadAndTriggersAreBoundToTheController(int level)
    {
        using var h = Open(level);
        var built = Built(h, level);
        var controller = GameControllerScript.Instance!;
        var props = h.Object($"Levels/Level {level}/Props").Transform;
        // A minimum count keeps the loop below from passing on an empty group.
        Assert.True(props.ChildCount > 20);
        for (int i = 0; i < props.ChildCount; i++)
        {
            var p = props.GetChild(i).Position;
            // The world position is passed on unchanged, so this relies on the level's root
            // standing at the origin, where world and road coordinates agree.
            Assert.True(built.Clear(p.X, p.Z), $"{props.GetChild(i).GameObject.Name} at {p} is on the road");
        }
        Assert.True(h.Object($"Levels/Level {level}/Fences").Transform.ChildCount > 0);
        var finish = h.Object($"Levels/Level {level}/Finish/FinishArea").GetComponent<LevelCompleteScript>()!;
        Assert.Same(controller, finish.gamemanagerScript);
        // The finish effect must be off at the start, before the player has arrived.
        Assert.False(finish.Particles!.ActiveSelf);
        var fails = h.Object($"Levels/Level {level}/FailAreas").Transform;
        Assert.Equal(built.Layout.FailAreas.Count, fails.ChildCount);
        for (int i = 0; i < fails.ChildCount; i++)
            Assert.Same(controller, fails.GetChild(i).GameObject.GetComponent<GameOverScript>()!.gamemanagerScript);
        var ground = h.Object($"Levels/Level {level}/Ground").Transform;
        Assert.Equal(64, ground.ChildCount);
        Assert.All(Enumerable.Range(0, ground.ChildCount), i => Assert.Equal("ground", ground.GetChild(i).GameObject.Tag));
    }

    [Fact]
    public void DrivingThroughTheFirstRingShowsTheSecond()
    {
        using var h = Open(1);
        h.Wait(1);
        var truck = h.Runtime.FindWithTag("Player")!;
        // The ring is looked up before the truck touches it, because contact destroys it; the
        // reference kept here can still be asked for IsDestroyed.
        var cp1 = h.Object("Levels/Level 1/Rings/cp1");
        // The truck is set down 0.3 m above the ring's origin and turned the same way, and the
        // five frames that follow give the physics time to report the trigger.
        truck.Transform.Position = cp1.Transform.Position + new System.Numerics.Vector3(0, 0.3f, 0);
        truck.Transform.Rotation = cp1.Transform.Rotation;
        h.Frames(5);
        Assert.True(cp1.IsDestroyed);
        Assert.True(h.Object("Levels/Level 1/Rings/cp2").ActiveSelf);
    }

    [Fact]
    public void ALevelWithAMissingLayoutLogsOneClearMessageAndStaysEmpty()
    {
        var scenes = new SceneList();
        // The factory runs when the scene is loaded, so the missing file is met during LoadScene
        // or the frame after it, not while the list is put together.
        scenes.Add("Broken", () =>
        {
            var root = new GameObject("Level 1");
            var site = root.AddComponent<LevelSite>();
            site.layout = "missing.json";
            site.kit = root.AddComponent<LevelKit>();
            return new[] { root };
        });
        using var h = new GameHarness(scenes);
        h.LoadScene(0);
        h.Frames(1);
        Assert.Contains(h.Log.Lines, l => l.Contains("missing.json: $: cannot read the file"));
        // The root starts without children, so a count of zero shows that no half-built road or
        // terrain was left behind.
        Assert.Equal(0, h.Object("Level 1").Transform.ChildCount);
    }
}
