/*
 * Takes each truck and trailer combination through rest, full throttle, a slalom and a hard stop,
 * and prints how far the hitch opens and the trailer swings. One Drive serves the whole test, so
 * each phase starts from the speed and pose the previous one left. For a trailer that carries
 * cars, the slalom also records the highest force on a strap.
 */
using System.Numerics;
using Xunit.Abstractions;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles.Tests;

public class Explore2(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Vehicle_Truck_A_Trailer", "Truck_A/Trailer")]
    [InlineData("Vehicle_Truck_B_Trailer", "Truck_B/Trailer")]
    [InlineData("Vehicle_Truck_C_Transporter", "Truck_C/CarTransporter")]
    public void Trailer(string prefab, string trailerPath)
    {
        using var d = new Drive(Drive.Place(prefab));
        // The tractor is the first part of the trailer's path: "Truck_A/Trailer" gives "Truck_A".
        var truckPath = trailerPath.Split('/')[0];
        output.WriteLine(string.Join("\n", d.H.Log.Lines));
        var car = d.Car(truckPath);
        var trailer = d.H.Component<TrailerCoupling>(trailerPath);
        output.WriteLine($"start: gap {trailer.HitchGap:0.000} coupled {trailer.IsCoupled} truck y {d.Position(truckPath).Y:0.000} trailer y {d.Position(trailerPath).Y:0.000}");
        car.StartEngine();
        d.Seconds(2);
        output.WriteLine($"rest: gap {trailer.HitchGap:0.000} truck y {d.Position(truckPath).Y:0.000} trailer y {d.Position(trailerPath).Y:0.000} wheels {car.WheelsOnGround}/{trailer.WheelsOnGround}");
        var input = d.Input(truckPath);
        input.Override(1, 0, 0);
        double t = 0, t60 = 0;
        float maxGap = 0;
        while (t < 40) { d.H.Frames(1); t += 1 / 60.0; if (t60 == 0 && car.SpeedKmh >= 60) t60 = t; maxGap = MathF.Max(maxGap, trailer.HitchGap); }
        output.WriteLine($"0-60 {t60:0.0}s, 40 s: {car.SpeedKmh:0.0} km/h gap max {maxGap:0.000}");
        // slalom at ~50 km/h
        maxGap = 0; float maxArt = 0;
        // Null for a trailer without a CarTransporter; the strap figures then stay at 0 and blank.
        var tr = d.H.Object(trailerPath).GetComponent<CarTransporter>();
        float maxStrap = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            // Holds about 50 km/h: full throttle up to 45, 0.4 at 48, none from 50. The brake
            // joins in only above 53, which leaves a band of coasting so the two never work
            // against each other.
            float throttle = Math.Clamp((50f - car.SpeedKmh) * 0.2f, 0f, 1f);
            float brake = car.SpeedKmh > 53 ? 0.3f : 0f;
            // One left and right cycle takes 4 s: full steer one way at i = 60, the opposite way
            // at i = 180.
            input.Override(throttle, brake, MathF.Sin(i / 60f * 2 * MathF.PI / 4f));
            d.H.Frames(1);
            maxGap = MathF.Max(maxGap, trailer.HitchGap);
            maxArt = MathF.Max(maxArt, MathF.Abs(trailer.Articulation));
            if (tr is not null) foreach (var c in tr.Cars) { var j = c.GetComponent<FixedJoint>(); if (j is not null) maxStrap = MathF.Max(maxStrap, j.currentForce); }
        }
        output.WriteLine($"slalom: v {car.SpeedKmh:0.0} gap max {maxGap:0.000} articulation max {maxArt:0.0} coupled {trailer.IsCoupled} strap max {maxStrap:0} strapped {tr?.StrappedCount}");
        // hard brake from current speed
        input.Override(0, 1, 0);
        // maxGap is not reset here, so the figure printed after the stop covers the slalom as
        // well.
        while (car.ForwardSpeed > 0.05f) { d.H.Frames(1); maxGap = MathF.Max(maxGap, trailer.HitchGap); }
        output.WriteLine($"stopped: gap max {maxGap:0.000} art {trailer.Articulation:0.0}");
        output.WriteLine(string.Join("\n", d.H.Log.Lines.TakeLast(8)));
    }
}
