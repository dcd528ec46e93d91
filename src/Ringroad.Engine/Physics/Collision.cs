using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// What a collision handler is told about a contact. The engine reuses these objects: the values are
/// valid during the call only, so copy what you need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.attachedRigidbody;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards the one being told.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other collider minus that of the one being told, at the contact point, before the step resolved it.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The impulse the contact gave the collider being told during the step (newton-seconds, along <see cref="Normal"/>).</summary>
    public Vector3 Impulse { get; internal set; }

    public Collision() { }

    public Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
