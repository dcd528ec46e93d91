/*
 * Welds two bodies rigidly through one Jitter WeldJoint, which the base class has made, read for
 * its break test and removed through these overrides.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ringroad.Engine.Physics;

/// <summary>Holds two bodies in the pose they had when the joint took hold (a strapped-down car).</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? weld;

    internal override void CreateConstraints(World w, RigidBody a, RigidBody b, Vector3 worldAnchor)
    {
        weld = new WeldJoint(w, a, b, worldAnchor);
        weld.BallSocket.Softness = 0f;
        weld.FixedAngle.Softness = 0f;
    }

    internal override void RemoveConstraints(World w)
    {
        // Jitter drops a body's constraints along with the body, so the handle may already be dead
        // here.
        if (weld is not null && weld.BallSocket.IsValid) weld.Remove();
        weld = null;
    }

    internal override void ReadImpulses(out float linear, out float angular)
    {
        if (weld is null || !weld.BallSocket.IsValid)
        {
            linear = angular = 0f;
            return;
        }
        linear = Length(weld.BallSocket.Impulse);
        angular = Length(weld.FixedAngle.Impulse);
    }

    internal override void AfterCopy()
    {
        base.AfterCopy();
        // Dropped without Remove, because a reference carried over by copying would be the source
        // joint's weld.
        weld = null;
    }
}
