using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.actors;

/// <summary>
/// A trigger volume that throws up dust when something enters it: three puffs, each smaller than the
/// last, from the particle system on it or below it. The later puffs are delayed calls, which are
/// pooled, so a vehicle driving through dust allocates nothing.
/// </summary>
public sealed class Dust : Behaviour
{
    private const float BetweenPuffs = 0.12f;

    protected override void OnTriggerEnter(Collider other)
    {
        var emitter = Particles();
        if (emitter is null) return;
        // On a long stretch the dust rises where the vehicle comes in, not in the stretch's middle.
        if (emitter.GameObject != GameObject)
        {
            var at = other.Transform.Position;
            emitter.Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        }
        emitter.Emit(14);
        Invoke(nameof(SecondPuff), BetweenPuffs);
        Invoke(nameof(ThirdPuff), 2 * BetweenPuffs);
    }

    // A hidden volume stops its show, as a routine would.
    protected override void OnDisabled() => CancelInvoke();

    private void SecondPuff() => Particles()?.Emit(9);

    private void ThirdPuff() => Particles()?.Emit(5);

    private ParticleSystem? Particles() => GameObject.GetComponentInChildren<ParticleSystem>();
}
