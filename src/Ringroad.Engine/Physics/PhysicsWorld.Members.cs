using System.Numerics;
using Jitter2.Dynamics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Which bodies and colliders are in the world. Leaving happens at once (an inactive or destroyed
/// thing is never hit again); joining waits for the next step or query, when every component of a
/// newly active tree is known, so a collider always finds the body above it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly StaticBodyPool staticBodies = new();
    private readonly List<Rigidbody> queuedBodies = new();
    private readonly List<Collider> queuedColliders = new();
    private readonly List<Collider> colliderScratch = new();
    /// <summary>Static triggers: what a solid kinematic collider can set off (a trigger on a kinematic body finds it itself).</summary>
    private readonly List<Collider> staticTriggers = new(64);
    /// <summary>Static mesh colliders, whose meshes may be edited; the others change only when their transforms move.</summary>
    private readonly List<Collider> staticMeshes = new(32);
    private int seenMeshChanges = -1;
    /// <summary>Transforms of static colliders that moved since the last step.</summary>
    private readonly List<Transform> movedStatics = new(32);
    private readonly Action<Arbiter> onBeginCollide;
    private bool pendingWork;
    /// <summary>Changes whenever a static collider joins, leaves or moves: static shapes gathered for rays are stale then.</summary>
    internal int StaticsVersion { get; private set; }

    internal List<Rigidbody> Bodies => bodies;
    private int nextColliderId;
    private int nextBodyId;

    private void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Collider col:
                col.world = this;
                col.id = ++nextColliderId;
                break;
            case Rigidbody rb:
                rb.world = this;
                rb.id = ++nextBodyId;
                break;
            case Joint j:
                j.world = this;
                break;
        }
    }

    private void OnComponentActiveChanged(Component c, bool active)
    {
        switch (c)
        {
            case Collider col:
                if (active) Queue(col);
                else RemoveCollider(col, destroyed: false);
                break;
            case Rigidbody rb:
                if (active) Queue(rb);
                else RemoveBody(rb);
                break;
            case Joint j:
                if (active) QueueJoint(j);
                else RemoveJoint(j);
                break;
        }
    }

    private void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider col:
                RemoveCollider(col, destroyed: true);
                filters.Forget(col);
                col.world = null;
                break;
            case Rigidbody rb:
                RemoveBody(rb);
                rb.world = null;
                break;
            case Joint j:
                RemoveJoint(j);
                j.world = null;
                break;
        }
    }

    internal void OnColliderChanged(Collider col)
    {
        if (col.IsDestroyed) return;
        if (!col.enabled) RemoveCollider(col, destroyed: false);
        else if (col.GameObject.ActiveInHierarchy) Queue(col);
    }

    internal void OnBodyShapesChanged(Rigidbody rb)
    {
        if (rb.jbody is not null) pendingWork = true;
    }

    private void Queue(Collider col)
    {
        pendingWork = true;
        if (col.queued) return;
        col.queued = true;
        queuedColliders.Add(col);
    }

    private void Queue(Rigidbody rb)
    {
        pendingWork = true;
        if (rb.queued) return;
        rb.queued = true;
        queuedBodies.Add(rb);
    }

    /// <summary>Brings in what joined since the last call: bodies, then colliders (which find their bodies), then shapes and joints.</summary>
    internal void Flush()
    {
        if (!pendingWork) return;
        pendingWork = false;
        for (int i = 0; i < queuedBodies.Count; i++) CreateBody(queuedBodies[i]);
        queuedBodies.Clear();
        for (int i = 0; i < queuedColliders.Count; i++) Place(queuedColliders[i]);
        queuedColliders.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].shapesDirty) bodies[i].RebuildShapes(ShapeScratch);
        if (jointsDirty) CreatePendingJoints();
    }

    private void CreateBody(Rigidbody rb)
    {
        rb.queued = false;
        if (rb.IsDestroyed || rb.jbody is not null || !rb.GameObject.ActiveInHierarchy) return;
        rb.CreateBody(world);
        rb.jbody!.BeginCollide += onBeginCollide;
        rb.ApplyStoredVelocity();
        bodies.Add(rb);
        // Colliders below now belong to this body (a fence that just got a body takes its boards along).
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++) Queue(colliderScratch[i]);
        colliderScratch.Clear();
        jointsDirty = true;
    }

    private void RemoveBody(Rigidbody rb)
    {
        rb.queued = false;
        if (rb.jbody is null) return;
        ReleaseJointsOf(rb);
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var col = rb.colliders[i];
            col.shapes.Clear();
            col.body = null;
            col.inWorld = false;
            // Still active colliders find their new home (static, or a body further up) at the next flush.
            if (!col.IsDestroyed && col.enabled && col.GameObject.ActiveInHierarchy) Queue(col);
            else tracker.OnColliderRemoved(col, col.IsDestroyed);
        }
        rb.colliders.Clear();
        rb.DestroyBody(world);
        bodies.RemoveSame(rb);
    }

    private void Place(Collider col)
    {
        col.queued = false;
        if (col.IsDestroyed) return;
        DetachShapes(col);
        if (!col.enabled || !col.GameObject.ActiveInHierarchy) return;
        var rb = BodyAbove(col);
        if (rb is not null)
        {
            DropKeptShapes(col);
            col.body = rb;
            rb.colliders.Add(col);
            rb.shapesDirty = true;
        }
        else
        {
            BuildStatic(col);
        }
        col.inWorld = true;
    }

    /// <summary>
    /// A static collider hidden before it ever joined (every ring but the first, hidden at the level's
    /// start) builds its shapes and takes a body now, so showing it later allocates nothing. A mesh's
    /// triangles wait until needed.
    /// </summary>
    private void PrepareShapes(Collider col)
    {
        if (col.inWorld || col.shapesKept || col is MeshCollider || col.IsDestroyed || HasRigidbodyAbove(col)) return;
        var scale = col.Transform.LossyScale;
        BuildStaticShapes(col, scale);
        col.syncedScale = scale;
        col.shapesKept = true;
        col.keptBody ??= staticBodies.Take(world);
    }

    private static bool HasRigidbodyAbove(Collider col)
    {
        for (var t = col.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is not null) return true;
        return false;
    }

    private static Rigidbody? BodyAbove(Collider col)
    {
        for (var t = col.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb.jbody is not null ? rb : null;
        }
        return null;
    }

    private void BuildStatic(Collider col)
    {
        var t = col.Transform;
        var scale = t.LossyScale;
        // A collider shown again (the next checkpoint ring) puts back the shapes it had, when they still fit.
        if (!col.shapesKept || scale != col.syncedScale || col.SourceChanged) BuildStaticShapes(col, scale);
        col.shapesKept = false;
        var b = col.keptBody ?? staticBodies.Take(world);
        col.keptBody = null;
        b.Tag = col;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        for (int i = 0; i < col.shapes.Count; i++) b.AddShape(col.shapes[i], MassInertiaUpdateMode.Preserve);
        // A static body left awake has all its shapes' bounds worked out again each step until it falls
        // asleep a second later: a level's terrain and roads, some 20,000 triangles, would cost most of
        // the time of its first second of steps. Asleep it still collides with whatever moves against it.
        b.SetActivationState(false);
        col.staticBody = b;
        col.syncedVersion = t.Version;
        col.syncedScale = scale;
        statics.Add(col);
        if (col.isTrigger) staticTriggers.Add(col);
        if (col is MeshCollider) staticMeshes.Add(col);
        col.staticTransform = t;
        Watch(t);
        StaticsVersion++;
    }

    /// <summary>
    /// Takes a collider's shapes out of the world without ending its contacts (it is about to be placed
    /// again or is leaving). With <paramref name="keep"/> a static collider keeps its shapes for its return.
    /// </summary>
    private void DetachShapes(Collider col, bool keep = false)
    {
        if (!col.inWorld) return;
        if (col.body is { } rb)
        {
            rb.colliders.RemoveSame(col);
            if (rb.jbody is not null && col.shapes.Count > 0) rb.jbody.RemoveShapes(col.shapes, MassInertiaUpdateMode.Preserve);
            rb.shapesDirty = true;
            pendingWork = true;
        }
        else if (col.staticBody is not null)
        {
            staticBodies.Strip(col.staticBody, col.shapes);
            col.shapesKept = keep && !col.IsDestroyed;
            if (col.shapesKept) col.keptBody = col.staticBody;
            else staticBodies.Give(col.staticBody);
            statics.RemoveSame(col);
            staticTriggers.RemoveSame(col);
            staticMeshes.RemoveSame(col);
            Unwatch(col.staticTransform);
            col.staticTransform = null;
            StaticsVersion++;
        }
        col.staticBody = null;
        col.body = null;
        if (!col.shapesKept) col.shapes.Clear();
        col.inWorld = false;
    }

    // A static collider's shapes sit in its own body's frame: only the scale is built into them.
    private static void BuildStaticShapes(Collider col, Vector3 scale)
    {
        col.shapes.Clear();
        col.BuildShapes(new ShapePlacement(Quaternion.Identity, Vector3.Zero, scale), col.shapes);
    }

    private void DropKeptShapes(Collider col)
    {
        col.shapesKept = false;
        col.shapes.Clear();
        if (col.keptBody is null) return;
        staticBodies.Give(col.keptBody);
        col.keptBody = null;
    }

    private void RemoveCollider(Collider col, bool destroyed)
    {
        DetachShapes(col, keep: !destroyed);
        if (destroyed) DropKeptShapes(col);
        else PrepareShapes(col);
        // Also when not in the world right now: a collider whose body just left still has its contacts to end.
        tracker.OnColliderRemoved(col, destroyed);
    }

    /// <summary>
    /// Static colliders moved by code (a barrier swung open) move their bodies; a new scale or mesh rebuilds
    /// them. Their transforms tell the world when they move, so a level's hundreds of still ones cost nothing.
    /// </summary>
    private void SyncStatics()
    {
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var t = movedStatics[i];
            t.watchQueued = false;
            if (t.IsDestroyed) continue;
            colliderScratch.Clear();
            t.GameObject.GetComponents(colliderScratch);
            for (int k = 0; k < colliderScratch.Count; k++)
            {
                var col = colliderScratch[k];
                if (col.staticBody is not null && !col.queued) SyncStatic(col, t);
            }
        }
        movedStatics.Clear();
        colliderScratch.Clear();
        // Static meshes are many and hardly ever edited: walk them only after some mesh was.
        int meshChanges = Rendering.Mesh.ChangesOfAll;
        if (meshChanges == seenMeshChanges) return;
        seenMeshChanges = meshChanges;
        for (int i = 0; i < staticMeshes.Count; i++)
            if (staticMeshes[i].SourceChanged) Queue(staticMeshes[i]);
    }

    private void SyncStatic(Collider col, Transform t)
    {
        if (t.Version == col.syncedVersion) return;
        col.syncedVersion = t.Version;
        if (t.LossyScale != col.syncedScale)
        {
            Queue(col);
            return;
        }
        var b = col.staticBody!;
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        StaticsVersion++;
        // A sleeping body is not tested again by itself: wake what this collider overlapped so it is.
        tracker.WakeBodiesTouching(col);
    }

    void ITransformWatcher.Moved(Transform t)
    {
        if (t.watchQueued) return;
        t.watchQueued = true;
        movedStatics.Add(t);
    }

    private void Watch(Transform t)
    {
        t.watchers++;
        t.watcher = this;
    }

    private void Unwatch(Transform? t)
    {
        if (t is not null && t.watchers > 0 && --t.watchers == 0) t.watcher = null;
    }

    private void SyncBodySources()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                if (!rb.colliders[k].SourceChanged) continue;
                rb.shapesDirty = true;
                pendingWork = true;
            }
        }
    }
}
