using Ringroad.Engine.Core;
using Ringroad.Engine.Input;

namespace Ringroad.Vehicles;

/// <summary>
/// The driver's controls of one vehicle, read every frame and smoothed: the keys bound to throttle and
/// brake (W/Up and S/Down unless the player changed them; the back pedal brakes, and at a standstill
/// selects reverse), to steering (A/D, Left/Right) and the handbrake (Space); the gamepad's triggers and
/// left stick, shaped by <see cref="DriverPreferences"/>; and the level's on-screen controls —
/// the left/right buttons, the steering wheel or tilt, as <see cref="SteeringSettings"/> chooses, and
/// the accelerate and brake buttons. Keyboard and gamepad always work. A script or an autopilot drives
/// with <see cref="Override"/>, which replaces the player until <see cref="ClearOverride"/>.
/// </summary>
public sealed class VehicleInput : Behaviour
{
    /// <summary>The player drives this vehicle; otherwise only <see cref="Override"/> does.</summary>
    public bool playerControlled = true;
    /// <summary>Keys and buttons turn the steering from centre to full lock in 1/this seconds.</summary>
    public float steerSpeed = 2.2f;
    /// <summary>…and let it come back to centre this fast.</summary>
    public float steerReturnSpeed = 3.5f;
    /// <summary>Keys and buttons press a pedal fully in 1/this seconds, and let it up faster.</summary>
    public float pedalRise = 3f;
    public float pedalFall = 6f;
    /// <summary>Smoothing of stick, tilt and wheel, per second (higher follows closer).</summary>
    public float analogSharpness = 14f;
    /// <summary>Tilt that gives full lock, as a fraction of the tilt axis, and the dead zone around level.</summary>
    public float tiltRange = 0.6f;
    public float tiltDeadZone = 0.05f;

    private float keySteer, analogSteer, throttle, brake;
    private bool handbrake;
    private bool overridden;
    private float overrideThrottle, overrideBrake, overrideSteer;
    private bool overrideHandbrake;
    private CarController? car;

    /// <summary>The forward pedal, 0..1.</summary>
    public float Throttle => overridden ? overrideThrottle : throttle;
    /// <summary>The back pedal, 0..1.</summary>
    public float Brake => overridden ? overrideBrake : brake;
    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer => overridden ? overrideSteer : Math.Clamp(keySteer + analogSteer, -1f, 1f);
    public bool Handbrake => overridden ? overrideHandbrake : handbrake;
    public bool IsOverridden => overridden;

    /// <summary>Drives the vehicle from code: pedals 0..1, steering -1..1, taken as given (no smoothing) until cleared.</summary>
    public void Override(float throttle, float brake, float steer, bool handbrake = false)
    {
        overridden = true;
        overrideThrottle = Clamp01(throttle);
        overrideBrake = Clamp01(brake);
        overrideSteer = float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f;
        overrideHandbrake = handbrake;
    }

    /// <summary>Gives the vehicle back to the player.</summary>
    public void ClearOverride() => overridden = false;

    protected override void OnStart() => car = GetComponent<CarController>();

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        if (!playerControlled)
        {
            keySteer = analogSteer = throttle = brake = 0f;
            handbrake = false;
            return;
        }
        var input = Runtime.Input;
        var screen = OnScreenControls.Of(Runtime);
        var settings = SteeringSettings.Of(Runtime);
        var prefs = DriverPreferences.Of(Runtime);
        float sensitivity = Math.Clamp(prefs.steeringSensitivity, DriverPreferences.MinSensitivity, DriverPreferences.MaxSensitivity);

        // Digital steering: keys, and the on-screen buttons when they are the live way.
        bool buttons = !settings.useTilt && !settings.useSteeringWheel;
        bool left = input.GetAction(InputAction.SteerLeft) || (buttons && screen.IsHeld(HoldAction.Left));
        bool right = input.GetAction(InputAction.SteerRight) || (buttons && screen.IsHeld(HoldAction.Right));
        float lockShare = prefs.LockAt(car?.SpeedKmh ?? 0f);
        float target = ((right ? 1f : 0f) - (left ? 1f : 0f)) * lockShare;
        bool centring = target == 0f || MathF.Sign(target) != MathF.Sign(keySteer);
        keySteer = Approach(keySteer, target, (centring ? steerReturnSpeed : steerSpeed * sensitivity) * dt);

        // Analogue steering: the gamepad axis the player chose, the on-screen wheel, tilt.
        var pad = input.Actions;
        float analog = prefs.Stick(pad.Analog(input, AnalogAction.Steering)) * lockShare;
        if (settings.useSteeringWheel) analog = Larger(analog, screen.WheelSteer);
        if (settings.useTilt) analog = Larger(analog, Tilt(input.GetAxis("Tilt")));
        analogSteer += (analog - analogSteer) * (1f - MathF.Exp(-MathF.Max(0f, analogSharpness) * dt));

        bool gas = input.GetAction(InputAction.Throttle) || screen.IsHeld(HoldAction.Accelerate);
        bool stop = input.GetAction(InputAction.Brake) || screen.IsHeld(HoldAction.Brake);
        throttle = MathF.Max(Approach(throttle, gas ? 1f : 0f, (gas ? pedalRise : pedalFall) * dt), pad.Analog(input, AnalogAction.Throttle));
        brake = MathF.Max(Approach(brake, stop ? 1f : 0f, (stop ? pedalRise : pedalFall) * dt), pad.Analog(input, AnalogAction.Brake));
        handbrake = input.GetAction(InputAction.Handbrake) || screen.IsHeld(HoldAction.Handbrake);
    }

    private float Tilt(float raw)
    {
        if (!float.IsFinite(raw) || MathF.Abs(raw) < tiltDeadZone) return 0f;
        float range = MathF.Max(0.05f, tiltRange - tiltDeadZone);
        return Math.Clamp((raw - MathF.Sign(raw) * tiltDeadZone) / range, -1f, 1f);
    }

    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
