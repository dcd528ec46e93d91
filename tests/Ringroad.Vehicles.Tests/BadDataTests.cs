/*
 * Builds one truck from deliberately invalid tuning and wheel data, drives it through two sets of
 * extreme inputs, and checks that the missing wheel is logged and the simulation runs on without
 * exceptions.
 */
namespace Ringroad.Vehicles.Tests;

public class BadDataTests
{
    [Fact]
    public void AVehicleWithBrokenTuningAndAMissingWheelWarnsAndCarriesOn()
    {
        const string broken = """
            {"prefab": "Vehicle_Truck_A", "name": "Truck", "overrides": {
              "#CarController.tuning": {"gearRatios": [], "torqueCurve": [], "maxSteerAngle": -5, "brakeResponse": 0, "rideFrequency": -1, "topSpeed": 0},
              "#CarController.wheels": [
                {"name": "Wheel_FL", "radius": -1, "restLength": 0, "travel": -2, "steers": true},
                {"name": "Nowhere", "radius": 0.45, "driven": true},
                {"name": "Wheel_RR", "radius": 0.45, "spring": -10, "damper": -3, "driven": true, "handbrake": true}]}}
            """;
        using var d = new Drive(broken);
        var car = d.Car("Truck");
        car.StartEngine();
        // Throttle, full brake, full right lock and handbrake together, then throttle with full
        // left lock, so the bad values are used under load and not merely loaded.
        d.Input("Truck").Override(1f, 1f, 1f, true);
        d.H.Wait(3);
        d.Input("Truck").Override(1f, 0f, -1f);
        d.H.Wait(3);
        Assert.Contains(d.H.Log.Lines, l => l.Contains("wheel \"Nowhere\" not found"));
        Assert.Equal(0, d.H.Runtime.HookExceptions);
        Assert.DoesNotContain(d.H.Log.Lines, l => l.Contains("Exception"));
        var p = car.Transform.Position;
        // One NaN or infinite component makes the whole sum non-finite, so a single check covers
        // all three.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(car.Rpm) && float.IsFinite(car.SpeedKmh));
    }
}
