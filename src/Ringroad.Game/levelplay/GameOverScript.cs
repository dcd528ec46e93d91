using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Vehicles;

namespace Ringroad.Game.levelplay;

/// <summary>A fail area (water, a cliff, out of bounds): the vehicle body entering it loses the level three seconds later.</summary>
public sealed class GameOverScript : Behaviour
{
    public GameControllerScript? gamemanagerScript;
    public GameObject? carcamera;

    protected override void OnStart() => carcamera = Runtime.FindWithTag("MainCamera");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "PlayerBody") return;
        Invoke(nameof(GameOver), 3f);
        var camera = carcamera?.GetComponent<CarCamera>();
        if (camera is not null) camera.Enabled = false;
    }

    public void GameOver() => gamemanagerScript?.gameOver();
}
