using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Base of every collider. The shapes and their bodies live in the physics stage; this holds what
/// the behaviours see of a collider.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>The tag of the collider's object, which is what collision handlers usually compare.</summary>
    public string Tag => GameObject.Tag;
}

/// <summary>What a collision handler is told about the contact.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    public System.Numerics.Vector3 Point { get; internal set; }
    public System.Numerics.Vector3 Normal { get; internal set; }
    public System.Numerics.Vector3 RelativeVelocity { get; internal set; }

    public Collision() { }

    public Collision(Collider other, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
