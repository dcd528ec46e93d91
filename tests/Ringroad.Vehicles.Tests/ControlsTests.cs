/*
 * Covers the way from a control to the vehicle: first that key bindings can be moved, by holding
 * old and new keys and reading VehicleInput and the truck's speed, then the arithmetic of
 * DriverPreferences on its own, with no scene.
 */
using Ringroad.Engine.Input;

namespace Ringroad.Vehicles.Tests;

public class ControlsTests
{
    [Fact]
    public void ARemappedKeyDrivesTheVehicleAndTheOldOneNoLongerDoes()
    {
        using var d = new Drive(Drive.Place("Vehicle_Truck_A", name: "Truck"));
        var car = d.Car("Truck");
        var input = d.Input("Truck");
        var keys = d.H.Runtime.Input;
        keys.Actions.Set(InputAction.Throttle, 0, Key.I);
        // The second throttle slot is emptied too, since a key left there would still work the
        // throttle.
        keys.Actions.Set(InputAction.Throttle, 1, Key.None);
        keys.Actions.Set(InputAction.SteerLeft, 0, Key.J);
        car.StartEngine();

        // Hold takes the moment of release, not a duration, so the current real time is added.
        keys.Hold(Key.W, d.H.Runtime.Time.RealTime + 1);
        keys.Hold(Key.A, d.H.Runtime.Time.RealTime + 1);
        d.H.Wait(1);
        Assert.Equal((0f, 0f), (input.Throttle, input.Steer));
        Assert.True(car.SpeedKmh < 1f, $"old throttle key moved the truck to {car.SpeedKmh} km/h");

        keys.Hold(Key.I, d.H.Runtime.Time.RealTime + 2);
        keys.Hold(Key.J, d.H.Runtime.Time.RealTime + 2);
        d.H.Wait(1.5);
        Assert.Equal(1f, input.Throttle);
        Assert.True(input.Steer < -0.9f, $"steer {input.Steer}");
        Assert.True(car.SpeedKmh > 5f, $"new throttle key gave {car.SpeedKmh} km/h");
    }

    [Fact]
    public void DeadZoneSensitivityAndSpeedShapeTheStick()
    {
        var p = new DriverPreferences { deadZone = 0.2f };
        Assert.Equal(0f, p.Stick(0.15f));
        // The travel beyond the dead zone is stretched to the full range: (0.6 - 0.2) / (1 - 0.2)
        // = 0.5. A sensitivity of 2 then doubles this to the 1 expected below.
        Assert.Equal(0.5f, p.Stick(0.6f), 3);
        Assert.Equal(-1f, p.Stick(-1f));
        Assert.Equal(0f, p.Stick(float.NaN));
        p.steeringSensitivity = 2f;
        Assert.Equal(1f, p.Stick(0.6f));
        Assert.Equal(1f, p.LockAt(120f));
        p.speedSensitiveSteering = true;
        Assert.Equal(1f, p.LockAt(0f));
        Assert.Equal(0.5f, p.LockAt(90f), 3);
        // Far above road speed the share of the lock stops at 0.4 and does not shrink to nothing.
        Assert.Equal(0.4f, p.LockAt(400f));
    }
}
