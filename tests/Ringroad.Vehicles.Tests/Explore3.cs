/*
 * Traces one tractor and trailer through a 12 s slalom at about 50 km/h, printing a time series
 * where a summary would hide how a swing builds up. The throttle eases off towards 50 km/h while
 * the steering follows a 4 s sine. Nothing is asserted.
 */
using System.Numerics;
using Xunit.Abstractions;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles.Tests;

public class Explore3(ITestOutputHelper output)
{
    [Fact]
    public void Slalom()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_A_Trailer"));
        var car = d.Car("Truck_A");
        var trailer = d.H.Component<TrailerCoupling>("Truck_A/Trailer");
        var tb = trailer.Body!;
        car.StartEngine();
        d.Seconds(1);
        var input = d.Input("Truck_A");
        input.Override(1, 0, 0);
        d.H.RunUntil(() => car.SpeedKmh > 50, 60);
        for (int i = 0; i < 60 * 12; i++)
        {
            float throttle = Math.Clamp((50f - car.SpeedKmh) * 0.2f, 0f, 1f);
            input.Override(throttle, 0, MathF.Sin(i / 60f * 2 * MathF.PI / 4f));
            d.H.Frames(1);
            if (i >= 10000 && i % 3 == 0)
            {
                output.WriteLine($"   trailer y={tb.Transform.Position.Y:0.000} up={tb.Transform.Up} " + trailer.Debug());
                output.WriteLine($"   truck " + car.Debug());
            }
            // One line every quarter of a second, or 16 for each steering cycle.
            if (i % 15 == 0)
            {
                // Projecting the velocity onto the trailer's own right axis gives its sideways
                // speed, whichever way it is heading.
                var r = tb.Transform.Right;
                output.WriteLine($"up={tb.Transform.Up.Y:0.000} t={i / 60f:0.00} v={car.SpeedKmh:0.0} steer={car.SteerAngle:0.0} art={trailer.Articulation:0.0} trLat={Vector3.Dot(tb.velocity, r):0.00} trYawRate={tb.angularVelocity.Y:0.00} truckYawRate={car.Body!.angularVelocity.Y:0.00} gear={car.GearLabel} thr={car.AppliedThrottle:0.00}");
            }
        }
    }
}
