using System.Diagnostics;
using System.Numerics;
using Ringroad.Content;
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;

namespace Ringroad.Bench;

/// <summary>
/// What walking animals cost a frame on a real level: Farm Lane (level 1) built by its level site, its
/// grid baked from its ground, road, houses, trees, rocks and fences, with 10, 100 and 1,000 cow walkers
/// (animal walker, navigation agent, animator) sharing one animal path of 16 waypoints over 200 m of the
/// level, stepped headless at 60 frames a second. The level stepped alone (its own herd taken away) is
/// measured first and taken off, so the figures are the walkers' navigation and animation.
/// </summary>
public static class NavigationBench
{
    private const int Waypoints = 16;
    private const int Frames = 3000;

    public static void Run(BenchTable table)
    {
        var loader = GameContent.CreateLoader();
        var walker = loader.GetPrefab("CowWalker");
        var rigKit = loader.GetPrefab("LevelRig").Transform.Find("LevelKit")!.GameObject.GetComponent<LevelKit>()!;
        double bake = 0, alone = 0;
        var perWalker = new Dictionary<int, double>();
        // The first pass only warms the JIT up, so the small counts are not measured on cold code.
        int[] counts = { 100, 0, 10, 100, 1000 };
        for (int pass = 0; pass < counts.Length; pass++)
        {
            int n = counts[pass];
            var runtime = new Runtime(new MemoryProgressStore());
            runtime.Scenes.Scenes = new SceneList(new[] { new SceneEntry("Farm Lane", () => Level(rigKit)) });
            runtime.Scenes.LoadScene(0);
            var site = runtime.Find("Level 1")!.Transform;
            Herdless(runtime, site);
            runtime.AddTree(Path(site), site);
            var random = new Random(n);
            for (int i = 0; i < n; i++)
            {
                var at = new Vector3(random.NextSingle() * 200f - 100f, 0, random.NextSingle() * 200f - 100f);
                var cow = runtime.Spawn(walker, at, Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.Tau, 0, 0));
                cow.GetComponent<Ringroad.Game.actors.AnimalAI>()!.Random = new Random(i);
            }
            var nav = NavigationWorld.Of(runtime);
            _ = nav.Grid;
            bake = nav.LastBakeMilliseconds;
            for (int i = 0; i < 600; i++) runtime.Step(1 / 60.0); // warm-up: JIT, first paths, pools

            var samples = new double[Frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = new Stopwatch();
            for (int i = 0; i < Frames; i++)
            {
                sw.Restart();
                runtime.Step(1 / 60.0);
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (runtime.HookExceptions > 0) throw new InvalidOperationException($"{runtime.HookExceptions} hook exceptions with {n} walkers");
            if (pass == 0) continue;
            if (n == 0)
            {
                alone = Median(samples);
                table.Add(new BenchRow("animals: level 1 stepped alone, a frame", alone, null, null, "ms", null));
                continue;
            }
            for (int i = 0; i < Frames; i++) samples[i] -= alone;
            perWalker[n] = Median(samples) / n;
            table.AddSamples($"animals: navigation + animation of {n} walkers on level 1, a frame", samples, "ms", n == 1000 ? 2.0 : null);
            if (n == 1000) table.Add(new BenchRow("animals: managed bytes per frame, 1,000 walkers (pauses starting)", (double)allocated / Frames, null, null, "bytes", null));
        }
        // Growing at most linearly: a walker among 1,000 costs no more than one among 100 (with some slack for noise).
        table.Add(new BenchRow("animals: cost of a walker among 1,000 over one among 100", perWalker[1000] / perWalker[100], null, null, "x", 1.5));
        table.Add(new BenchRow("animals: navigation grid bake, level 1", bake, null, null, "ms", null));
    }

    /// <summary>Level 1 as its site builds it, with the level rig's kit of prefabs and materials.</summary>
    private static IReadOnlyList<GameObject> Level(LevelKit rigKit)
    {
        var site = new GameObject("Level 1");
        var kit = site.AddComponent<LevelKit>();
        kit.prefabs = new List<GameObject?>(rigKit.prefabs);
        kit.materials = new List<Ringroad.Engine.Rendering.Material?>(rigKit.materials);
        var level = site.AddComponent<LevelSite>();
        level.layout = "level1.json";
        level.kit = kit;
        return new[] { site };
    }

    /// <summary>The level's own herd goes, so every walker of the bench walks the bench's path.</summary>
    private static void Herdless(Runtime runtime, Transform site)
    {
        if (site.Find("Animals") is not { } herd) return;
        herd.GameObject.SetActive(false);
        runtime.Destroy(herd.GameObject);
    }

    private static GameObject Path(Transform site)
    {
        var random = new Random(5);
        var path = new GameObject("Bench Path") { Tag = "AnimalPath" };
        for (int i = 0; i < Waypoints; i++)
        {
            var w = new GameObject("W" + i);
            w.Transform.SetParent(path.Transform, false);
            w.Transform.LocalPosition = new Vector3(random.NextSingle() * 200f - 100f, 0, random.NextSingle() * 200f - 100f);
        }
        return path;
    }

    private static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return BenchTable.Percentile(sorted, 0.5);
    }
}
