/*
 * Checks that what a crash or a fall depends on is in place: colliders and tags on scenery, reset
 * points along the road, and the penalty components on vehicles and camera. Most of it inspects a
 * level just after LevelsScene has opened it. The transporter test instead builds its own scene
 * from JSON, lets the game controller spawn the vehicle, and plays until the level is lost.
 */
using System.Numerics;
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Scenes;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;
using Ringroad.Vehicles;
using static Ringroad.Game.levelplay.GameControllerScript.GameState;

namespace Ringroad.Content.Tests.Levels;

/// <summary>The crash penalties and the recovery as the Levels scene and the vehicle prefabs set them up.</summary>
[Collection("levels scene")]
public class CrashPlacementTests
{
    private static GameHarness Open(int level, int vehicle = 0) => LevelsScene.Open(level, vehicle);

    /// <summary>
    /// Yields the direct children only and does so lazily. Callers that go over the result more
    /// than once turn it into a list first.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameHarness h, string path)
    {
        var t = h.Object(path).Transform;
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i).GameObject;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void FencesAndPropsAreSolidAndResetPointsRunAlongTheRoad(int level)
    {
        using var h = Open(level);
        var built = h.Object($"Levels/Level {level}").GetComponent<LevelSite>()!.Built!;

        var fences = Children(h, $"Levels/Level {level}/Fences").ToList();
        Assert.NotEmpty(fences);
        Assert.All(fences, f =>
        {
            Assert.Equal("Fence", f.Tag);
            Assert.NotNull(f.GetComponent<BoxCollider>());
            Assert.NotNull(f.GetComponent<fenceScript>());
        });

        var props = Children(h, $"Levels/Level {level}/Props").ToList();
        Assert.Contains(props, p => p.Tag == "Prop");
        // The tag and the collider must agree both ways: a prop tagged "Prop" has a BoxCollider,
        // and one with another tag has none.
        Assert.All(props, p => Assert.Equal(p.Tag == "Prop", p.GetComponent<BoxCollider>() is not null));
        // Assert.All passes on an empty sequence, so a level without bushes or houses still passes
        // these two checks.
        Assert.All(props.Where(p => p.Name.StartsWith("Bush", StringComparison.Ordinal)), p => Assert.NotEqual("Prop", p.Tag));
        Assert.All(props.Where(p => p.Name.StartsWith("House", StringComparison.Ordinal)), p => Assert.NotNull(p.GetComponent<collisionScript>()));
        // A tree is solid at its trunk only, not across its crown.
        var tree = props.FirstOrDefault(p => p.Tag == "Prop" && p.Transform.FindDeep("Trunk") is not null);
        if (tree is not null) Assert.True(tree.GetComponent<BoxCollider>()!.size.X < 1.5f);

        var reset = h.Component<carReset>("Recovery");
        Assert.Equal(h.Object("ResetPoints").Transform.ChildCount, reset.lightsArray.Length);
        // The road's length divided by the spacing gives the expected number of points, less one
        // for rounding at the ends. A 500 m road with a spacing of 50, for example, needs at least
        // 9.
        Assert.True(reset.lightsArray.Length >= built.Road.Length / LevelBuilder.ResetSpacing - 1);
        foreach (var p in reset.lightsArray)
        {
            var at = p.Position;
            var (distance, height) = built.Road.Nearest(at.X, at.Z);
            Assert.True(distance < 0.5f, $"{p.GameObject.Name} is {distance} m off the road");
            // The point floats between 0.5 and 1.5 m above the road's surface, so a vehicle put
            // there starts clear of the ground.
            Assert.InRange(at.Y - height, 0.5f, 1.5f);
        }
        // The first reset point coincides with the place where the vehicle starts, so a recovery
        // is possible before any road has been covered.
        Assert.Equal(h.Runtime.FindWithTag("Instantiation_Point")!.Transform.Position, reset.lightsArray[0].Position);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryPlayerVehicleCarriesTheTipOverCheckAndTheCrashPenalty(int vehicle)
    {
        using var h = Open(1, vehicle);
        var truck = h.Runtime.FindWithTag("Player")!;
        Assert.NotNull(truck.GetComponent<truckflip>());
        Assert.NotNull(truck.GetComponent<ImpactShake>());
        var camera = h.Object("Main Camera");
        var behaviours = camera.Components.OfType<Behaviour>().ToList();
        // The order in the component list is what matters here: the shake's index must be the
        // higher one.
        Assert.True(behaviours.IndexOf(camera.GetComponent<CameraShake>()!) > behaviours.IndexOf(camera.GetComponent<CarCamera>()!),
            "the shake comes after the car camera, so it is not overwritten");
        Assert.Same(h.Object("UI/Gameplay/ScoreDeduction"), camera.GetComponent<CameraShake>()!.scoreDeduction);
        // The deduction label starts hidden, although the camera's shake already refers to it.
        Assert.False(h.Object("UI/Gameplay/ScoreDeduction").ActiveSelf);
    }

    [Fact]
    public void ACarFallingOffTheTransporterEndsTheLevel()
    {
        // The transporter as the level's vehicle, spawned by the controller onto flat ground.
        const string json = """
        {"name": "Transport", "objects": [
          {"name": "Ground", "tag": "ground", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "size": [400, 1, 400]}]},
          {"name": "Start", "tag": "Instantiation_Point", "position": [0, 0.2, 0]},
          {"name": "GameController", "tag": "GameController", "components": [
            {"type": "GameControllerScript", "gameTimer": [300, 300, 300, 300, 300, 300, 300, 300], "truckArray": [{"prefab": "Vehicle_Truck_C_Transporter"}]}]}
        ]}
        """;
        var scenes = new SceneList();
        // The empty menu takes index 0, which makes the transport scene index 1, the one loaded
        // below.
        scenes.Add("Menu", () => Array.Empty<GameObject>());
        scenes.Add("Transport", () => GameContent.CreateLoader().LoadSceneFromJson(json, "transport scene"));
        using var h = new GameHarness(scenes, 1.0 / 60.0, typeof(GameControllerScript).Assembly);
        // Mode and level are written to the store before the scene loads, so the controller finds
        // them when it starts.
        h.Store.Write(StoreKeys.Mode, 0);
        h.Store.Write(StoreKeys.LevelLoad, 1);
        h.LoadScene(1);
        // Gives the controller time to spawn the transporter and the game time to reach its
        // objective state, which is checked before the car is let go.
        h.Wait(3);
        var transporter = h.Find<CarTransporter>()!;
        Assert.Equal(3, transporter.Cars.Count);
        Assert.All(transporter.Cars, c => Assert.NotNull(c.GetComponent<carOnTransporter>()));
        Assert.Equal(isObjective, GameControllerScript.Instance!.currentState);

        var car = transporter.Cars[0];
        // The strap is released first so that the car is free to move when it gets its velocity, 6
        // m/s sideways and 2 m/s up, enough to carry it off the deck.
        transporter.ReleaseStrap(0);
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(6, 2, 0);
        // RunUntil stops as soon as the state changes and gives up after 4, so the test does not
        // depend on the exact moment of the fall.
        Assert.True(h.RunUntil(() => GameControllerScript.Instance!.currentState == isGameOver, 4), "the car fell and failed the level");
        Assert.True(h.Log.Contains("colliding"));
        Assert.True(h.Log.Contains("gameisOver"));
    }
}
