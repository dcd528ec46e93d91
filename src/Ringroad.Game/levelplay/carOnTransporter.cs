using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.levelplay;

/// <summary>
/// On each car the transporter carries: the car touching the ground (an object tagged "ground") loses the
/// level, in every mode. The level controller is looked up 2 s into the level; a touch before then does nothing.
/// </summary>
public sealed class carOnTransporter : Behaviour
{
    public GameObject? player;
    public GameControllerScript? gameManager;
    public GameObject? gameController;

    protected override void OnStart() => Invoke(nameof(afterPlayerInstantiate), 2f);

    public void afterPlayerInstantiate()
    {
        gameController = Runtime.FindWithTag("GameController");
        gameManager = gameController?.GetComponent<GameControllerScript>();
        player = Runtime.FindWithTag("Player");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ContactObjects.BodyObject(collision).Tag != "ground" || gameManager is null) return;
        Runtime.Log.Info("colliding");
        gameManager.gameOver();
        Runtime.Log.Info("gameisOver");
    }
}
