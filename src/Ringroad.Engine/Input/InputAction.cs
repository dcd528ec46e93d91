namespace Ringroad.Engine.Input;

/// <summary>What the player can do with a key or a gamepad button; <see cref="ActionMap"/> binds them.</summary>
public enum InputAction
{
    Throttle, Brake, SteerLeft, SteerRight, Handbrake,
    Engine, Camera, IndicatorLeft, IndicatorRight, Hazard, Lights, Horn, Wipers, Radio,
    Reset, Back, Minimap, Help,
}
