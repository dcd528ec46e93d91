/*
 * Measures how each tractor drives without a trailer, on flat ground, by running the simulation
 * and reading speed, gear, position and heading. Each measurement builds its own Drive, so no
 * speed or heading carries over from another. Trucks are placed facing +Z, which lets the tests
 * read Z as distance and X as sideways drift. FullThrottle, CircleCentre and the local functions
 * turn a run into a few numbers, and the tests compare these with ranges and between trucks.
 */
using System.Numerics;

namespace Ringroad.Vehicles.Tests;

/// <summary>How the three tractors drive on their own: speed, acceleration, brakes, steering, engine and gears.</summary>
public class DrivingTests
{
    private static readonly string[] Trucks = { "Vehicle_Truck_A", "Vehicle_Truck_B", "Vehicle_Truck_C" };

    /// <summary>
    /// Idles for a second, then holds full throttle for 100 seconds and returns the final speed and
    /// the time to 60 km/h. That time stays NaN if 60 is never reached, and NaN fails the
    /// comparisons made by the caller.
    /// </summary>
    private static (float TopSpeed, double To60) FullThrottle(string prefab)
    {
        using var d = new Drive(Drive.Place(prefab, name: "Truck"));
        var car = d.Car("Truck");
        car.StartEngine();
        d.H.Wait(1);
        d.Input("Truck").Override(1f, 0f, 0f);
        double t = 0, to60 = double.NaN, lastSecond = 0;
        // Starts at the largest float so that the settling check cannot pass before a real change
        // has been measured.
        float previous = 0f, change = float.MaxValue;
        while (t < 100)
        {
            d.H.Frames(1);
            t += 1.0 / 60;
            if (double.IsNaN(to60) && car.SpeedKmh >= 60f) to60 = t;
            if (t - lastSecond >= 5)
            {
                // Only the latest stretch of five seconds is kept, so the final value tells
                // whether the truck was still gaining speed at the end.
                change = car.SpeedKmh - previous;
                previous = car.SpeedKmh;
                lastSecond = t;
            }
        }
        Assert.True(MathF.Abs(change) < 0.3f, $"{prefab} had not settled: still {change:0.00} km/h per 5 s at {car.SpeedKmh:0.0}");
        // Forward gears count from 1, so top gear has the same number as there are ratios.
        Assert.Equal(car.tuning.gearRatios.Count, car.Gear);
        return (car.SpeedKmh, to60);
    }

    [Fact]
    public void EachTruckSettlesAtItsOwnTopSpeedInTheOrderOfTheGaragesBars()
    {
        // The garage's bars for vehicles 0, 1, 2 (A, B, C): speed and acceleration both rise from A to C.
        var a = FullThrottle("Vehicle_Truck_A");
        var b = FullThrottle("Vehicle_Truck_B");
        var c = FullThrottle("Vehicle_Truck_C");
        Assert.InRange(a.TopSpeed, 86f, 93f);
        Assert.InRange(b.TopSpeed, 100f, 108f);
        Assert.InRange(c.TopSpeed, 110f, 117f);
        Assert.True(c.To60 < b.To60 && b.To60 < a.To60, $"0-60 km/h: A {a.To60:0.0} s, B {b.To60:0.0} s, C {c.To60:0.0} s");
        Assert.InRange(c.To60, 6.0, 16.0);
        Assert.InRange(a.To60, 10.0, 25.0);
    }

    [Theory]
    [InlineData("Vehicle_Truck_A")]
    [InlineData("Vehicle_Truck_B")]
    [InlineData("Vehicle_Truck_C")]
    public void FullBrakesFrom60StopInATrucksDistanceAndInAStraightLine(string prefab)
    {
        using var d = new Drive(Drive.Place(prefab, name: "Truck"));
        var car = d.Car("Truck");
        d.RunUpTo(car, 60f);
        var start = d.Position("Truck");
        d.Input("Truck").Override(0f, 1f, 0f);
        d.H.Frames(6);
        Assert.True(car.IsBraking);
        Assert.True(d.H.RunUntil(() => car.ForwardSpeed < 0.05f, 15));
        var travelled = d.Position("Truck") - start;
        // 60 km/h is 16.7 m/s, so stopping in 25 to 45 m means an average deceleration between
        // about 5.6 and 3.1 m/s².
        Assert.InRange(travelled.Z, 25f, 45f);
        Assert.InRange(travelled.X, -0.5f, 0.5f);
        Assert.Equal(car.WheelsOnGround, car.wheels.Count);
    }

    [Fact]
    public void FullLockAtWalkingPaceTurnsATrucksCircleTightestForTheLightTruck()
    {
        // Drives at full lock and returns the mean distance from the fitted centre. The truck's
        // own position is what is tracked, not its outer corner.
        float Radius(string prefab)
        {
            using var d = new Drive(Drive.Place(prefab, name: "Truck"));
            var car = d.Car("Truck");
            car.StartEngine();
            var points = new List<Vector2>();
            d.Cruise(car, 9f, 40, _ => 1f, () =>
            {
                // The first 15 seconds are left out, because the truck is still gaining speed and
                // winding on lock and would not yet be on its final circle.
                if (d.H.Runtime.Time.FrameCount > 60 * 15) points.Add(new Vector2(d.Position("Truck").X, d.Position("Truck").Z));
            });
            Assert.InRange(car.SpeedKmh, 7f, 11f);
            var centre = CircleCentre(points);
            var radii = points.Select(p => Vector2.Distance(p, centre)).ToList();
            // A mean radius says little if the path is a spiral, so the spread has to stay under a
            // metre first.
            Assert.True(radii.Max() - radii.Min() < 1f, $"{prefab} did not drive a steady circle: radius {radii.Min():0.0} to {radii.Max():0.0} m");
            return radii.Average();
        }
        float a = Radius("Vehicle_Truck_A"), c = Radius("Vehicle_Truck_C"), b = Radius("Vehicle_Truck_B");
        Assert.InRange(a, 3.5f, 12f);
        Assert.InRange(b, 3.5f, 12f);
        Assert.True(a < c && c < b, $"turning radius A {a:0.0} m, C {c:0.0} m, B {b:0.0} m");
    }

    /// <summary>Least-squares circle through the points (x² + y² + D x + E y + F = 0).</summary>
    private static Vector2 CircleCentre(List<Vector2> points)
    {
        double sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0, sz = 0, sxz = 0, syz = 0;
        foreach (var p in points)
        {
            double x = p.X, y = p.Y, z = x * x + y * y;
            sx += x; sy += y; sxx += x * x; syy += y * y; sxy += x * y; sz += z; sxz += x * z; syz += y * z;
        }
        double n = points.Count;
        // Normal equations for D, E, F.
        double[,] m = { { sxx, sxy, sx }, { sxy, syy, sy }, { sx, sy, n } };
        // The squared terms move to the right-hand side of the equations, which gives the minus
        // signs. The order matches the columns for D, E and F.
        double[] r = { -sxz, -syz, -sz };
        // Determinant by expansion along the first row.
        double Det(double[,] a) => a[0, 0] * (a[1, 1] * a[2, 2] - a[1, 2] * a[2, 1]) - a[0, 1] * (a[1, 0] * a[2, 2] - a[1, 2] * a[2, 0]) + a[0, 2] * (a[1, 0] * a[2, 1] - a[1, 1] * a[2, 0]);
        // Needs at least three points that are not on one line; otherwise this is zero and there
        // is no circle to find.
        double det = Det(m);
        // Cramer's rule: column c is replaced by the right-hand side. It works on a clone because
        // m is needed unchanged for the next column.
        double Col(int c) { var a = (double[,])m.Clone(); for (int i = 0; i < 3; i++) a[i, c] = r[i]; return Det(a) / det; }
        // The centre is (-D/2, -E/2). For a circle of radius 1 round (3, 0), x² + y² - 6x + 8 = 0,
        // so D = -6 gives x = 3. F affects only the radius and is not solved for.
        return new Vector2((float)(-Col(0) / 2), (float)(-Col(1) / 2));
    }

    [Fact]
    public void WithTheEngineOffThereIsNoDriveButItRollsAndTheBrakesStillWork()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_A", name: "Truck"));
        var car = d.Car("Truck");
        var input = d.Input("Truck");
        input.Override(1f, 0f, 0f);
        d.H.Wait(3);
        Assert.False(car.engineOn);
        Assert.Equal(0f, car.Rpm);
        Assert.Equal(0, car.Gear);
        Assert.True(car.SpeedKmh < 0.5f, $"moved to {car.SpeedKmh} km/h with the engine off");

        // Pushed, it rolls on (only rolling losses slow it), and the brake pedal stops it.
        car.Body!.velocity = car.Transform.Forward * 8f;
        d.H.Wait(2);
        // It was pushed at 8 m/s, so rolling losses may take no more than 1 m/s in two seconds,
        // even with the throttle still down.
        Assert.InRange(car.ForwardSpeed, 7f, 8f);
        input.Override(0f, 1f, 0f);
        Assert.True(d.H.RunUntil(() => car.ForwardSpeed < 0.05f, 6));

        // Started, the same throttle drives.
        input.Override(1f, 0f, 0f);
        car.StartEngine();
        d.H.Wait(4);
        Assert.True(car.SpeedKmh > 10f, $"only {car.SpeedKmh:0.0} km/h after 4 s with the engine running");
    }

    [Fact]
    public void TheBackPedalBrakesAndSelectsReverseOnlyAtAStandstill()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_C", name: "Truck"));
        var car = d.Car("Truck");
        d.RunUpTo(car, 30f);
        var input = d.Input("Truck");
        input.Override(0f, 1f, 0f);
        // Checked on every frame, since a brief change into reverse while rolling would not show
        // at the end. Below 0.3 m/s reverse is allowed, and the same held pedal then drives the
        // truck backwards.
        while (car.ForwardSpeed > 0.3f)
        {
            Assert.False(car.IsReversing, $"reverse went in at {car.SpeedKmh:0.0} km/h");
            d.H.Frames(1);
        }
        d.H.Wait(3);
        Assert.True(car.IsReversing);
        Assert.Equal("R", car.GearLabel);
        Assert.True(car.ForwardSpeed < -1f, $"backing at {car.ForwardSpeed:0.00} m/s");

        // The forward pedal now brakes, then drive comes back at a standstill.
        input.Override(1f, 0f, 0f);
        d.H.Frames(3);
        // After three frames the truck is still rolling back, so the forward pedal has to act as a
        // brake while reverse stays in.
        Assert.True(car.IsBraking && car.IsReversing);
        d.H.Wait(4);
        // Accepts any forward gear: third becomes 1 and passes, while anything below 1 stays as it
        // is and fails.
        Assert.Equal(1, Math.Min(car.Gear, 1));
        Assert.True(car.ForwardSpeed > 0.5f);
    }

    [Fact]
    public void TheHandbrakeLocksTheRearAndSwingsItOut()
    {
        float Turned(bool handbrake)
        {
            using var d = new Drive(Drive.Place("Vehicle_Truck_A", name: "Truck"));
            var car = d.Car("Truck");
            d.RunUpTo(car, 45f);
            // Heading from +Z towards +X. It starts near zero, so the plain difference below is
            // right as long as the truck turns less than half a circle.
            float before = MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z);
            d.Input("Truck").Override(0f, 0f, 1f, handbrake);
            d.H.Wait(1.5);
            float after = MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z);
            return MathF.Abs(after - before) * 180f / MathF.PI;
        }
        float plain = Turned(false), sliding = Turned(true);
        // With 20 degrees from steering alone, the handbrake must give more than 35. The fixed 5
        // keeps a tiny plain turn from making the test too easy.
        Assert.True(sliding > plain * 1.5f + 5f, $"turned {plain:0.0} degrees steering alone and {sliding:0.0} with the handbrake");
    }

    [Fact]
    public void TheSteeringLockShrinksWithSpeed()
    {
        var t = new VehicleTuning { maxSteerAngle = 40f, highSpeedSteerAngle = 1.2f, steerGripLimit = 0.55f };
        Assert.Equal(40f, CarController.SteerLock(t, 1f, 3.2f, false));
        // SteerLock takes metres per second, hence the division by 3.6: 50 km/h is about 13.9.
        float at50 = CarController.SteerLock(t, 50f / 3.6f, 3.2f, false);
        Assert.InRange(at50, 3f, 10f);
        Assert.True(CarController.SteerLock(t, 50f / 3.6f, 3.2f, true) < at50);
        // At 30 m/s, or 108 km/h, the lock has come down to highSpeedSteerAngle, which is its
        // lower limit.
        Assert.Equal(1.2f, CarController.SteerLock(t, 30f, 3.2f, false));
    }
}
