/*
 * Drives the Track scene through its dashboard and input devices, and reads the results from
 * VehicleInput, CarController and the dashboard's own components. Inputs are set on the runtime's
 * input object, then frames must run before VehicleInput shows them. Held keys and the held mouse
 * button end at a moment in real time, so the waits in each test are chosen to fall before or
 * after that moment. Later steps in a test often build on settings left by earlier ones.
 */
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;

namespace Ringroad.Vehicles.Tests;

/// <summary>The Track scene's dashboard: the engine button, the gauges and the on-screen controls.</summary>
public class DashboardTests
{
    /// <summary>
    /// Stands in for the level and only counts, so a test can tell one notification from two.
    /// </summary>
    private sealed class Listener : IEngineSwitchListener
    {
        public int Calls;
        public void toggleEngine() => Calls++;
    }

    [Fact]
    public void TheEngineButtonLogsTellsTheLevelAndStartsThenStopsEveryVehicle()
    {
        using var h = Drive.Track();
        var link = new Listener();
        // The link is static, and it is set before the press so that the button finds this
        // listener.
        LevelControllerLink.Instance = link;
        var truck = h.Component<CarController>("Truck");
        var transporter = h.Component<CarController>("Transporter");
        Assert.False(truck.engineOn || transporter.engineOn);

        h.Press("Dashboard/" + Dashboard.EngineButtonName);
        h.Frames(1);
        Assert.Contains("enginestart", h.Log.Lines);
        Assert.Equal(1, link.Calls);
        Assert.True(truck.engineOn && transporter.engineOn);
        h.Wait(1);
        Assert.InRange(truck.Rpm, truck.tuning.idleRpm - 1f, truck.tuning.idleRpm + 1f);

        // Enter does the same as the on-screen button. This second switch turns the engines off,
        // and it logs "enginestart" again although it stops them, hence the count of two.
        h.Key(Key.Enter);
        h.Frames(2);
        Assert.Equal(2, link.Calls);
        Assert.False(truck.engineOn || transporter.engineOn);
        Assert.Equal(2, h.Log.Lines.Count(l => l == "enginestart"));
    }

    [Fact]
    public void TheGaugesShowTheSpeedGearAndRevsOfThePlayersTruck()
    {
        using var h = Drive.Track();
        var truck = h.Component<CarController>("Truck");
        var speed = h.Component<Text>("Dashboard/Gauges/Speed");
        var gear = h.Component<Text>("Dashboard/Gauges/GearBox/Gear");
        Assert.Equal("N", gear.text);
        truck.StartEngine();
        h.Component<VehicleInput>("Truck").Override(1f, 0f, 0f);
        h.Wait(12);
        h.Frames(1);
        Assert.True(truck.SpeedKmh > 20f);
        // The expected text is rounded from the live speed in the same way as the gauge, to a
        // whole number without a unit.
        Assert.Equal(((int)MathF.Round(truck.SpeedKmh)).ToString(), speed.text);
        Assert.Equal(truck.GearLabel, gear.text);
        Assert.True(truck.Gear >= 2);
        Assert.InRange(h.Component<Image>("Dashboard/Gauges/Revs/Fill").fillAmount, 0.2f, 1f);
    }

    /// <summary>
    /// Only moves the pointer to the middle of the element. The caller holds the left mouse button
    /// itself, which is what makes it a press.
    /// </summary>
    private static void PointAt(GameHarness h, string path)
    {
        h.Runtime.Input.SetPointer(h.Component<UiRect>(path).ScreenRect.Center);
    }

    [Fact]
    public void HeldOnScreenButtonsDriveAndSteer()
    {
        using var h = Drive.Track();
        var truck = h.Component<CarController>("Truck");
        var input = h.Component<VehicleInput>("Truck");
        truck.StartEngine();
        PointAt(h, "Dashboard/Pedals/Accelerate");
        h.Runtime.Input.Hold(Key.MouseLeft, h.Runtime.Time.RealTime + 3);
        h.Wait(2);
        Assert.True(h.Component<HoldButton>("Dashboard/Pedals/Accelerate").IsHeld);
        Assert.Equal(1f, input.Throttle);
        Assert.True(truck.SpeedKmh > 3f);
        // 3.5 seconds have now passed against a hold of 3, so the button has been let go and the
        // throttle must be back at zero.
        h.Wait(1.5);
        Assert.Equal(0f, input.Throttle);

        // The pointer holds one button at a time; a script holds another as long as it likes.
        PointAt(h, "Dashboard/Steering/Left");
        h.Runtime.Input.Hold(Key.MouseLeft, h.Runtime.Time.RealTime + 1);
        h.Wait(0.8);
        Assert.True(input.Steer < -0.9f, $"steer {input.Steer}");
        var brake = h.Component<HoldButton>("Dashboard/Pedals/Brake");
        // SetHeld has no end time and does not depend on the pointer: the brake stays down after
        // the mouse hold runs out, until SetHeld(false).
        brake.SetHeld(true);
        h.Wait(1);
        Assert.True(input.Brake > 0.9f && truck.IsBraking);
        brake.SetHeld(false);
        h.Press("Dashboard/Pedals/Brake");
        h.Frames(2);
        // The tap outlasts the two frames, so the vehicle has time to see it, yet it is over
        // within the next second.
        Assert.True(brake.IsHeld, "a script's press is a short tap");
        h.Wait(1);
        Assert.False(brake.IsHeld);
    }

    [Fact]
    public void TheSettingsChooseButtonsWheelOrTiltAndKeysAlwaysWork()
    {
        using var h = Drive.Track();
        var input = h.Component<VehicleInput>("Truck");
        var settings = SteeringSettings.Of(h.Runtime);
        h.Runtime.Input.SetAxis("Tilt", 0.5f);
        h.Wait(0.5);
        Assert.True(h.Object("Dashboard/Steering").ActiveSelf);
        Assert.False(h.Object("Dashboard/SteeringWheel").ActiveSelf);
        // The tilt axis already reads 0.5 here, so a steer of zero shows that tilt is ignored
        // until it is switched on.
        Assert.Equal(0f, input.Steer);

        settings.useTilt = true;
        h.Wait(0.5);
        Assert.True(input.Steer > 0.5f, $"tilt steer {input.Steer}");
        settings.useTilt = false;
        // The axis is zeroed as well as the setting, so what is measured next comes from the wheel
        // alone.
        h.Runtime.Input.SetAxis("Tilt", 0f);

        settings.useSteeringWheel = true;
        h.Wait(0.5);
        Assert.False(h.Object("Dashboard/Steering").ActiveSelf);
        Assert.True(h.Object("Dashboard/SteeringWheel").ActiveSelf);
        // Grab the wheel at its top and drag round to its right: a quarter turn clockwise.
        var wheel = h.Component<SteeringWheelControl>("Dashboard/SteeringWheel");
        h.Frames(1);
        var r = h.Component<UiRect>("Dashboard/SteeringWheel").ScreenRect;
        // Screen Y grows downwards, so r.Y is the top edge. The 5 pixels keep the pointer inside
        // the element.
        h.Runtime.Input.SetPointer(new(r.Center.X, r.Y + 5));
        h.Runtime.Input.Hold(Key.MouseLeft, h.Runtime.Time.RealTime + 2);
        h.Frames(2);
        // This point lies 45 degrees round, at about 0.35 × 1.41 = 0.49 of the width from the
        // centre, just inside the rim. The quarter turn thus arrives as two steps of 45 degrees.
        h.Runtime.Input.SetPointer(new(r.Center.X + r.Width * 0.35f, r.Center.Y - r.Height * 0.35f));
        h.Frames(2);
        h.Runtime.Input.SetPointer(new(r.X + r.Width - 5, r.Center.Y));
        h.Wait(0.5);
        // The two-second hold is still running here; once it ends, the wheel must spring back to
        // exactly zero.
        Assert.InRange(wheel.Angle, 80f, 100f);
        Assert.Equal(wheel.Angle, h.Component<Image>("Dashboard/SteeringWheel").rotation);
        Assert.True(input.Steer > 0.4f, $"wheel steer {input.Steer}");
        h.Wait(2.5);
        Assert.Equal(0f, wheel.Angle);

        // The keyboard and the gamepad steer whatever the settings say.
        h.Runtime.Input.Hold(Key.A, h.Runtime.Time.RealTime + 1);
        h.Wait(0.8);
        Assert.True(input.Steer < -0.9f);
        h.Wait(1);
        h.Runtime.Input.SetAxis("GamepadLeftX", 0.8f);
        h.Runtime.Input.SetAxis("GamepadTriggerRight", 1f);
        h.Wait(0.5);
        Assert.True(input.Steer > 0.7f && input.Throttle == 1f);
    }

    [Fact]
    public void RemappedGamepadAxesDriveAndTheShippedOnesNoLongerDo()
    {
        using var h = Drive.Track();
        var input = h.Component<VehicleInput>("Truck");
        var pad = h.Runtime.Input;
        // Negative turns the axis round: 0.8 on the right stick becomes a steer of about -0.8.
        // Throttle and brake share the left stick's Y axis with opposite signs, so -1 gives full
        // throttle and no brake, and 0.6 gives a brake of 0.6.
        pad.Actions.SetAxis(AnalogAction.Steering, new AxisBinding(PadAxis.RightX, Negative: true));
        pad.Actions.SetAxis(AnalogAction.Throttle, new AxisBinding(PadAxis.LeftY, Negative: true));
        pad.Actions.SetAxis(AnalogAction.Brake, new AxisBinding(PadAxis.LeftY, Negative: false));

        // The shipped stick and triggers do nothing now.
        pad.SetAxis("GamepadLeftX", 0.9f);
        pad.SetAxis("GamepadTriggerRight", 1f);
        pad.SetAxis("GamepadTriggerLeft", 1f);
        h.Wait(0.5);
        Assert.Equal((0f, 0f, 0f), (input.Steer, input.Throttle, input.Brake));

        // The right stick, turned round, steers left when pushed right; the left stick pushed up is the throttle.
        pad.SetAxis("GamepadRightX", 0.8f);
        pad.SetAxis("GamepadLeftY", -1f);
        h.Wait(0.5);
        Assert.True(input.Steer < -0.7f, $"steer {input.Steer}");
        Assert.Equal((1f, 0f), (input.Throttle, input.Brake));
        pad.SetAxis("GamepadLeftY", 0.6f);
        h.Wait(0.5);
        Assert.Equal(0.6f, input.Brake, 3);
    }

    [Fact]
    public void AnOverrideDrivesInsteadOfThePlayerUntilCleared()
    {
        using var h = Drive.Track();
        var input = h.Component<VehicleInput>("Truck");
        // The hold outlasts the override, so when the override is cleared the same key must be
        // steering left again.
        h.Runtime.Input.Hold(Key.A, h.Runtime.Time.RealTime + 3);
        h.Wait(1);
        input.Override(0.5f, 0f, 0.25f);
        h.Frames(1);
        Assert.Equal((0.5f, 0f, 0.25f), (input.Throttle, input.Brake, input.Steer));
        Assert.True(input.IsOverridden);
        input.ClearOverride();
        h.Frames(1);
        Assert.True(input.Steer < -0.9f);
        // NaN becomes 0, and 7 and -3 are clamped to 1 and -1. No frame runs before the check, so
        // the values must be in place as soon as Override returns.
        input.Override(float.NaN, 7f, -3f, true);
        Assert.Equal((0f, 1f, -1f, true), (input.Throttle, input.Brake, input.Steer, input.Handbrake));
    }
}
