using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.levelplay;

/// <summary>
/// In pro mode, fails the level once the player's vehicle has spent more than 4 s in all tilted beyond
/// 60° (rolled or pitched; a frame that is both counts twice). The total never shrinks: righting the
/// vehicle does not give the time back. The check is armed 10 s into the level.
/// </summary>
public sealed class truckflip : Behaviour
{
    /// <summary>Seconds of tilt the level allows in all.</summary>
    public const float Allowance = 4f;

    public float resetTime;
    public GameControllerScript? gameManager;
    public GameObject? gameController;
    public GameObject? player;
    public bool playerRotationCheckActivate;

    protected override void OnStart()
    {
        playerRotationCheckActivate = false;
        Invoke(nameof(instantiation), 10f);
    }

    public void instantiation()
    {
        resetTime = 0f;
        gameController = Runtime.FindWithTag("GameController");
        gameManager = gameController?.GetComponent<GameControllerScript>();
        player = Runtime.FindWithTag("Player");
        playerRotationCheckActivate = true;
    }

    protected override void OnFrame()
    {
        if (!playerRotationCheckActivate || Runtime.Store.Read(StoreKeys.Mode) != 1) return;
        if (player is null || player.IsDestroyed) return;
        var angles = player.Transform.EulerAngles;
        if (Tilted(angles.Z)) AddTilt();
        if (Tilted(angles.X)) AddTilt();
    }

    /// <summary>More than 60° away from level either way (angles run 0 to 360).</summary>
    private static bool Tilted(float degrees) => degrees > 60f && degrees < 300f;

    private void AddTilt()
    {
        resetTime += Time.DeltaTime;
        if (resetTime <= Allowance || gameManager is null) return;
        gameManager.gameOver();
        Runtime.Log.Info("level fail due to rotation");
    }
}
