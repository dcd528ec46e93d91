using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Vehicles;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The keyboard twins of the level's vehicle buttons, live only while driving: Q and E the left and right
/// indicators, X the hazard lights, L the head lights, H the horn, V the wipers, R the radio and C the
/// camera. Each calls the same handler as its on-screen button. The car camera's own change key is taken
/// over at the start, so C changes the view once per press and not before play.
/// </summary>
public sealed class LevelShortcuts : Behaviour
{
    /// <summary>Null: the level's controller.</summary>
    public GameControllerScript? controller;
    /// <summary>Null: the car camera on the controller's camera object.</summary>
    public CarCamera? carCamera;
    public Key leftIndicatorKey = Key.Q;
    public Key rightIndicatorKey = Key.E;
    public Key hazardKey = Key.X;
    public Key lightsKey = Key.L;
    public Key hornKey = Key.H;
    public Key wipersKey = Key.V;
    public Key radioKey = Key.R;
    public Key cameraKey = Key.C;

    // The codes of the controller's playSound.
    private const int Wipers = 2, Horn = 3, Radio = 4;

    protected override void OnStart()
    {
        controller ??= GameControllerScript.Instance;
        carCamera ??= controller?.cameraObj?.GetComponent<CarCamera>();
        if (controller is null) Runtime.Log.Warning($"{GameObject.Path}: no level controller for the keyboard shortcuts");
        if (carCamera is not null && carCamera.changeKey == cameraKey) carCamera.changeKey = Key.None;
    }

    protected override void OnFrame()
    {
        var c = controller;
        if (c is null || c.currentState != GameControllerScript.GameState.isGamePlay) return;
        var input = Runtime.Input;
        if (Pressed(input, leftIndicatorKey)) c.leftInd();
        if (Pressed(input, rightIndicatorKey)) c.rightInd();
        if (Pressed(input, hazardKey)) c.doubleInd();
        if (Pressed(input, lightsKey)) c.frontLights();
        if (Pressed(input, hornKey)) c.playSound(Horn);
        if (Pressed(input, wipersKey)) c.playSound(Wipers);
        if (Pressed(input, radioKey)) c.playSound(Radio);
        if (Pressed(input, cameraKey)) carCamera?.ChangeCamera();
    }

    private static bool Pressed(InputState input, Key key) => key != Key.None && input.GetKeyDown(key);
}
