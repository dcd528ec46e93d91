using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Vehicles;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The keyboard and gamepad twins of the level's vehicle buttons, live only while driving: the keys
/// bound to the indicators (Q, E), the hazard lights (X), the head lights (L), the horn (H), the wipers
/// (V), the radio (R) and the camera (C), unless the player changed them. Each calls the same handler
/// as its on-screen button. The car camera's own key is taken over at the start, so the camera key
/// changes the view once per press and not before play.
/// </summary>
public sealed class LevelShortcuts : Behaviour
{
    /// <summary>Null: the level's controller.</summary>
    public GameControllerScript? controller;
    /// <summary>Null: the car camera on the controller's camera object.</summary>
    public CarCamera? carCamera;

    // The codes of the controller's playSound.
    private const int Wipers = 2, Horn = 3, Radio = 4;

    protected override void OnStart()
    {
        controller ??= GameControllerScript.Instance;
        carCamera ??= controller?.cameraObj?.GetComponent<CarCamera>();
        if (controller is null) Runtime.Log.Warning($"{GameObject.Path}: no level controller for the keyboard shortcuts");
        if (carCamera is not null) carCamera.keyChangesView = false;
    }

    protected override void OnFrame()
    {
        var c = controller;
        if (c is null || c.currentState != GameControllerScript.GameState.isGamePlay) return;
        var input = Runtime.Input;
        if (input.GetActionDown(InputAction.IndicatorLeft)) c.leftInd();
        if (input.GetActionDown(InputAction.IndicatorRight)) c.rightInd();
        if (input.GetActionDown(InputAction.Hazard)) c.doubleInd();
        if (input.GetActionDown(InputAction.Lights)) c.frontLights();
        if (input.GetActionDown(InputAction.Horn)) c.playSound(Horn);
        if (input.GetActionDown(InputAction.Wipers)) c.playSound(Wipers);
        if (input.GetActionDown(InputAction.Radio)) c.playSound(Radio);
        if (input.GetActionDown(InputAction.Camera)) carCamera?.ChangeCamera();
    }
}
