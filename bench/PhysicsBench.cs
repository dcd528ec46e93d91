/*
 * Times physics steps and downward rays in a scene built for the purpose. Run goes through two
 * modes, multithreaded and then one thread; for each, Build makes a new runtime, world and scene,
 * and StepOnce runs 3,000 times untimed and 3,000 times timed. The steps go straight to the world
 * instead of through the runtime's frame, so the samples hold the kicks, the solving and the
 * delivery of reports. The multithreaded pass then hands its runtime to MeasureRays.
 */
using System.Diagnostics;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;

namespace Ringroad.Bench;

/// <summary>
/// The physics stage alone: 20 boxes kept tumbling over a 20,000-triangle static ground (with a
/// trigger zone and contact listeners, so reports are made and delivered), stepped at 0.02 s;
/// then 100 downward rays against that ground, as wheels cast them.
/// </summary>
public static class PhysicsBench
{
    private const int Boxes = 20;
    private const int GridCells = 100; // 100 x 100 cells, two triangles each

    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Collision and trigger reports share this count, which also includes those of the
        /// warm-up; Run only needs the sum to be above zero.
        /// </summary>
        public int Reports;
        protected override void OnCollisionStay(Collision collision) => Reports++;
        protected override void OnTriggerStay(Collider other) => Reports++;
    }

    public static void Run(BenchTable table)
    {
        foreach (var threaded in new[] { true, false })
        {
            var (world, bodies, listeners, runtime) = Build();
            world.MultiThreaded = threaded;
            // The same seed in both modes gives both the same sequence of kicks, so their times
            // can be compared.
            var random = new Random(7);
            const float dt = 0.02f;
            // Warm-up: the JIT, and the engine's contact pools growing to the most contacts this scene makes.
            for (int i = 0; i < 3000; i++) StepOnce(world, bodies, random, i, dt);

            const int steps = 3000;
            var samples = new double[steps];
            var sw = new Stopwatch();
            // The samples array and the stopwatch are created before the counters are read, so
            // their own memory is not charged to the steps. The first counter sees this thread
            // only, the second the whole process.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long beforeAll = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < steps; i++)
            {
                sw.Restart();
                StepOnce(world, bodies, random, i, dt);
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long allocatedAll = GC.GetTotalAllocatedBytes(precise: true) - beforeAll;
            int reports = 0;
            foreach (var l in listeners) reports += l.Reports;
            if (reports == 0) throw new InvalidOperationException("no contact reports were delivered");
            string mode = threaded ? "multithreaded" : "one thread";
            table.AddSamples($"physics step: {Boxes} boxes, {2 * GridCells * GridCells} tri ground ({mode})", samples, "ms");
            // Rays and allocations are reported from one mode only, which keeps their row names
            // from appearing twice in the table.
            if (threaded)
            {
                table.Add(new BenchRow("physics step: managed bytes per step", (double)allocated / steps, null, null, "bytes", 0));
                // The solver's worker threads included (anything else the process runs meanwhile counts too).
                table.Add(new BenchRow("physics step: managed bytes per step, all threads", (double)allocatedAll / steps, null, null, "bytes", null));
                MeasureRays(table, runtime);
            }
        }
    }

    private static void StepOnce(PhysicsWorld world, List<Rigidbody> bodies, Random random, int i, float dt)
    {
        // Every box gets a kick now and then, so they keep moving instead of going to sleep.
        var rb = bodies[i % bodies.Count];
        // The factor 6 scales the whole vector: the kick is 7.2 upward and between -3 and 3 along
        // x and z.
        if (i % 5 == 0) rb.AddForce(new Vector3((float)random.NextDouble() - 0.5f, 1.2f, (float)random.NextDouble() - 0.5f) * 6f, ForceMode.VelocityChange);
        world.Step(dt);
        // Hands the contacts of the step to the listeners. It lies inside the timed stretch, so
        // the cost of delivery is part of each sample.
        world.DeliverReports();
    }

    private static void MeasureRays(BenchTable table, Runtime runtime)
    {
        const int batches = 2000, rays = 100;
        var samples = new double[batches];
        var sw = new Stopwatch();
        int hits = 0;
        // The first pass runs the same rays only to warm the code up; the second overwrites its
        // samples and is the one reported. Hits add up over both.
        for (int warm = 0; warm < 2; warm++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int b = 0; b < batches; b++)
            {
                sw.Restart();
                for (int r = 0; r < rays; r++)
                {
                    // Spreads the origins over whole metres from -40 to 39 on both axes, well
                    // inside the ground's -50 to 50, and shifts them with each batch. For r = 12,
                    // b = 0 the remainders are 84 % 80 = 4 and 156 % 80 = 76, giving x = -36 and z
                    // = 36. From 1.5 up, a reach of 2 ends at -0.5, below the ground's lowest
                    // possible point of -0.3.
                    var origin = new Vector3(-40f + (r * 7 + b) % 80, 1.5f, -40f + (r * 13 + b * 3) % 80);
                    if (Physics.Raycast(runtime, origin, -Vector3.UnitY, out _, 2f)) hits++;
                }
                samples[b] = sw.Elapsed.TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (warm == 0) continue;
            if (hits == 0) throw new InvalidOperationException("the rays missed the ground");
            table.AddSamples($"raycasts: {rays} wheel rays against the ground", samples, "ms");
            table.Add(new BenchRow("raycasts: managed bytes per ray", (double)allocated / (batches * rays), null, null, "bytes", 0));
        }
    }

    private static (PhysicsWorld, List<Rigidbody>, List<Listener>, Runtime) Build()
    {
        var runtime = new Runtime(new MemoryProgressStore());
        var world = PhysicsWorld.Attach(runtime);
        // Both lists are filled by the scene's build function further down, so they stay empty
        // until the scene has been loaded.
        var bodies = new List<Rigidbody>();
        var listeners = new List<Listener>();
        runtime.Scenes.Scenes = new SceneList(new[]
        {
            new SceneEntry("PhysicsBench", () =>
            {
                var roots = new List<GameObject> { Ground() };
                var zone = new GameObject("Zone");
                zone.Transform.LocalPosition = new Vector3(0, 1f, 0);
                var trigger = zone.AddComponent<BoxCollider>();
                // Centred at height 1, the zone spans 0 to 2 in height and -3 to 3 along x and z,
                // so boxes start out inside it and trigger reports arise.
                trigger.size = new Vector3(6, 2, 6);
                trigger.isTrigger = true;
                roots.Add(zone);
                for (int i = 0; i < Boxes; i++)
                {
                    var box = new GameObject("Box" + i);
                    // Integer division stacks the boxes in four layers of five, each layer one
                    // further along z. Box 7 starts at x = 0, y = 2, z = -1.
                    box.Transform.LocalPosition = new Vector3(i % 5 - 2f, 1f + i / 5, i / 5 - 2f);
                    box.AddComponent<BoxCollider>();
                    var rb = box.AddComponent<Rigidbody>();
                    rb.mass = 50f;
                    rb.sleepThreshold = 0f; // awake all the time: the cost of moving boxes is what is measured
                    bodies.Add(rb);
                    listeners.Add(box.AddComponent<Listener>());
                    roots.Add(box);
                }
                return roots;
            }),
        });
        runtime.Scenes.LoadScene(0);
        runtime.Step(1 / 60.0); // the scene replaces the empty one at the end of this frame
        world.Step(0.02f);
        return (world, bodies, listeners, runtime);
    }

    /// <summary>A gently rolling height field of 1 m cells around the origin.</summary>
    private static GameObject Ground()
    {
        int n = GridCells;
        // A grid of n cells needs n + 1 points a side: 101 x 101 = 10,201 vertices, stored row by
        // row along x. The indices below rely on that layout.
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new Vector3(x - n / 2f, 0.3f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f), z - n / 2f);
        var indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // The cell's corners: a at (x, z), b one row on in z, c diagonally opposite a, d
                // next to a in x. For x = 1, z = 0 they are 1, 102, 103 and 2. Both triangles
                // share the edge a-c and are wound the same way, with (b - a) x (c - a) pointing
                // up; a change to one must keep the other in step.
                int a = z * (n + 1) + x, b = a + n + 1, c = b + 1, d = a + 1;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
            }
        }
        var mesh = new Mesh { Name = "bench ground" };
        mesh.Vertices = vertices;
        mesh.Indices = indices;
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshCollider>().mesh = mesh;
        return ground;
    }
}
