using System.Collections;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Timing;

namespace Ringroad.Game.actors;

/// <summary>A trigger volume that throws up dust when something enters it: puffs from the particle system on it or below it.</summary>
public sealed class Dust : Behaviour
{
    private static readonly WaitSeconds BetweenPuffs = new(0.12f);

    protected override void OnTriggerEnter(Collider other) => StartRoutine(DustShow());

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
