/*
 * Measures how each truck prefab drives and prints the figures to the test output, with no
 * assertions on them. Three runs follow one another: full throttle for 90 s, braking from 60 km/h,
 * and a slow circle at full steer. Each builds its own Drive, so speed and position never carry
 * over from one run to the next. Time is counted by adding 1/60 s per frame.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Ringroad.Vehicles.Tests;

public class Explore(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Vehicle_Truck_A")]
    [InlineData("Vehicle_Truck_B")]
    [InlineData("Vehicle_Truck_C")]
    public void Metrics(string prefab)
    {
        using (var d = new Drive(Drive.Place(prefab, name: "Truck")))
        {
            var car = d.Car("Truck");
            car.StartEngine();
            d.Seconds(1);
            var input = d.Input("Truck");
            input.Override(1, 0, 0);
            // Zero in t60 means 60 km/h has not been reached yet, so a truck that never gets there
            // prints 0.0s.
            double t = 0, t60 = 0;
            while (t < 90)
            {
                d.H.Frames(1); t += 1 / 60.0;
                if (t60 == 0 && car.SpeedKmh >= 60) t60 = t;
            }
            output.WriteLine($"{prefab}: 0-60 {t60:0.0}s, top {car.SpeedKmh:0.0}");
        }
        using (var d = new Drive(Drive.Place(prefab, name: "Truck")))
        {
            var car = d.Car("Truck");
            car.StartEngine();
            d.Seconds(1);
            var input = d.Input("Truck");
            input.Override(1, 0, 0);
            d.H.RunUntil(() => car.SpeedKmh >= 60, 60);
            var start = d.Position("Truck");
            input.Override(0, 1, 0);
            double t = 0;
            while (car.ForwardSpeed > 0.05f && t < 20) { d.H.Frames(1); t += 1 / 60.0; }
            var dist = Vector3.Distance(start, d.Position("Truck"));
            output.WriteLine($"{prefab}: brake 60->0 {dist:0.0} m in {t:0.0} s");
        }
        using (var d = new Drive(Drive.Place(prefab, name: "Truck")))
        {
            var car = d.Car("Truck");
            car.StartEngine();
            d.Seconds(1);
            var input = d.Input("Truck");
            var pts = new List<Vector3>();
            for (int i = 0; i < 60 * 40; i++)
            {
                // Full throttle up to 5 km/h, then easing off: 0.4 at 8 km/h and none from 10
                // km/h.
                float throttle = Math.Clamp((10f - car.SpeedKmh) * 0.2f, 0f, 1f);
                input.Override(throttle, 0, 1);
                d.H.Frames(1);
                // The first 15 s are left out so the run-up does not distort the circle; after
                // that every tenth frame is sampled.
                if (i > 60 * 15 && i % 10 == 0) pts.Add(d.Position("Truck"));
            }
            var c = pts.Aggregate(Vector3.Zero, (a, b) => a + b) / pts.Count;
            // The mean of the samples serves as the centre, and height is ignored. A wide spread
            // between min and max means the path was not a steady circle around it.
            var radii = pts.Select(p => Vector2.Distance(new(p.X, p.Z), new(c.X, c.Z))).ToList();
            output.WriteLine($"{prefab}: circle at {car.SpeedKmh:0.0} km/h radius {radii.Average():0.00} (min {radii.Min():0.00} max {radii.Max():0.00}) steer {car.SteerAngle:0.0}");
        }
    }
}
