// Not named after its class: the checkpoint ring's CollisionScript.cs differs only in case.
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.levelplay;

/// <summary>A diagnostic on a prop: logs the name of whatever collides with it.</summary>
public sealed class collisionScript : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Runtime.Log.Info(collision.GameObject.Name);
}
