using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>Keeps a weather emitter over the main camera, so rain and snow fall wherever the player looks from.</summary>
public sealed class FollowView : Behaviour
{
    public Vector3 offset = new(0, 12, 0);
    private Camera? view;

    protected override void OnLateFrame()
    {
        if (view is null || view.IsDestroyed || !view.IsActiveAndEnabled) view = Camera.MainOf(Runtime);
        if (view is null) return;
        var p = view.Transform.Position;
        Transform.Position = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z + offset.Z);
    }
}
