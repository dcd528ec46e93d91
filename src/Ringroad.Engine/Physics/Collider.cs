using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="Rigidbody"/> up its hierarchy
/// and moves with it; with no body above it, it is static. Disabled colliders and colliders on inactive
/// objects are out of the world; enabling or activating them puts them back.
/// </summary>
public abstract class Collider : Component
{
    private bool enabledFlag = true;
    private float frictionValue = 0.6f;
    private float bouncinessValue;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>The tag of the collider's object, which is what collision handlers usually compare.</summary>
    public string Tag => GameObject.Tag;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            world?.OnColliderChanged(this);
        }
    }

    /// <summary>Sliding friction, 0 (ice) and up; a contact uses the mean of both colliders' values, taken when it starts.</summary>
    public float friction
    {
        get => frictionValue;
        set => frictionValue = MathF.Max(0f, value);
    }

    /// <summary>0 (no bounce) to 1 (elastic); a contact uses the mean of both colliders' values, taken when it starts.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set => bouncinessValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => body;

    /// <summary>True while the collider's shapes are in the physics world.</summary>
    public bool IsInWorld => inWorld;

    // ---- what the physics world keeps per collider ----

    internal PhysicsWorld? world;
    /// <summary>Unique within the world; pairs of colliders are keyed by these.</summary>
    internal int id;
    internal Rigidbody? body;
    /// <summary>The collider's own static body when it has no <see cref="Rigidbody"/> above it.</summary>
    internal RigidBody? staticBody;
    /// <summary>The transform watched for the static body's sake (kept: a destroyed collider has lost its object).</summary>
    internal Ringroad.Engine.Core.Transform? staticTransform;
    internal List<RigidBodyShape> shapes = new(1);
    internal bool inWorld;
    /// <summary>Out of the world, <see cref="shapes"/> still holds the static shapes built at <see cref="syncedScale"/>, to be put back.</summary>
    internal bool shapesKept;
    /// <summary>A static body without shapes held for this collider's return (kept with its shapes).</summary>
    internal RigidBody? keptBody;
    internal bool queued;
    internal int syncedVersion;
    internal System.Numerics.Vector3 syncedScale;
    internal int queryStamp;

    /// <summary>Shape parameters changed: the shapes are rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (shapesKept)
        {
            shapesKept = false;
            shapes.Clear();
        }
        world?.OnColliderChanged(this);
    }

    /// <summary>Adds this collider's shapes, placed in its body's frame, to <paramref name="into"/>.</summary>
    internal abstract void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into);

    /// <summary>True when the collider's shape depends on something that changed since it was built (a mesh edit).</summary>
    internal virtual bool SourceChanged => false;

    internal override void AfterCopy()
    {
        world = null;
        id = 0;
        body = null;
        staticBody = null;
        staticTransform = null;
        // A copy starts with its own list: the clone shares the source's until here.
        shapes = new List<RigidBodyShape>(1);
        inWorld = false;
        shapesKept = false;
        keptBody = null;
        queued = false;
    }
}
