using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ringroad.Content;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;
using Ringroad.Vehicles;

namespace Ringroad.Bench;

/// <summary>
/// A busy driving scene, headless: the heavy truck with its trailer and the transporter with its three
/// strapped cars (the game's own prefabs) driving circles, 20 boxes kept tumbling, all on a 20,000-triangle
/// static ground. One 0.02 s frame is one physics step: the vehicles' input, raycast wheels and wheel
/// models included. Median time per step and managed bytes per step.
/// </summary>
public static class VehicleBench
{
    private const int Boxes = 20;
    private const int GridCells = 100; // 100 x 100 cells of 2 m, two triangles each
    private const float Step = 0.02f;
    private const float Cell = 2f;

    public static void Run(BenchTable table)
    {
        var loader = GameContent.CreateLoader();
        var runtime = new Runtime(new MemoryProgressStore());
        var world = PhysicsWorld.Attach(runtime);
        var boxes = new List<Rigidbody>();
        runtime.Scenes.Scenes = new SceneList(new[] { new SceneEntry("VehicleBench", () => Build(loader, boxes)) });
        runtime.Scenes.LoadScene(0);
        runtime.Step(Step);

        var truck = runtime.Find("Truck")!.GetComponent<CarController>()!;
        var transporter = runtime.Find("Transporter")!.GetComponent<CarController>()!;
        var cars = runtime.Find("Transporter")!.GetComponentInChildren<CarTransporter>()!;
        truck.StartEngine();
        transporter.StartEngine();
        var random = new Random(7);
        // Warm-up: the JIT, pools growing to the most contacts this scene makes, the rigs up to speed.
        for (int i = 0; i < 3000; i++) Frame(runtime, truck, transporter, boxes, random, i);

        const int steps = 3000;
        var samples = new double[steps];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long beforeAll = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            Frame(runtime, truck, transporter, boxes, random, i);
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long allocatedAll = GC.GetTotalAllocatedBytes(precise: true) - beforeAll;
        if (cars.StrappedCount != cars.Cars.Count) throw new InvalidOperationException($"only {cars.StrappedCount} of {cars.Cars.Count} cars stayed strapped");
        if (truck.SpeedKmh < 10f || transporter.SpeedKmh < 10f || truck.WheelsOnGround == 0)
            throw new InvalidOperationException($"the rigs stopped driving ({truck.SpeedKmh:0} and {transporter.SpeedKmh:0} km/h)");
        if (world.BodyCount < 6 + Boxes) throw new InvalidOperationException($"only {world.BodyCount} bodies in the world");

        string label = $"vehicle step: truck+trailer, transporter+{cars.Cars.Count} cars, {Boxes} boxes, {2 * GridCells * GridCells} tri ground";
        table.AddSamples(label, samples, "ms", 2.0);
        table.Add(new BenchRow("vehicle step: managed bytes per step", (double)allocated / steps, null, null, "bytes", 0));
        table.Add(new BenchRow("vehicle step: managed bytes per step, all threads", (double)allocatedAll / steps, null, null, "bytes", null));
    }

    private static void Frame(Runtime runtime, CarController truck, CarController transporter, List<Rigidbody> boxes, Random random, int i)
    {
        // The rigs circle at about 20 km/h on either side of the field, clear of each other and of the
        // boxes; every box gets a kick now and then, so nothing sleeps.
        Circle(truck, 20f, 0.5f);
        Circle(transporter, 18f, -0.5f);
        var box = boxes[i % boxes.Count];
        if (i % 5 == 0) box.AddForce(new Vector3((float)random.NextDouble() - 0.5f, 1.2f, (float)random.NextDouble() - 0.5f) * 6f, ForceMode.VelocityChange);
        runtime.Step(Step);
    }

    private static void Circle(CarController car, float kmh, float steer) =>
        car.GetComponent<VehicleInput>()!.Override(Math.Clamp((kmh - car.SpeedKmh) * 0.25f, 0f, 1f), 0f, steer);

    private static List<GameObject> Build(SceneLoader loader, List<Rigidbody> boxes)
    {
        // Each rig starts standing on the ground: a drop would be a jolt that snaps the transporter's straps.
        var json = string.Create(CultureInfo.InvariantCulture, $$"""
            {"name": "VehicleBench", "objects": [
              {"prefab": "Vehicle_Truck_B_Trailer", "name": "Truck", "position": [{{-Crest}}, {{Height(-Crest, 0f)}}, 0]},
              {"prefab": "Vehicle_Truck_C_Transporter", "name": "Transporter", "tag": "Untagged", "position": [{{Crest}}, {{Height(Crest, 0f)}}, 0]}]}
            """);
        var roots = new List<GameObject>(loader.LoadSceneFromJson(json, "vehicle bench"));
        roots.Add(Ground());
        for (int i = 0; i < Boxes; i++)
        {
            var o = new GameObject("Box" + i);
            o.Transform.LocalPosition = new Vector3(i % 5 * 2f - 4f, 1.5f + i / 5, 60f + i / 5 * 2f);
            o.AddComponent<BoxCollider>();
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 50f;
            rb.sleepThreshold = 0f;
            boxes.Add(rb);
            roots.Add(o);
        }
        return roots;
    }

    /// <summary>The ground's height: gentle swells ten centimetres high, some forty metres apart.</summary>
    private static float Height(float x, float z) => 0.1f * MathF.Sin(x / Cell * 0.3f) * MathF.Cos(z / Cell * 0.2f);

    /// <summary>A swell's crest, where the ground is level: the rigs start there.</summary>
    private static readonly float Crest = (MathF.PI / 2f + 3f * MathF.PI) / 0.3f * Cell;

    /// <summary>A gently rolling height field of 2 m cells round the origin, tagged "ground".</summary>
    private static GameObject Ground()
    {
        int n = GridCells;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float wx = (x - n / 2f) * Cell, wz = (z - n / 2f) * Cell;
                vertices[z * (n + 1) + x] = new Vector3(wx, Height(wx, wz), wz);
            }
        var indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + n + 1, c = b + 1, d = a + 1;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
            }
        }
        var ground = new GameObject("Ground") { Tag = "ground" };
        ground.AddComponent<MeshCollider>().mesh = new Mesh { Name = "bench ground", Vertices = vertices, Indices = indices };
        return ground;
    }
}
