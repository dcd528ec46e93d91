using System.Numerics;

namespace Ringroad.Engine.Physics;

internal enum ReportKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}

/// <summary>
/// One report about a pair of colliders, seen from <see cref="A"/>: <see cref="Normal"/> points towards A,
/// <see cref="RelativeVelocity"/> is B's minus A's, <see cref="Impulse"/> is what A received.
/// </summary>
internal struct ContactReport
{
    public ReportKind Kind;
    public Collider A;
    public Collider B;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 RelativeVelocity;
    public Vector3 Impulse;
}
