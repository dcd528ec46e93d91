using Ringroad.Engine.Core;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Levels;

/// <summary>
/// On a night level's root: switches the player's head lights on once the controller has spawned the
/// vehicle, quietly (no switch click at the start), then rests.
/// </summary>
public sealed class HeadLightsAtStart : Behaviour
{
    public GameControllerScript? controller;

    protected override void OnFrame()
    {
        if (controller?.playerRef is null) return;
        if (controller.playerLights is { } lights && !lights.isLightOn)
        {
            lights.isLightOn = true;
            lights.frontLights?.SetActive(true);
        }
        // A vehicle without switchable lamps keeps its own; either way there is nothing more to do.
        Enabled = false;
    }
}
