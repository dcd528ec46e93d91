using System.Globalization;
using System.Numerics;
using Ringroad.Content;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Scenes;

namespace Ringroad.Vehicles.Tests;

/// <summary>
/// A headless run of a small scene written as scene data: flat ground tagged "ground" and whatever
/// vehicles a test places, from the game's real prefabs. The content loader is made once for all tests.
/// </summary>
internal sealed class Drive : IDisposable
{
    private static readonly Lazy<SceneLoader> loader = new(GameContent.CreateLoader);

    public static SceneLoader Loader => loader.Value;

    public readonly GameHarness H;

    public Drive(string objectsJson, bool deterministic = false)
    {
        var json = "{\"name\": \"Test\", \"objects\": [" + Ground + (objectsJson.Length > 0 ? ", " + objectsJson : "") + "]}";
        var scenes = new SceneList();
        scenes.Add("Test", () => Loader.LoadSceneFromJson(json, "test scene"));
        H = new GameHarness(scenes, 1.0 / 60.0, typeof(CarController).Assembly);
        PhysicsWorld.Of(H.Runtime).Deterministic = deterministic;
        H.LoadScene(0);
        H.Frames(1);
    }

    /// <summary>A 6 km square of flat ground, its top at y = 0.</summary>
    public const string Ground = "{\"name\": \"Ground\", \"tag\": \"ground\", \"position\": [0, -0.5, 0], \"components\": [{\"type\": \"BoxCollider\", \"size\": [6000, 1, 6000], \"friction\": 0.9}]}";

    /// <summary>A prefab placed at (x, 0, z) facing +Z, or <paramref name="yaw"/> degrees to the right.</summary>
    public static string Place(string prefab, float x = 0f, float z = 0f, float yaw = 0f, string? name = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"prefab\": \"{prefab}\"{(name is null ? "" : $", \"name\": \"{name}\"")}, \"position\": [{x}, 0, {z}], \"rotation\": [0, {yaw}, 0]}}");

    public CarController Car(string path) => H.Component<CarController>(path);

    public VehicleInput Input(string path) => H.Component<VehicleInput>(path);

    public void Seconds(double s) => H.Wait(s);

    public Vector3 Position(string path) => H.Object(path).Transform.Position;

    public void Dispose() => H.Dispose();
}
