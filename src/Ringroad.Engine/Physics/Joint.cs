using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Holds the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/> (or to the world
/// when that is null). The joint takes hold of the bodies as they stand when both are in the world.
/// Pulled harder than <see cref="breakForce"/> (or twisted harder than <see cref="breakTorque"/>) in a
/// step, it breaks: <see cref="Broken"/> is raised after the step's reports and the joint is destroyed.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connected;
    private Vector3 anchorValue;
    private bool collisionValue;

    /// <summary>The other body; null holds this body to the world.</summary>
    public Rigidbody? connectedBody
    {
        get => connected;
        set { connected = value; world?.OnJointChanged(this); }
    }

    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set { anchorValue = value; world?.OnJointChanged(this); }
    }

    /// <summary>Newtons of pull that break the joint (infinite: never).</summary>
    public float breakForce = float.PositiveInfinity;

    /// <summary>Newton-metres of twist that break the joint (infinite: never).</summary>
    public float breakTorque = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies collide with each other (off by default: a trailer overlaps its truck at the hitch).</summary>
    public bool enableCollision
    {
        get => collisionValue;
        set
        {
            if (collisionValue == value) return;
            collisionValue = value;
            world?.OnJointChanged(this);
        }
    }

    /// <summary>Raised once when the joint breaks, before it is destroyed.</summary>
    public event Action<Joint>? Broken;

    public bool isBroken { get; internal set; }

    /// <summary>The pull the joint held in the last step, newtons.</summary>
    public float currentForce { get; private set; }

    /// <summary>The twist the joint held in the last step, newton-metres.</summary>
    public float currentTorque { get; private set; }

    /// <summary>True while the joint holds its bodies.</summary>
    public bool IsHolding => created;

    internal PhysicsWorld? world;
    internal bool created;
    /// <summary>The joined bodies were told to pass through each other.</summary>
    internal bool ignoresPair;
    internal Rigidbody? ownBody, otherBody;

    internal void Create(World w, Rigidbody own, Rigidbody? other)
    {
        ownBody = own;
        otherBody = other;
        var worldAnchor = Transform.TransformPoint(anchorValue);
        CreateConstraints(w, own.jbody!, other?.jbody ?? w.NullBody, worldAnchor);
        created = true;
    }

    /// <summary>Lets go of the bodies (the joint can be made again later).</summary>
    internal void Release(PhysicsWorld pw)
    {
        if (!created) return;
        RemoveConstraints(pw.world);
        pw.ReleaseJointFilters(this);
        created = false;
        ownBody = otherBody = null;
        currentForce = currentTorque = 0f;
        stepLinearImpulse = stepAngularImpulse = 0f;
    }

    private float stepLinearImpulse, stepAngularImpulse;

    /// <summary>Adds the sub-step just solved: a yank lands in the first sub-step, so the last one alone would miss it.</summary>
    internal void AddSubStepLoad()
    {
        ReadImpulses(out var linear, out var angular);
        stepLinearImpulse += linear;
        stepAngularImpulse += angular;
    }

    /// <summary>The step's average load from its impulses; true when it is beyond what the joint takes.</summary>
    internal bool MeasureLoad(float dt)
    {
        currentForce = stepLinearImpulse / dt;
        currentTorque = stepAngularImpulse / dt;
        stepLinearImpulse = stepAngularImpulse = 0f;
        return currentForce > breakForce || currentTorque > breakTorque;
    }

    internal void RaiseBroken() => Broken?.Invoke(this);

    internal abstract void CreateConstraints(World w, RigidBody a, RigidBody b, Vector3 worldAnchor);

    internal abstract void RemoveConstraints(World w);

    /// <summary>Magnitudes of the linear and angular impulses of the sub-step just solved.</summary>
    internal abstract void ReadImpulses(out float linear, out float angular);

    internal override void AfterCopy()
    {
        world = null;
        created = false;
        isBroken = false;
        ignoresPair = false;
        ownBody = otherBody = null;
        Broken = null;
    }

    internal static float Length(in JVector v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
}
