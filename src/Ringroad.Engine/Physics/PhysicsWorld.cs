using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// The runtime's physics stage over Jitter2. Each physics step it moves bodies whose transforms code
/// changed, raises <see cref="PreStep"/>, applies the forces added since the last step, steps the world,
/// writes the bodies' poses back to their transforms and works out the contact reports, which
/// <see cref="DeliverReports"/> then hands to the behaviours.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStage, ITransformWatcher
{
    /// <summary>
    /// Sub-steps per step and solver passes per sub-step. Four sub-steps of 5 ms keep a loaded truck's
    /// hitch within a few millimetres; more solver passes per sub-step bought nothing measurable there.
    /// </summary>
    public const int SubSteps = 4;
    public const int SolverIterations = 4;
    public const int RelaxationIterations = 2;

    private readonly Runtime runtime;
    internal readonly World world;
    internal readonly CollisionFilters filters = new();
    internal readonly ContactTracker tracker = new();
    private readonly ReportDelivery delivery;
    private readonly RayQueries queries;
    private readonly PairTableTrim pairTable = new();
    private bool deterministic;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SubstepCount = SubSteps,
            SolverIterations = (SolverIterations, RelaxationIterations),
            Gravity = new Vector3(0f, -9.81f, 0f),
            AllowDeactivation = true,
        };
        world.DynamicTree.Filter = PotentialPairs.Filter;
        JitterStorage.Reserve(world);
        world.NarrowPhaseFilter = filters;
        world.BroadPhaseFilter = filters;
        world.PostSubStep += OnPostSubStep;
        delivery = new ReportDelivery(runtime);
        queries = new RayQueries(this);
        onBeginCollide = OnBeginCollide;
    }

    /// <summary>Makes a physics world for the runtime (or returns the one it has) and takes in the objects it already holds.</summary>
    public static PhysicsWorld Attach(Runtime runtime)
    {
        if (runtime.Physics is PhysicsWorld existing) return existing;
        var pw = new PhysicsWorld(runtime);
        runtime.Physics = pw;
        var objects = runtime.Objects;
        objects.ComponentAdded += pw.OnComponentAdded;
        objects.ComponentRemoved += pw.OnComponentRemoved;
        objects.ComponentActiveChanged += pw.OnComponentActiveChanged;
        foreach (var obj in objects.All)
        {
            foreach (var c in obj.Components)
            {
                pw.OnComponentAdded(c);
                if (obj.ActiveInHierarchy) pw.OnComponentActiveChanged(c, true);
            }
        }
        return pw;
    }

    /// <summary>The runtime's physics world; throws when none was attached.</summary>
    public static PhysicsWorld Of(Runtime runtime) =>
        runtime.Physics as PhysicsWorld ?? throw new InvalidOperationException("This runtime has no physics world: call PhysicsWorld.Attach(runtime) first");

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Steps solve in a fixed order, so the same start and inputs give the same motion (somewhat slower).</summary>
    public bool Deterministic
    {
        get => deterministic;
        set
        {
            deterministic = value;
            world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>
    /// Steps use the worker threads. Off by default: our scenes are a few hundred bodies, which one thread
    /// steps faster than the pool hands them out, and the cores are better left to the software rasteriser.
    /// </summary>
    public bool MultiThreaded { get; set; } = false;

    /// <summary>
    /// Raised at the start of every step, after transforms moved by code reached their bodies and before
    /// the forces are applied: a vehicle can measure its wheels here and add every wheel's force from the same state.
    /// </summary>
    public event Action<float>? PreStep;

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders of layers <paramref name="a"/> and <paramref name="b"/> pass through each other and report nothing (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => filters.SetLayerCollision(a, b, !ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => !filters.LayersCollide(a, b);

    public void Step(float dt)
    {
        Flush();
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform(dt);
        SyncStatics();
        SyncBodySources();
        Flush();
        PreStep?.Invoke(dt);
        Flush();
        for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyAccumulated(dt);

        filters.BeginStep();
        pairTable.Trim(world.DynamicTree);
        world.Step(dt, MultiThreaded);
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncToTransform();

        tracker.BeginStep();
        CollectContacts();
        CollectTriggerHits();
        CollectKinematicOverlaps();
        tracker.EndStep();
        CheckJointBreaks(dt);
    }

    public void DeliverReports()
    {
        delivery.Deliver(tracker.Reports);
        DeliverJointBreaks();
    }

    public void OnSceneReplaced()
    {
        // The old scene's components have left by now; drop whatever is still held.
        for (int i = 0; i < bodies.Count; i++) bodies[i].jbody = null;
        for (int i = 0; i < statics.Count; i++)
        {
            statics[i].staticBody = null;
            Unwatch(statics[i].staticTransform);
            statics[i].staticTransform = null;
        }
        bodies.Clear();
        statics.Clear();
        staticBodies.Clear();
        staticTriggers.Clear();
        staticMeshes.Clear();
        movedStatics.Clear();
        StaticsVersion++;
        joints.Clear();
        brokenJoints.Clear();
        queuedBodies.Clear();
        queuedColliders.Clear();
        tracker.Clear();
        filters.ClearPairs();
        world.Clear();
    }

    /// <summary>Stops following the runtime (a host replacing its physics).</summary>
    public void Detach()
    {
        var objects = runtime.Objects;
        objects.ComponentAdded -= OnComponentAdded;
        objects.ComponentRemoved -= OnComponentRemoved;
        objects.ComponentActiveChanged -= OnComponentActiveChanged;
        if (runtime.Physics == this) runtime.Physics = null;
    }

    internal void Warn(string line) => runtime.Log.Warning(line);

    internal RayQueries Queries
    {
        get
        {
            Flush(); // a query right after spawning sees what was spawned
            return queries;
        }
    }

    internal List<RigidBodyShape> ShapeScratch { get; } = new();
}
