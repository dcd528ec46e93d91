using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Game.frontend;

namespace Ringroad.Game.levelplay;

/// <summary>
/// A fence along the road. In pro mode the player's vehicle touching it loses the level at once; in
/// amateur and free roam it costs nothing. It looks the level controller up 5 s into the level, so a
/// touch before then (or in a scene without a controller) does nothing.
/// </summary>
public sealed class fenceScript : Behaviour
{
    public GameControllerScript? gameManager;
    public GameObject? gameController;

    protected override void OnStart() => Invoke(nameof(gettingPlayer), 5f);

    public void gettingPlayer()
    {
        gameController = Runtime.FindWithTag("GameController");
        gameManager = gameController?.GetComponent<GameControllerScript>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Runtime.Store.Read(StoreKeys.Mode) != 1) return;
        if (ContactObjects.BodyObject(collision).Tag != "Player") return;
        if (gameManager is null) return;
        Runtime.Log.Info("Collision took place");
        gameManager.gameOver();
    }
}
