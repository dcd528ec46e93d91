using System.Numerics;
using Jitter2.Dynamics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and below it (down to the next
/// body) are its shapes. After each step the object's transform follows the body; setting the
/// transform (or <see cref="position"/>, <see cref="rotation"/>, <see cref="Teleport"/>) moves the
/// body there. A kinematic body is moved only by code (<see cref="MovePosition"/>, its transform or its
/// velocity) and pushes dynamic bodies out of its way. The body is in the world while its object is
/// active (its Enabled flag does not take it out).
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    private float massValue = 1f;
    private Vector3 centerOfMassValue;
    private bool centerOfMassSet;
    private bool kinematicValue;
    private bool gravityValue = true;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private RigidbodyConstraints constraintsValue;
    private bool continuousValue;
    private float sleepThresholdValue = 0.1f;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    /// <summary>Kilograms.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (jbody is not null) ApplyMass();
        }
    }

    /// <summary>
    /// The centre of mass in the object's local space. Until set it follows the colliders (their
    /// volumes' centre); <see cref="ResetCenterOfMass"/> goes back to that.
    /// </summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (centerOfMassSet) return centerOfMassValue;
            world?.Flush(); // colliders added this frame count
            return comBody / SafeScale(Transform.LossyScale);
        }
        set
        {
            centerOfMassValue = value;
            centerOfMassSet = true;
            MarkShapesDirty();
        }
    }

    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        MarkShapesDirty();
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            world?.Flush();
            return jbody is not null ? jbody.Position : Transform.TransformPoint(centerOfMass);
        }
    }

    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            if (jbody is null) return;
            jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                // A kinematic body keeps whatever velocity it has; one that is being parked should stand still.
                jbody.Velocity = default;
                jbody.AngularVelocity = default;
            }
            MarkShapesDirty(); // mesh colliders are hulls on dynamic bodies only
        }
    }

    public bool useGravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            if (jbody is not null) jbody.AffectedByGravity = value;
        }
    }

    /// <summary>Linear damping per second (0: none). Air and rolling losses a vehicle wants on top of its own model.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); dampingStep = -1f; }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); dampingStep = -1f; }
    }

    /// <summary>World axes the body may not move along or turn about. <see cref="RigidbodyConstraints.FreezeAll"/> stops it dead.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (jbody is not null) ApplyConstraints();
        }
    }

    /// <summary>Sweeps the body between steps so a fast one does not pass through thin things (costs more).</summary>
    public bool continuousCollision
    {
        get => continuousValue;
        set
        {
            continuousValue = value;
            if (jbody is not null) jbody.EnableCcd = value;
        }
    }

    /// <summary>Below this speed (metres and radians per second) for a second the body may sleep; 0 keeps it awake.</summary>
    public float sleepThreshold
    {
        get => sleepThresholdValue;
        set
        {
            sleepThresholdValue = MathF.Max(0f, value);
            if (jbody is not null) jbody.DeactivationThreshold = (sleepThresholdValue, sleepThresholdValue);
        }
    }

    /// <summary>World velocity of the centre of mass; setting it leaves the angular velocity alone.</summary>
    public Vector3 velocity
    {
        get => jbody is not null ? jbody.Velocity : storedVelocity;
        set
        {
            storedVelocity = value;
            movedLastStep = false; // a velocity given by code is kept, not cleared like a move's
            if (jbody is not null && jbody.MotionType != MotionType.Static) jbody.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second; setting it leaves the linear velocity alone.</summary>
    public Vector3 angularVelocity
    {
        get => jbody is not null ? jbody.AngularVelocity : storedAngularVelocity;
        set
        {
            storedAngularVelocity = value;
            movedLastStep = false;
            if (jbody is not null && jbody.MotionType != MotionType.Static) jbody.AngularVelocity = value;
        }
    }

    /// <summary>World position of the object's origin; setting it teleports the body.</summary>
    public Vector3 position
    {
        get => Transform.Position;
        set => Teleport(value, Transform.Rotation);
    }

    /// <summary>World rotation of the object; setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => Transform.Rotation;
        set => Teleport(Transform.Position, value);
    }

    /// <summary>True while the body rests and the solver skips it. Sleep and wake-up requests take effect when the next step starts.</summary>
    public bool isSleeping => jbody is not null && !jbody.IsActive;

    /// <summary>Puts the object and the body at a pose at once (a reset after a flip); velocities stay as they are.</summary>
    public void Teleport(Vector3 newPosition, Quaternion newRotation)
    {
        Transform.SetPositionAndRotation(newPosition, newRotation);
        if (jbody is null) return;
        var q = Transform.Rotation;
        jbody.Orientation = q;
        jbody.Position = Transform.Position + Vector3.Transform(comBody, q);
        syncedVersion = Transform.Version;
        hasMoveTarget = false;
    }

    /// <summary>
    /// Adds a force (see <see cref="ForceMode"/>) at the centre of mass. Everything added before a step
    /// is applied together as that step starts, so a vehicle's wheels can each add theirs from the same state.
    /// Static and kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: linearForce += force; break;
            case ForceMode.Impulse: linearImpulse += force; break;
            case ForceMode.VelocityChange: linearImpulse += force * massValue; break;
            case ForceMode.Acceleration: linearForce += force * massValue; break;
        }
    }

    /// <summary>Adds a force at a world point: the force and the turn it gives about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var arm = worldPoint - worldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force: angularForce += torque; break;
            case ForceMode.Impulse: angularImpulse += torque; break;
            case ForceMode.VelocityChange: angularImpulse += torque * massValue; break;
            case ForceMode.Acceleration: angularForce += torque * massValue; break;
        }
    }

    /// <summary>Adds a torque in world space (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: angularForce += torque; break;
            case ForceMode.Impulse: angularImpulse += torque; break;
            case ForceMode.VelocityChange: angularVelocityChange += torque; break;
            case ForceMode.Acceleration: angularAcceleration += torque; break;
        }
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Moves a kinematic body to a position during the next step, pushing what is in its way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!hasMoveTarget) moveRotation = Transform.Rotation;
        movePosition = target;
        hasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to a rotation during the next step.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!hasMoveTarget) movePosition = Transform.Position;
        moveRotation = Quaternion.Normalize(target);
        hasMoveTarget = true;
    }

    public void Sleep() => jbody?.SetActivationState(false);

    public void WakeUp() => jbody?.SetActivationState(true);

    private static Vector3 SafeScale(Vector3 s) => new(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);
}
