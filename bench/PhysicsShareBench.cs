using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ringroad.Content;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Game.driving;
using Ringroad.Game.frontend;

namespace Ringroad.Bench;

/// <summary>
/// The physics share: a level's physics stage (the engine's pose sync, the vehicle's raycast wheels,
/// contact reports and Jitter2's step) while the autopilot drives, against a bare Jitter2 world holding
/// a copy of the same bodies with the same settings, stepped from the same poses and velocities.
/// The copy has no wheels, so its vehicle falls onto its belly and comes to rest; the ratio is what the
/// game's physics costs over the bodies alone.
/// </summary>
public static class PhysicsShareBench
{
    private const int Frames = 1200;

    public static void Run(BenchTable table, GameLevel level)
    {
        using var h = new GameHarness(GameContent.LoadSceneList(flavour: level.Menu), 1.0 / 60.0, typeof(StoreKeys).Assembly);
        h.Store.Write(StoreKeys.LevelLoad, level.LevelLoad);
        h.Store.Write(StoreKeys.SelectedVehicle, 0);
        h.LoadScene(level.Scene);
        h.Frames(2);
        var failure = h.Run("press Rig/UI/Objective/Panel/Skip", "frames 1", "press Rig/UI/ControlDialogue/Panel/Buttons", "frames 1",
            "press \"Rig/UI/Dashboard/Engine ON/OFF\"", "frames 1");
        if (failure is not null)
        {
            Console.WriteLine($"physics share, {level.Label}: could not start the level: {failure}");
            return;
        }
        h.Runtime.FindWithTag("Player")!.AddComponent<Autopilot>();
        h.Frames(300); // under way, the JIT warm

        var stages = new FrameStages();
        h.Runtime.Stages = stages;
        double simStart = h.Runtime.Time.TimeAsDouble;
        h.Frames(Frames);
        h.Runtime.Stages = null;
        int steps = (int)Math.Round((h.Runtime.Time.TimeAsDouble - simStart) / h.Runtime.Time.FixedDeltaTime);
        double game = stages.Millis(FrameStage.Physics) / steps;

        var source = PhysicsWorld.Of(h.Runtime).world;
        var bare = Copy(source, out int bodies, out int skipped);
        float dt = h.Runtime.Time.FixedDeltaTime;
        double alone = StepMillis(bare, dt, steps, multiThread: true);
        double oneThread = StepMillis(bare, dt, steps, multiThread: false);

        if (skipped > 0) Console.WriteLine($"physics share, {level.Label}: {skipped} shapes of a kind the copy does not know were left out");
        table.Add(new BenchRow($"{level.Label}: physics stage per step (driving)", game, null, null, "ms", null));
        table.Add(new BenchRow($"{level.Label}: bare Jitter2, same {bodies} bodies, per step", alone, null, null, "ms", null));
        table.Add(new BenchRow($"{level.Label}: bare Jitter2, same bodies, one thread, per step", oneThread, null, null, "ms", null));
        table.Add(new BenchRow($"{level.Label}: physics stage / bare Jitter2", game / alone, null, null, "ratio", null));
    }

    private static double StepMillis(World world, float dt, int steps, bool multiThread)
    {
        for (int i = 0; i < 50; i++) world.Step(dt, multiThread);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) world.Step(dt, multiThread);
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    /// <summary>A new world with the source's settings and a copy of each of its bodies (shapes, pose, motion, mass).</summary>
    private static World Copy(World source, out int bodies, out int skipped)
    {
        var world = new World
        {
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            Gravity = source.Gravity,
            AllowDeactivation = source.AllowDeactivation,
        };
        bodies = skipped = 0;
        foreach (var b in source.RigidBodies)
        {
            if (b == source.NullBody || b.Shapes.Count == 0) continue;
            var copy = world.CreateRigidBody();
            copy.Position = b.Position;
            copy.Orientation = b.Orientation;
            var shapes = new List<RigidBodyShape>();
            foreach (var s in b.Shapes)
            {
                if (s is TransformedShape t) shapes.Add(new TransformedShape(t.OriginalShape, t.Translation, t.Transformation));
                else if (s is TriangleShape tri) shapes.Add(new TriangleShape(tri.Mesh, tri.Index));
                else skipped++;
            }
            copy.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            copy.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Dynamic) copy.SetMassInertia(b.InverseInertia, 1f / b.Mass, setAsInverse: true);
            copy.Friction = b.Friction;
            copy.Restitution = b.Restitution;
            copy.Damping = b.Damping;
            if (b.MotionType != MotionType.Static)
            {
                copy.Velocity = b.Velocity;
                copy.AngularVelocity = b.AngularVelocity;
            }
            bodies++;
        }
        return world;
    }
}
