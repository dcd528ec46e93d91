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

    /// <summary>The game's Track scene from the real scene list.</summary>
    public static GameHarness Track()
    {
        var h = new GameHarness(GameContent.LoadSceneList(Loader), 1.0 / 60.0, typeof(CarController).Assembly);
        h.LoadScene("Track");
        h.Frames(1);
        return h;
    }

    /// <summary>A 6 km square of flat ground, its top at y = 0.</summary>
    public const string Ground = "{\"name\": \"Ground\", \"tag\": \"ground\", \"position\": [0, -0.5, 0], \"components\": [{\"type\": \"BoxCollider\", \"size\": [6000, 1, 6000], \"friction\": 0.9}]}";

    /// <summary>A prefab placed at (x, 0, z) facing +Z.</summary>
    public static string Place(string prefab, float x = 0f, float z = 0f, string? name = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"prefab\": \"{prefab}\"{(name is null ? "" : $", \"name\": \"{name}\"")}, \"position\": [{x}, 0, {z}]}}");

    /// <summary>A static wall tagged "wall" across the road at <paramref name="z"/>.</summary>
    public static string Wall(float z) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"name\": \"Wall\", \"tag\": \"wall\", \"position\": [0, 2, {z}], \"components\": [{{\"type\": \"BoxCollider\", \"size\": [40, 4, 2]}}]}}");

    public CarController Car(string path) => H.Component<CarController>(path);

    public VehicleInput Input(string path) => H.Component<VehicleInput>(path);

    public Vector3 Position(string path) => H.Object(path).Transform.Position;

    /// <summary>Holds the throttle until the vehicle reaches <paramref name="kmh"/> (engine started first).</summary>
    public void RunUpTo(CarController car, float kmh, float steer = 0f)
    {
        car.StartEngine();
        var input = car.GetComponent<VehicleInput>()!;
        input.Override(1f, 0f, steer);
        Assert.True(H.RunUntil(() => car.SpeedKmh >= kmh, 120), $"{car.GameObject.Name} never reached {kmh} km/h (at {car.SpeedKmh:0.0})");
    }

    /// <summary>Holds about <paramref name="kmh"/> with the throttle while <paramref name="steer"/> gives the steering for each second of the run.</summary>
    public void Cruise(CarController car, float kmh, double seconds, Func<double, float> steer, Action? everyFrame = null)
    {
        var input = car.GetComponent<VehicleInput>()!;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            float throttle = Math.Clamp((kmh - car.SpeedKmh) * 0.25f, 0f, 1f);
            input.Override(throttle, 0f, steer(i / 60.0));
            H.Frames(1);
            everyFrame?.Invoke();
        }
    }

    public void Dispose() => H.Dispose();
}
