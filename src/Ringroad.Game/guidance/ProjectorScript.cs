using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Game.guidance;

/// <summary>A marker high above the player's vehicle that follows it five times a second.</summary>
public sealed class ProjectorScript : Behaviour
{
    public Transform? targetTransform;

    public void followPlayer(Transform playerTransform)
    {
        targetTransform = playerTransform;
        Transform.Position = playerTransform.Position + new Vector3(0f, 250f, 0f);
        Transform.EulerAngles = playerTransform.EulerAngles;
        // A second hand-over replaces the running follow rather than adding another beside it.
        CancelInvoke(nameof(followPlayer));
        InvokeRepeating(nameof(followPlayer), 0f, 0.2f);
    }

    public void followPlayer()
    {
        // Once the vehicle is gone the marker stays where it was last.
        if (targetTransform is null || targetTransform.IsDestroyed) return;
        var p = targetTransform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        var e = targetTransform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X + 180f, e.Y, e.Z);
    }
}
