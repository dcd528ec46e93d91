using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Game.actors;

/// <summary>Turns its object about its own up axis by 20 times the physics step, in degrees, every frame (a showroom turntable).</summary>
public sealed class RotateVehicle : Behaviour
{
    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, 20f * Time.FixedDeltaTime);
}
