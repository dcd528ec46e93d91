using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Ringroad.Engine.Physics;

/// <summary>Lets two bodies turn about one <see cref="axis"/> through the anchor (a gate, a ramp), optionally between two angles.</summary>
public sealed class HingeJoint : Joint
{
    private JitterHinge? hinge;

    /// <summary>The turning axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Keep the turn between <see cref="minAngle"/> and <see cref="maxAngle"/> (degrees from the pose the joint took hold in).</summary>
    public bool useLimits;
    public float minAngle = -90f;
    public float maxAngle = 90f;

    internal override void CreateConstraints(World w, RigidBody a, RigidBody b, Vector3 worldAnchor)
    {
        var worldAxis = Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);
        var limit = useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;
        hinge = new JitterHinge(w, a, b, worldAnchor, worldAxis, limit, JointDrive.None);
        hinge.BallSocket.Softness = 0f;
        hinge.HingeAngle.Softness = 0f;
        hinge.HingeAngle.LimitSoftness = 0f;
    }

    internal override void RemoveConstraints(World w)
    {
        if (hinge is not null && hinge.BallSocket.IsValid) hinge.Remove();
        hinge = null;
    }

    internal override void ReadImpulses(out float linear, out float angular)
    {
        if (hinge is null || !hinge.BallSocket.IsValid)
        {
            linear = angular = 0f;
            return;
        }
        linear = Length(hinge.BallSocket.Impulse);
        angular = Length(hinge.HingeAngle.Impulse);
    }

    internal override void AfterCopy()
    {
        base.AfterCopy();
        hinge = null;
    }
}
