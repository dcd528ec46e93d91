using System.Diagnostics;
using System.Numerics;
using Ringroad.Content;
using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;

namespace Ringroad.Bench;

/// <summary>
/// What walking animals cost a frame: 10, 100 and 1,000 cow walkers (animal walker, navigation agent,
/// animator) on a level-sized ground (480 m square, one-metre cells) with 400 rocks in the way, all
/// sharing one animal path of 16 waypoints over 200 m, stepped headless at 60 frames a second.
/// Physics and drawing are left out: this is navigation and animation alone.
/// </summary>
public static class NavigationBench
{
    private const float LevelSize = 480f;
    private const int Rocks = 400;
    private const int Waypoints = 16;

    public static void Run(BenchTable table)
    {
        var loader = GameContent.CreateLoader();
        var walker = loader.GetPrefab("CowWalker");
        double bake = 0;
        // The first pass only warms the JIT up, so the small counts are not measured on cold code.
        int[] counts = { 100, 10, 100, 1000 };
        for (int pass = 0; pass < counts.Length; pass++)
        {
            int n = counts[pass];
            bool warmUp = pass == 0;
            var runtime = new Runtime(new MemoryProgressStore());
            runtime.Scenes.Scenes = new SceneList(new[] { new SceneEntry("Pasture", BuildScene) });
            runtime.Scenes.LoadScene(0);
            var random = new Random(n);
            for (int i = 0; i < n; i++)
            {
                var at = new Vector3(random.NextSingle() * 200f - 100f, 0, random.NextSingle() * 200f - 100f);
                var cow = runtime.Spawn(walker, at, Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.Tau, 0, 0));
                cow.GetComponent<Ringroad.Game.actors.AnimalAI>()!.Random = new Random(i);
            }
            runtime.Step(1 / 60.0);
            bake = NavigationWorld.Of(runtime).LastBakeMilliseconds;
            for (int i = 0; i < 600; i++) runtime.Step(1 / 60.0); // warm-up: JIT, first paths, pools

            const int frames = 3000;
            var samples = new double[frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                runtime.Step(1 / 60.0);
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (runtime.HookExceptions > 0) throw new InvalidOperationException($"{runtime.HookExceptions} hook exceptions with {n} walkers");
            if (warmUp) continue;
            table.AddSamples($"animals: navigation + animation of {n} walkers a frame", samples, "ms", n == 1000 ? 2.0 : null);
            if (n == 1000) table.Add(new BenchRow("animals: managed bytes per frame, 1,000 walkers (pauses starting)", (double)allocated / frames, null, null, "bytes", null));
        }
        table.Add(new BenchRow("animals: navigation grid bake, 480 m level, 400 rocks", bake, null, null, "ms", null));
    }

    private static IReadOnlyList<GameObject> BuildScene()
    {
        var roots = new List<GameObject>();
        var ground = new GameObject("Ground") { Tag = "ground" };
        var mesh = PrimitiveMeshes.Plane("Bench Pasture", LevelSize, 96);
        // Rolling hills, so agents follow the ground's height.
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y = 3f * MathF.Sin(v[i].X / 37f) * MathF.Cos(v[i].Z / 29f);
        mesh.Vertices = v;
        ground.AddComponent<MeshRenderer>().mesh = mesh;
        roots.Add(ground);

        var random = new Random(5);
        for (int i = 0; i < Rocks; i++)
        {
            var rock = new GameObject("Rock " + i);
            rock.Transform.LocalPosition = new Vector3(random.NextSingle() * 400f - 200f, 1f, random.NextSingle() * 400f - 200f);
            rock.AddComponent<BoxCollider>().size = new Vector3(2 + random.NextSingle() * 4, 4, 2 + random.NextSingle() * 4);
            roots.Add(rock);
        }

        var path = new GameObject("Animal Path") { Tag = "AnimalPath" };
        for (int i = 0; i < Waypoints; i++)
        {
            var w = new GameObject("W" + i);
            w.Transform.SetParent(path.Transform, false);
            w.Transform.LocalPosition = new Vector3(random.NextSingle() * 200f - 100f, 0, random.NextSingle() * 200f - 100f);
        }
        roots.Add(path);
        return roots;
    }
}
