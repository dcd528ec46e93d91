namespace Ringroad.Content.Generators;

/// <summary>
/// The measurements that make one truck: the model's root sits on the ground under the middle of the
/// truck's length, +Z forward. Lengths in metres; "Z" values are along the truck.
/// </summary>
public sealed record TruckLayout
{
    public required string Name { get; init; }
    public required string Paint { get; init; }
    public float Width { get; init; } = 2.5f;
    public float FrontZ { get; init; }
    public float RearZ { get; init; }
    /// <summary>Cab box: floor height, roof height, and its rear; its front is <see cref="FrontZ"/> less any hood.</summary>
    public float CabFloorY { get; init; } = 1.1f;
    public float CabRoofY { get; init; } = 3.1f;
    public float CabRearZ { get; init; }
    /// <summary>0 for a cab-over; otherwise the bonnet in front of the cab.</summary>
    public float HoodLength { get; init; }
    public float HoodTopY { get; init; } = 2f;
    public float FrontAxleZ { get; init; }
    public float[] RearAxleZ { get; init; } = Array.Empty<float>();
    public string FrontWheel { get; init; } = "Wheel_Truck";
    public string RearWheel { get; init; } = "Wheel_TruckDual";
    public float FrameTopY { get; init; } = 1.15f;
    public float FifthWheelZ { get; init; }
    public bool ExhaustStacks { get; init; }
    public bool RoofFairing { get; init; }
    /// <summary>The car-transporter tractor's rack over the cab.</summary>
    public bool OverCabRack { get; init; }
    public bool ChromeBumper { get; init; }
}
