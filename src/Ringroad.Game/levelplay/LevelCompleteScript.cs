using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Vehicles;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The finish area: the vehicle body entering it starts the celebration and stops the camera, the
/// vehicle is frozen a second later and the level is cleared three seconds after entry.
/// </summary>
public sealed class LevelCompleteScript : Behaviour
{
    public GameControllerScript? gamemanagerScript;
    public GameObject? player;
    public Rigidbody? playerRigidBody;
    public GameObject? carcamera;
    public GameObject? Particles;

    protected override void OnStart() => carcamera = Runtime.FindWithTag("MainCamera");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "PlayerBody") return;
        Invoke(nameof(FreezingPlayer), 1f);
        Invoke(nameof(GameOver), 3f);
        player = Runtime.FindWithTag("Player");
        playerRigidBody = player?.GetComponent<Rigidbody>();
        Particles?.SetActive(true);
        var camera = carcamera?.GetComponent<CarCamera>();
        if (camera is not null) camera.Enabled = false;
    }

    public void FreezingPlayer()
    {
        if (playerRigidBody is not null) playerRigidBody.constraints = RigidbodyConstraints.FreezeAll;
    }

    public void GameOver()
    {
        Particles?.SetActive(false);
        gamemanagerScript?.LevelClear();
    }
}
