/*
 * Spawns the chosen vehicle at the start point and attaches what follows it: the shadows and the
 * projector. OnStart calls instPlayer with the stored vehicle index, after it has looked up
 * instPoint. That fills playerRef and playerLights, and the button handlers pass their presses on
 * to playerLights; they have no effect while it is null.
 */
using Ringroad.Engine.Core;
using Ringroad.Game.guidance;

namespace Ringroad.Game.levelplay;

// The player's vehicle: spawning it with its shadows, marker and camera, and the vehicle buttons.
public sealed partial class GameControllerScript
{
    public void instPlayer(int index)
    {
        // Rejects an index outside the list, an empty slot and a missing start point alike. The
        // message names only the index and the count, so check instPoint too when the index looks
        // right.
        if (index < 0 || index >= truckArray.Count || truckArray[index] is not { } template || instPoint is null)
        {
            Runtime.Log.Error($"No vehicle {index} to spawn: the level has {truckArray.Count} vehicles");
            return;
        }
        playerRef = Runtime.Spawn(template, instPoint.Position, instPoint.Rotation);
        playerRef.SetActive(true);
        playerLights = playerRef.GetComponent<LightController>();

        var follow = playerRef.Transform.FindDeep("ShadowFollowPoint");
        if (follow is not null) shadow?.GetComponent<FollowScript>()?.followObject(follow, false);
        if (isTrailer)
        {
            var trailerPoint = playerRef.Transform.FindDeep("Cargo_Box")?.Find("TrailerShadowPoint");
            if (trailerPoint is not null) trailerShadow?.GetComponent<FollowScript>()?.followObject(trailerPoint, true);
        }
        else if (trailerShadow?.GetComponent<FollowScript>() is { } trailerFollow)
        {
            // Without a trailer the shadow must have no target, whatever the scene had set.
            trailerFollow.followTransform = null;
        }
        playerProjector?.GetComponent<ProjectorScript>()?.followPlayer(playerRef.Transform);
        // The camera object comes on here, but its CarCamera gets the vehicle as target only in
        // switchToPlayMode.
        cameraObj?.SetActive(true);
    }

    public void leftInd() => playerLights?.leftIndOn();
    public void rightInd() => playerLights?.rightIndOn();
    public void doubleInd() => playerLights?.doubleIndicators();
    public void frontLights() => playerLights?.frontLightsToggle();

    public void playSound(int soundToPlay)
    {
        switch (soundToPlay)
        {
            case 0: playerLights?.playReverseSound(); break;
            case 1: playerLights?.playBrakeSound(); break;
            case 2: playerLights?.playWiperSound(); break;
            case 3: playerLights?.playHornSound(); break;
            case 4: playerLights?.playRadioChatter(); break;
            default: Runtime.Log.Info("Wrong entry in playSound"); break;
        }
    }
}
