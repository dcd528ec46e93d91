using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.levelplay;

/// <summary>What a contact hit, as the level's penalty scripts see it.</summary>
internal static class ContactObjects
{
    /// <summary>
    /// The object of the other body: a vehicle's colliders sit on a child ("PlayerBody"), while the
    /// vehicle itself (the object tagged "Player") carries the rigid body. A static collider is its own object.
    /// </summary>
    public static GameObject BodyObject(Collision collision) => collision.Rigidbody?.GameObject ?? collision.GameObject;
}
