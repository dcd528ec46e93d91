using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ringroad.Engine.Physics;

/// <summary>The world's side of a body: creating it, building its shapes and mass, and syncing it with the transform.</summary>
public sealed partial class Rigidbody
{
    internal PhysicsWorld? world;
    internal int id;
    internal RigidBody? jbody;
    internal List<Collider> colliders = new(2);
    internal bool queued;
    internal bool shapesDirty;
    /// <summary>Centre of mass in the body frame: the object's rotation, no scale, origin at the object's position.</summary>
    internal Vector3 comBody;
    internal int syncedVersion;

    /// <summary>A kinematic body's transform moved further than this in one step is put there, not driven there.</summary>
    private const float KinematicJump = 2f;

    private float dampingStep = -1f;
    private Vector3 linearForce, linearImpulse, angularForce, angularImpulse, angularVelocityChange, angularAcceleration;
    private bool hasMoveTarget, movedLastStep;
    private Vector3 movePosition;
    private Quaternion moveRotation = Quaternion.Identity;

    // The state just before the step, for the relative velocity of contacts.
    internal Vector3 prevVelocity, prevAngularVelocity, prevCenter;

    internal bool IsAwake => jbody is not null && (jbody.IsActive || movedLastStep);

    internal void MarkShapesDirty()
    {
        shapesDirty = true;
        world?.OnBodyShapesChanged(this);
    }

    internal override void AfterCopy()
    {
        world = null;
        id = 0;
        jbody = null;
        colliders = new List<Collider>(2);
        queued = false;
        shapesDirty = false;
        dampingStep = -1f;
        ClearAccumulated();
        hasMoveTarget = movedLastStep = false;
    }

    internal void CreateBody(World w)
    {
        var b = w.CreateRigidBody();
        JitterStorage.Reserve(b, 8);
        b.Tag = this;
        jbody = b;
        b.MotionType = kinematicValue ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = gravityValue;
        b.EnableCcd = continuousValue;
        b.DeactivationThreshold = (sleepThresholdValue, sleepThresholdValue);
        b.Position = Transform.Position;
        b.Orientation = Transform.Rotation;
        syncedVersion = Transform.Version;
        dampingStep = -1f;
        ApplyConstraints();
        shapesDirty = true;
    }

    /// <summary>Leaves the world, keeping the velocities for a return.</summary>
    internal void DestroyBody(World w)
    {
        if (jbody is null) return;
        storedVelocity = jbody.Velocity;
        storedAngularVelocity = jbody.AngularVelocity;
        w.Remove(jbody);
        jbody = null;
    }

    /// <summary>Puts every attached collider's shapes on the body, placed from the transforms, and sets mass and centre of mass.</summary>
    internal void RebuildShapes(List<RigidBodyShape> scratch)
    {
        var b = jbody!;
        shapesDirty = false;
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        var bodyPos = Transform.Position;
        var bodyRot = Transform.Rotation;
        var toBody = Quaternion.Inverse(bodyRot);

        for (int pass = 0; pass < 2; pass++)
        {
            // Pass 0 places shapes about the object's origin; once the centre of mass is known, pass 1
            // rebuilds the triangle meshes (whose vertices are baked) about it. Convex shapes just shift.
            var shift = pass == 0 ? Vector3.Zero : comBody;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (pass == 1 && !HasTriangles(c)) continue;
                var ct = c.Transform;
                var place = new ShapePlacement(
                    Quaternion.Normalize(toBody * ct.Rotation),
                    Vector3.Transform(ct.Position - bodyPos, toBody) - shift,
                    ct.LossyScale);
                c.shapes.Clear();
                c.BuildShapes(place, c.shapes);
            }
            if (pass == 0) comBody = centerOfMassSet ? Transform.LossyScale * centerOfMassValue : SolidCentroid();
            if (comBody == Vector3.Zero) break;
            if (pass == 0) ShiftConvexShapes(-comBody);
        }

        scratch.Clear();
        for (int i = 0; i < colliders.Count; i++) scratch.AddRange(colliders[i].shapes);
        if (scratch.Count > 0) b.AddShapes(scratch, MassInertiaUpdateMode.Preserve);
        scratch.Clear();
        ApplyMass();
        b.Orientation = bodyRot;
        b.Position = bodyPos + Vector3.Transform(comBody, bodyRot);
        syncedVersion = Transform.Version;
    }

    private static bool HasTriangles(Collider c) => c.shapes.Count > 0 && c.shapes[0] is MeshTriangleShape;

    private Vector3 SolidCentroid()
    {
        float total = 0f;
        var sum = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                if (s is not ColliderShape) continue;
                s.CalculateMassInertia(out _, out var com, out var m);
                sum += (Vector3)com * m;
                total += m;
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    private void ShiftConvexShapes(Vector3 by)
    {
        for (int i = 0; i < colliders.Count; i++)
            foreach (var s in colliders[i].shapes)
                if (s is ColliderShape cs) cs.Translation += (JVector)by;
    }

    /// <summary>Mass and inertia about the centre of mass from the solid shapes (triggers weigh nothing).</summary>
    internal void ApplyMass()
    {
        var b = jbody!;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                if (s is not ColliderShape) continue;
                s.CalculateMassInertia(out var si, out _, out var m);
                inertia += si;
                volume += m;
            }
        }
        // Unit density gives volume-weighted inertia; scale it to the body's mass. No solid shape: a unit cube's.
        inertia = volume > 1e-9f ? inertia * (massValue / volume) : JSymmetricMatrix.Identity * (massValue / 6f);
        if (inertia.Determinant() <= 1e-20f) inertia = JSymmetricMatrix.Identity * (massValue / 6f);
        b.SetMassInertia(in inertia, massValue, false);
    }

    internal void ApplyConstraints()
    {
        var b = jbody!;
        var allowed = MotionAxes.All;
        var c = constraintsValue;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        b.AllowedMotion = allowed;
        if (allowed == MotionAxes.None)
        {
            b.Velocity = default;
            b.AngularVelocity = default;
        }
    }

    internal void ApplyStoredVelocity()
    {
        if (jbody is null || kinematicValue) return;
        jbody.Velocity = storedVelocity;
        jbody.AngularVelocity = storedAngularVelocity;
    }

    /// <summary>Before the step: a transform moved by code moves the body (kinematic bodies travel there), damping for this step.</summary>
    internal void SyncFromTransform(float dt)
    {
        var b = jbody!;
        var t = Transform;
        if (t.Version != syncedVersion)
        {
            syncedVersion = t.Version;
            var current = (Vector3)b.Position - Vector3.Transform(comBody, b.Orientation);
            if (kinematicValue && Vector3.DistanceSquared(t.Position, current) < KinematicJump * KinematicJump)
            {
                // Kinematic bodies travel to where code put them, so what they meet is pushed, not overlapped.
                movePosition = t.Position;
                moveRotation = t.Rotation;
                hasMoveTarget = true;
            }
            else
            {
                // A dynamic body, or a kinematic one put far away (a respawn), is simply put there.
                var q = t.Rotation;
                b.Orientation = q;
                b.Position = t.Position + Vector3.Transform(comBody, q);
            }
        }
        if (kinematicValue)
        {
            if (hasMoveTarget) DriveTowardsTarget(b, dt);
            else if (movedLastStep)
            {
                b.Velocity = default;
                b.AngularVelocity = default;
                movedLastStep = false;
            }
        }
        if (dampingStep != dt)
        {
            dampingStep = dt;
            b.Damping = (StepDamping(dragValue, dt), StepDamping(angularDragValue, dt));
        }
    }

    // Velocity lost per step for a damping rate per second, stable for large rates.
    private static float StepDamping(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    private void DriveTowardsTarget(RigidBody b, float dt)
    {
        hasMoveTarget = false;
        movedLastStep = true;
        var targetCenter = movePosition + Vector3.Transform(comBody, moveRotation);
        b.Velocity = (targetCenter - (Vector3)b.Position) / dt;
        var delta = moveRotation * Quaternion.Inverse(b.Orientation);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        b.AngularVelocity = sinHalf > 1e-9f ? axis * (angle / (sinHalf * dt)) : Vector3.Zero;
    }

    /// <summary>Applies what was added since the last step, all at once, and notes the state contacts are measured from.</summary>
    internal void ApplyAccumulated(float dt)
    {
        var b = jbody!;
        if (!kinematicValue)
        {
            var impulse = linearImpulse + linearForce * dt;
            var angular = angularImpulse + angularForce * dt;
            var spin = angularVelocityChange + angularAcceleration * dt;
            if (impulse != Vector3.Zero)
            {
                JVector j = impulse;
                b.ApplyImpulse(in j, true);
            }
            if (angular != Vector3.Zero || spin != Vector3.Zero)
            {
                JVector l = angular;
                var turn = JVector.Transform(in l, in b.Data.InverseInertiaWorld);
                b.AngularVelocity += turn + (JVector)spin;
                if (!b.IsActive) b.SetActivationState(true);
            }
        }
        ClearAccumulated();
        prevVelocity = b.Velocity;
        prevAngularVelocity = b.AngularVelocity;
        prevCenter = b.Position;
    }

    private void ClearAccumulated()
    {
        linearForce = linearImpulse = angularForce = angularImpulse = angularVelocityChange = angularAcceleration = Vector3.Zero;
    }

    /// <summary>After the step: the object's transform follows a body that moved.</summary>
    internal void SyncToTransform()
    {
        var b = jbody!;
        if (!b.IsActive && !movedLastStep) return;
        Quaternion q = b.Orientation;
        var t = Transform;
        t.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(comBody, q), q);
        syncedVersion = t.Version;
    }

    internal Vector3 PointVelocityBeforeStep(Vector3 point) =>
        prevVelocity + Vector3.Cross(prevAngularVelocity, point - prevCenter);
}
