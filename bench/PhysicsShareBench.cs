using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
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
/// trigger and contact reports and Jitter2's step) while the autopilot drives, against a bare Jitter2
/// world holding a copy of the same bodies with the same settings. The copy has no wheels, so it
/// replays the game's motion: before each of its steps every moving body is put where the game's was
/// at that step, with its velocities, so its broad and narrow phase see what the game's saw. Trigger
/// volumes are left out of the copy (they have no physical response) and pairs the game ignores
/// (a truck and its trailer) are ignored there too: what the game spends on them is its own share.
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

        var physics = PhysicsWorld.Of(h.Runtime);
        var source = physics.world;
        var bare = Copy(physics, out var pairs, out int bodies, out int skipped);
        var recording = new MotionRecording(pairs, Frames);
        World.WorldStep record = _ => recording.Record();
        source.PreStep += record;

        var stages = new FrameStages();
        h.Runtime.Stages = stages;
        h.Frames(Frames);
        h.Runtime.Stages = null;
        source.PreStep -= record;
        int steps = recording.Steps;
        // The recording ran inside the game's steps: its time is not the game's.
        double game = (stages.Millis(FrameStage.Physics) - recording.Millis) / steps;

        float dt = h.Runtime.Time.FixedDeltaTime;
        for (int round = 0; round < 2; round++) recording.Replay(bare, dt, multiThread: false); // warm
        double oneThread = recording.Replay(bare, dt, multiThread: false);
        double alone = recording.Replay(bare, dt, multiThread: true);

        if (skipped > 0) Console.WriteLine($"physics share, {level.Label}: {skipped} shapes of a kind the copy does not know were left out");
        table.Add(new BenchRow($"{level.Label}: physics stage per step (driving)", game, null, null, "ms", null));
        table.Add(new BenchRow($"{level.Label}: bare Jitter2, same {bodies} bodies and motion, per step", alone, null, null, "ms", null));
        table.Add(new BenchRow($"{level.Label}: bare Jitter2, same bodies and motion, one thread, per step", oneThread, null, null, "ms", null));
        table.Add(new BenchRow($"{level.Label}: physics stage / bare Jitter2 on one thread", game / oneThread, null, null, "ratio", null));
    }

    /// <summary>
    /// A new world with the source's settings and a copy of each of its bodies (solid shapes, pose,
    /// motion, mass); <paramref name="pairs"/> maps every body that is not static, and every static one,
    /// to its copy.
    /// </summary>
    private static World Copy(PhysicsWorld physics, out List<(RigidBody Source, RigidBody Copy)> pairs, out int bodies, out int skipped)
    {
        var source = physics.world;
        var world = new World
        {
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            Gravity = source.Gravity,
            AllowDeactivation = source.AllowDeactivation,
        };
        // Pairs without a dynamic body stay out of the copy's broad phase too, as they do in the game's.
        world.DynamicTree.Filter = PotentialPairs.Filter;
        pairs = new List<(RigidBody, RigidBody)>();
        bodies = skipped = 0;
        foreach (var b in source.RigidBodies)
        {
            if (b == source.NullBody || b.Shapes.Count == 0) continue;
            var shapes = new List<RigidBodyShape>();
            foreach (var s in b.Shapes)
            {
                if (IsTrigger(s)) continue;
                if (s is TransformedShape t) shapes.Add(new TransformedShape(t.OriginalShape, t.Translation, t.Transformation));
                else if (s is TriangleShape tri) shapes.Add(new TriangleShape(tri.Mesh, tri.Index));
                else skipped++;
            }
            if (shapes.Count == 0) continue;
            var copy = world.CreateRigidBody();
            copy.Position = b.Position;
            copy.Orientation = b.Orientation;
            copy.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            copy.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Dynamic) copy.SetMassInertia(b.InverseInertia, 1f / b.Mass, setAsInverse: true);
            copy.Friction = b.Friction;
            copy.Restitution = b.Restitution;
            copy.Damping = b.Damping;
            copy.DeactivationThreshold = b.DeactivationThreshold;
            copy.AffectedByGravity = b.AffectedByGravity;
            copy.EnableCcd = b.EnableCcd;
            copy.AllowedMotion = b.AllowedMotion;
            copy.Tag = b.Tag;
            pairs.Add((b, copy));
            bodies++;
        }
        world.BroadPhaseFilter = new IgnoredPairs(physics);
        return world;
    }

    private static bool IsTrigger(RigidBodyShape s) => s.RigidBody.Tag switch
    {
        Collider c => c.isTrigger,
        Rigidbody rb => rb.colliders.Exists(c => c.isTrigger && c.shapes.Contains(s)),
        _ => false,
    };

    /// <summary>The body pairs the game ignores (joined bodies), read once; the copies carry the game's bodies as tags.</summary>
    private sealed class IgnoredPairs(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb
            || sa.RigidBody.Tag is not Rigidbody ra || sb.RigidBody.Tag is not Rigidbody rb
            || !physics.filters.IgnoresBodies(ra, rb);
    }

    /// <summary>The pose and velocities of every body at the start of each game step, put on the copies to step them the same way.</summary>
    private sealed class MotionRecording
    {
        private readonly List<(RigidBody Source, RigidBody Copy)> pairs;
        private readonly int capacitySteps;
        private readonly Vector3[] positions, velocities, spins;
        private readonly Quaternion[] orientations;

        public MotionRecording(List<(RigidBody Source, RigidBody Copy)> pairs, int capacitySteps)
        {
            this.pairs = pairs;
            this.capacitySteps = capacitySteps;
            int n = pairs.Count * (capacitySteps + 1);
            // Written through once now, so the timed steps do not pay for the memory's first touch.
            positions = Touched(new Vector3[n]);
            velocities = Touched(new Vector3[n]);
            spins = Touched(new Vector3[n]);
            orientations = new Quaternion[n];
            Array.Fill(orientations, Quaternion.Identity);
        }

        private static Vector3[] Touched(Vector3[] a)
        {
            Array.Fill(a, Vector3.One);
            return a;
        }

        public int Steps { get; private set; }

        /// <summary>Time spent recording, to take out of the game's figure.</summary>
        public double Millis => recordTicks * 1000.0 / Stopwatch.Frequency;

        private long recordTicks;

        public void Record()
        {
            if (Steps > capacitySteps) return;
            long start = Stopwatch.GetTimestamp();
            int at = Steps * pairs.Count;
            for (int i = 0; i < pairs.Count; i++)
            {
                var b = pairs[i].Source;
                positions[at + i] = b.Position;
                orientations[at + i] = b.Orientation;
                velocities[at + i] = b.Velocity;
                spins[at + i] = b.AngularVelocity;
            }
            Steps++;
            recordTicks += Stopwatch.GetTimestamp() - start;
        }

        /// <summary>Milliseconds per step of the copy's own stepping (putting the poses is not counted).</summary>
        public double Replay(World world, float dt, bool multiThread)
        {
            long ticks = 0;
            // The game keeps Jitter's pair table trimmed; so does the copy, or the ratio would count the difference.
            var pairTable = new PairTableTrim();
            for (int s = 0; s < Steps; s++)
            {
                int at = s * pairs.Count;
                for (int i = 0; i < pairs.Count; i++)
                {
                    var b = pairs[i].Copy;
                    // Only what moved is put: setting a pose updates the body's place in the broad phase.
                    if ((Vector3)b.Position != positions[at + i]) b.Position = positions[at + i];
                    if ((Quaternion)b.Orientation != orientations[at + i]) b.Orientation = orientations[at + i];
                    if (b.MotionType == MotionType.Static) continue;
                    b.Velocity = velocities[at + i];
                    b.AngularVelocity = spins[at + i];
                }
                long start = Stopwatch.GetTimestamp();
                pairTable.Trim(world.DynamicTree);
                world.Step(dt, multiThread);
                ticks += Stopwatch.GetTimestamp() - start;
            }
            return ticks * 1000.0 / Stopwatch.Frequency / Steps;
        }
    }
}
