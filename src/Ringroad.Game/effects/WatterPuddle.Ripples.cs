using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.effects;

public sealed partial class WatterPuddle
{
    /// <summary>Cubic ease-out from <paramref name="b"/> at t = 0 to b + <paramref name="c"/> at t = <paramref name="d"/>.</summary>
    public static float EaseOut(float t, float b, float c, float d)
    {
        float x = t / d - 1f;
        return c * (x * x * x + 1f) + b;
    }

    private void StartRipples()
    {
        _currentWave1Time = _currentWave2Time = 0f;
        wave1Scale = wave2Scale = 0f;
        wave1Alpha = wave2Alpha = 0f;
        coefWaterScale = scaleWave - scaleWave * scaleStart;
        // The tracked objects pass through the soldier's collider instead of pushing it.
        // A puddle without ripple objects, or without a soldier to pass, has nothing to set up here.
        if ((transform1 is null && transform2 is null) || soldierCollider is null) return;
        if (!IgnoreSoldier(transform1, "transform1")) return;
        IgnoreSoldier(transform2, "transform2");
    }

    private bool IgnoreSoldier(Transform? tracked, string field)
    {
        var own = tracked is null || tracked.IsDestroyed ? null : tracked.GameObject.GetComponent<Collider>();
        if (own is null)
        {
            Runtime.Log.Warning($"Puddle \"{GameObject.Path}\": {field} has no collider to let through the soldier");
            return false;
        }
        try
        {
            Physics.IgnoreCollision(own, soldierCollider!);
        }
        catch (InvalidOperationException)
        {
            // Neither collider is in the physics world (a hidden object): nothing can collide yet.
            Runtime.Log.Warning($"Puddle \"{GameObject.Path}\": {field} and soldierCollider are outside the physics world; nothing to ignore");
        }
        return true;
    }

    private void RestartRipplesFor(Collider other)
    {
        var name = other.GameObject.Name;
        if (transform1 is not null && !transform1.IsDestroyed && name == transform1.GameObject.Name)
        {
            _currentWave1Time = 0f;
            wave1Scale = scaleStart * scaleWave;
            positionTransf1 = transform1.Position;
            wave1Update = true;
        }
        if (transform2 is not null && !transform2.IsDestroyed && name == transform2.GameObject.Name)
        {
            _currentWave2Time = 0f;
            wave2Scale = scaleStart * scaleWave;
            positionTransf2 = transform2.Position;
            wave2Update = true;
        }
    }

    /// <summary>Shows last frame's rings on the material, then moves both rings on by <paramref name="dt"/> seconds.</summary>
    public void UpdateRipples(float dt)
    {
        if (Renderer?.sharedMaterial is { } material)
        {
            material.SetVector(Ring1Name, new Vector4(positionTransf1.X, wave1Alpha, positionTransf1.Z, wave1Scale));
            material.SetVector(Ring2Name, new Vector4(positionTransf2.X, wave2Alpha, positionTransf2.Z, wave2Scale));
        }
        if (wave1Update) Advance(ref wave1Scale, ref _currentWave1Time, ref wave1Alpha, ref wave1Update, dt);
        if (wave2Update) Advance(ref wave2Scale, ref _currentWave2Time, ref wave2Alpha, ref wave2Update, dt);
    }

    private void Advance(ref float scale, ref float age, ref float alpha, ref bool running, float dt)
    {
        scale = MathF.Min(scale + dt / timeWave * coefWaterScale, scaleWave);
        age += dt;
        alpha = 1f - EaseOut(age, 0f, 1f, timeWave);
        if (alpha < 0f)
        {
            running = false;
            alpha = 0f;
            scale = 0f;
        }
    }
}
