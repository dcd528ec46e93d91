namespace Ringroad.Vehicles;

/// <summary>
/// One raycast wheel, as scene data. The wheel's model (the object called <see cref="name"/>, pivoted at
/// the wheel centre) marks where the wheel sits at ride height; the suspension ray starts
/// <see cref="restLength"/> above that centre.
/// </summary>
public sealed class Wheel
{
    /// <summary>The object holding the wheel's model, found anywhere below the vehicle (not inside another body).</summary>
    public string name = "";
    public float radius = 0.5f;
    /// <summary>Strut length at ride height: the ray starts this far above the wheel centre.</summary>
    public float restLength = 0.5f;
    /// <summary>Total travel of the wheel, half of it up (to the bump stop) and half down from ride height.</summary>
    public float travel = 0.24f;
    /// <summary>Spring rate, N/m; 0 works it out from the wheel's static load and the ride frequency.</summary>
    public float spring;
    /// <summary>Damper rate, N·s/m; 0 works it out from the damping ratio.</summary>
    public float damper;
    public bool steers;
    public bool driven;
    public bool brakes = true;
    public bool handbrake;

    public Wheel Copy() => (Wheel)MemberwiseClone();
}
