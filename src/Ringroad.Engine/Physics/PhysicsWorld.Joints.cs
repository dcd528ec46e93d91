/*
 * Keeps the list of active joints and makes or releases their constraints as bodies come and go.
 * Joining only sets flags; Flush calls CreatePendingJoints once bodies and colliders are placed.
 * While the world steps, OnPostSubStep adds up loads, and CheckJointBreaks judges them after the
 * step. Broken joints wait in brokenJoints until DeliverJointBreaks raises their events and
 * destroys them.
 */
using Jitter2;

namespace Ringroad.Engine.Physics;

/// <summary>Joints: made once both bodies are in the world, remade when a body comes back, broken when pulled too hard.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new();
    private readonly List<Joint> brokenJoints = new();
    /// <summary>
    /// Flush reads this only when pendingWork is set too, so a change that must take effect by
    /// itself sets both.
    /// </summary>
    private bool jointsDirty;

    private void QueueJoint(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        jointsDirty = true;
        pendingWork = true;
    }

    internal void OnJointChanged(Joint j)
    {
        // A joint not in the list has nothing to remake; QueueJoint brings it in later.
        if (!joints.Contains(j)) return;
        j.Release(this);
        jointsDirty = true;
        pendingWork = true;
    }

    private void RemoveJoint(Joint j)
    {
        j.Release(this);
        joints.Remove(j);
    }

    private void CreatePendingJoints()
    {
        jointsDirty = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.created || j.isBroken || j.IsDestroyed) continue;
            var own = j.GetComponent<Rigidbody>();
            var other = j.connectedBody;
            // A joint skipped here stays listed, and CreateBody sets jointsDirty again when a body
            // arrives. A null connectedBody is allowed and goes to Create as it is.
            if (own?.jbody is null || (other is not null && (other.IsDestroyed || other.jbody is null))) continue;
            if (own == other)
            {
                Warn($"Joint {j}: a body cannot be joined to itself");
                continue;
            }
            j.Create(world, own, other);
            if (!j.enableCollision && other is not null)
            {
                filters.IgnoreBodies(own, other, true);
                // Remembered so that ReleaseJointFilters undoes just what was set here; it needs
                // ownBody and otherBody still in place.
                j.ignoresPair = true;
            }
        }
    }

    /// <summary>A body leaving takes its joints' constraints along; they are made again if it returns.</summary>
    private void ReleaseJointsOf(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.created && (j.ownBody == rb || j.otherBody == rb))
            {
                j.Release(this);
                // pendingWork is left alone: nothing can be made until the body is queued again,
                // which sets it.
                jointsDirty = true;
            }
        }
    }

    internal void ReleaseJointFilters(Joint j)
    {
        if (!j.ignoresPair) return;
        filters.IgnoreBodies(j.ownBody!, j.otherBody!, false);
        j.ignoresPair = false;
    }

    private void OnPostSubStep(TimeStep step)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].created) joints[i].AddSubStepLoad();
    }

    private void CheckJointBreaks(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.created) continue;
            if (!j.MeasureLoad(dt)) continue;
            j.Release(this);
            // Keeps CreatePendingJoints from remaking the joint before its break is delivered.
            j.isBroken = true;
            brokenJoints.Add(j);
        }
    }

    private void DeliverJointBreaks()
    {
        if (brokenJoints.Count == 0) return;
        for (int i = 0; i < brokenJoints.Count; i++)
        {
            var j = brokenJoints[i];
            // One handler's exception must not keep the remaining breaks from being delivered.
            try { j.RaiseBroken(); }
            catch (Exception ex) { runtime.Log.Error($"Exception in {j}.Broken: {ex.GetType().Name}: {ex.Message}"); }
            joints.Remove(j);
            runtime.Destroy(j);
        }
        brokenJoints.Clear();
    }
}
