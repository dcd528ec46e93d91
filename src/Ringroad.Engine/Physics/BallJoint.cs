using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ringroad.Engine.Physics;

/// <summary>Keeps the anchor points of both bodies together and lets them turn freely about it (a trailer's hitch).</summary>
public sealed class BallJoint : Joint
{
    private BallSocket? socket;

    internal override void CreateConstraints(World w, RigidBody a, RigidBody b, Vector3 worldAnchor)
    {
        socket = w.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(worldAnchor);
        // No give: a soft hitch lets a heavy trailer hang tens of centimetres off its truck.
        socket.Softness = 0f;
    }

    internal override void RemoveConstraints(World w)
    {
        if (socket is { IsValid: true }) w.Remove(socket);
        socket = null;
    }

    internal override void ReadImpulses(out float linear, out float angular)
    {
        linear = socket is { IsValid: true } ? Length(socket.Impulse) : 0f;
        angular = 0f;
    }

    internal override void AfterCopy()
    {
        base.AfterCopy();
        socket = null;
    }
}
