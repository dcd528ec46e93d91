using System.Collections;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Timing;

namespace Ringroad.Game.actors;

/// <summary>A trigger volume that throws up dust when something enters it: puffs from the particle system on it or below it.</summary>
public sealed class Dust : Behaviour
{
    private static readonly WaitSeconds BetweenPuffs = new(0.12f);

    protected override void OnTriggerEnter(Collider other)
    {
        // On a long stretch the dust rises where the vehicle comes in, not in the stretch's middle.
        if (GameObject.GetComponentInChildren<ParticleSystem>() is { } particles && particles.GameObject != GameObject)
        {
            var at = other.Transform.Position;
            particles.Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        }
        StartRoutine(DustShow());
    }

    /// <summary>Three puffs, each smaller than the last; nothing when the volume has no particle system.</summary>
    public IEnumerator DustShow()
    {
        var particles = GameObject.GetComponentInChildren<ParticleSystem>();
        if (particles is null) yield break;
        particles.Emit(14);
        yield return BetweenPuffs;
        particles.Emit(9);
        yield return BetweenPuffs;
        particles.Emit(5);
    }
}
