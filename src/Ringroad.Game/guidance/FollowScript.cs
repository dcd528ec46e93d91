/*
 * Sizes the shadow when followObject hands over a transform, then copies that transform's position
 * and heading each frame; before the hand-over, or once the target is destroyed, the shadow stays
 * put.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.guidance;

/// <summary>A flat shadow that stays under a follow point of the vehicle, turned with its heading only.</summary>
public sealed class FollowScript : Behaviour
{
    public Transform? followTransform;

    public void followObject(Transform toFollow, bool isTrailer)
    {
        followTransform = toFollow;
        Vector3? scale = Runtime.Store.Read(StoreKeys.SelectedVehicle) switch
        {
            0 => new Vector3(10f, 1e-06f, 4.4f),
            1 => isTrailer ? new Vector3(15f, 1e-06f, 4f) : new Vector3(7f, 1e-06f, 4f),
            2 => isTrailer ? new Vector3(10f, 1e-07f, 4f) : new Vector3(15f, 1e-07f, 7f),
            _ => null,
        };
        // An index outside 0 to 2 keeps the present scale, but the follow still starts.
        if (scale is { } s) Transform.LocalScale = s;
        else Runtime.Log.Info("Error");
    }

    protected override void OnFrame()
    {
        if (followTransform is null || followTransform.IsDestroyed) return;
        Transform.Position = followTransform.Position;
        // Pitch and roll are dropped to keep the shadow flat; a heading of 30 gives 120.
        Transform.EulerAngles = new Vector3(0f, followTransform.EulerAngles.Y + 90f, 0f);
    }
}
