using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles;

/// <summary>What a wheel knows while the vehicle runs (its scene data stays in <see cref="Wheel"/>).</summary>
internal struct WheelState
{
    public Transform? Visual;
    /// <summary>The visual's rotation relative to the vehicle at rest.</summary>
    public Quaternion VisualBase;
    /// <summary>Wheel centre at ride height in the vehicle's frame.</summary>
    public Vector3 Centre;
    public float Spring, Damper, Preload, Mass;
    /// <summary>The other wheel of the same axle (anti-roll bar), or -1.</summary>
    public int Partner;
    public bool FrontAxle;

    // Measured at the start of the step.
    public bool Grounded;
    public Vector3 Point, Normal;
    /// <summary>Compression from ride height, m (positive up).</summary>
    public float Compression;
    public float CompressionSpeed;
    public Rigidbody? GroundBody;

    // Inputs and results of the step.
    public float Steer;
    public float DriveTorque, BrakeTorque;
    public bool Handbrake;
    public float Load, Omega, SlipRatio, SlipAngle;
    public bool Sliding;
    public Vector3 Force;

    // Drawn state.
    public float SpinAngle;
}
