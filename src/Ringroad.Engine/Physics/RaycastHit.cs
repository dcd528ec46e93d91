using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }
    /// <summary>The world point hit (the ray's origin when it started inside the collider).</summary>
    public Vector3 point { get; internal set; }
    /// <summary>Unit surface normal at the point, facing the ray; for a ray that started inside, the reverse of its direction.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>Distance from the ray's origin along its (unit) direction.</summary>
    public float distance { get; internal set; }
    /// <summary>True when the ray started inside the collider (distance 0).</summary>
    public bool startedInside { get; internal set; }
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.Transform;
}
