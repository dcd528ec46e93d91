using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Content.Showcase;

/// <summary>Turns its object slowly about the vertical axis, as the garage and the gallery show their models.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 12f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime);
}
