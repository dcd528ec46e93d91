namespace Ringroad.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector. Everything added is applied together when the next step starts.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over one physics step.</summary>
    Force,
    /// <summary>Newton-seconds, given at once.</summary>
    Impulse,
    /// <summary>A change of velocity in metres per second, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Metres per second squared over one physics step, whatever the mass.</summary>
    Acceleration,
}
