using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Game.actors;

/// <summary>Spins its object in its own space by fixed degrees every frame (so faster at higher frame rates).</summary>
public sealed class csRotate : Behaviour
{
    public float XRotateSpeed;
    public float YRotateSpeed;
    public float ZRotateSpeed;

    protected override void OnFrame()
    {
        if (XRotateSpeed == 0 && YRotateSpeed == 0 && ZRotateSpeed == 0) return;
        Transform.Rotate(new Vector3(XRotateSpeed, YRotateSpeed, ZRotateSpeed));
    }
}
