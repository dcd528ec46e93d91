/*
 * Measures the time and the managed bytes of one runtime frame with no game content in it. Run
 * loads the scene made by BuildScene, spreads the delayed calls over its spinners, steps through
 * an untimed warm-up and then times 3,000 frames one by one. The calls are queued before the
 * warm-up, so the cost of queueing them stays out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;

namespace Ringroad.Bench;

/// <summary>
/// The runtime's own cost: a headless scene of 2,000 behaviours with per-frame hooks and 10,000
/// pending delayed calls (some repeating, so the queue keeps moving), stepped at 60 frames a second.
/// </summary>
public static class EngineFrameBench
{
    private const int Behaviours = 2000;
    private const int PendingCalls = 10_000;

    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        public int Ticks;
        protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, Speed * Time.DeltaTime);
        public void Tick() => Ticks++;
        public void Far() => Ticks--;
    }

    public static void Run(BenchTable table)
    {
        var runtime = new Runtime(new MemoryProgressStore());
        runtime.Scenes.Scenes = new SceneList(new[] { new SceneEntry("Bench", BuildScene) });
        runtime.Scenes.LoadScene(0);
        // The loaded scene comes in during this step. Without it no spinners would be found below,
        // and i % spinners.Count would divide by zero.
        runtime.Step(1 / 60.0);

        var spinners = new List<Spinner>();
        runtime.Objects.FindComponents(spinners);
        for (int i = 0; i < PendingCalls; i++)
        {
            var s = spinners[i % spinners.Count];
            // One call in 50 repeats, 200 in all, first due after 0.1 to 0.4 s. The other 9,800
            // wait at least 10,000 s, far beyond the 60 s or so simulated here, so they stay
            // queued throughout.
            if (i % 50 == 0) s.InvokeRepeating(nameof(Spinner.Tick), 0.1f + i % 7 * 0.05f, 0.25f);
            else s.Invoke(nameof(Spinner.Far), 10_000f + i);
        }

        for (int i = 0; i < 600; i++) runtime.Step(1 / 60.0); // warm-up: JIT, pools, list capacities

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

        // Repeating calls stay queued and the far ones never come due, so a count below the number
        // queued means the scheduler dropped some.
        if (runtime.Scheduler.PendingCalls < PendingCalls) throw new InvalidOperationException("pending calls were lost");
        table.AddSamples($"engine frame: {Behaviours} behaviours, {PendingCalls} pending calls", samples, "ms");
        table.Add(new BenchRow("engine frame: managed bytes per steady-state frame", (double)allocated / frames, null, null, "bytes", 0));
    }

    private static IReadOnlyList<GameObject> BuildScene()
    {
        var roots = new List<GameObject>();
        for (int i = 0; i < Behaviours; i++)
        {
            var o = new GameObject("Spinner " + i);
            o.AddComponent<Spinner>().Speed = 10 + i % 90;
            o.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            roots.Add(o);
        }
        return roots;
    }
}
