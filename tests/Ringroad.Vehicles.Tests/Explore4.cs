/*
 * Prints the height, position and strap load of each carried car for the first 60 frames after the
 * transporter is placed, with no driving input, to show how the load settles.
 */
using System.Numerics;
using Xunit.Abstractions;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles.Tests;

public class Explore4(ITestOutputHelper output)
{
    [Fact]
    public void Straps()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_C_Transporter"));
        var tr = d.H.Component<CarTransporter>("Truck_C/CarTransporter");
        for (int f = 0; f < 60; f++)
        {
            d.H.Frames(1);
            var sb = new System.Text.StringBuilder();
            foreach (var c in tr.Cars)
            {
                var j = c.GetComponent<FixedJoint>();
                // A printed -1 means the car has no FixedJoint, which keeps it distinct from a
                // joint carrying no force.
                sb.Append($"{c.GameObject.Name} y={c.Transform.Position.Y:0.000} z={c.Transform.Position.Z:0.00} F={(j?.currentForce ?? -1):0} T={(j?.currentTorque ?? -1):0} ");
            }
            output.WriteLine($"f={f} {sb}");
        }
        output.WriteLine(string.Join("\n", d.H.Log.Lines));
    }
}
