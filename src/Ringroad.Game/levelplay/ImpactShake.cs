using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.levelplay;

/// <summary>
/// On the player's vehicle: a hard hit on a prop, a barrier or another vehicle shakes the level's camera
/// (the <see cref="CameraShake"/> on the object tagged "MainCamera"), which costs the crash penalty.
/// Only hits while the level is being played count, and never the ground or a fence (fences have their own
/// rule). One crash is one penalty: the contacts of
/// the same impact, and any hit within <see cref="cooldown"/> seconds of the last, are not counted again.
/// </summary>
public sealed class ImpactShake : Behaviour
{
    /// <summary>Tags of what a hit counts against.</summary>
    public List<string> shakeTags = new() { "Prop", "Barrier", "Vehicle" };
    /// <summary>Closing speed along the contact, m/s, from which a hit counts (about 18 km/h).</summary>
    public float minImpactSpeed = 5f;
    public float cooldown = 1f;

    private CameraShake? shake;
    private float lastHit = float.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameObject.Tag != "Player" || !Counts(ContactObjects.BodyObject(collision).Tag)) return;
        if (GameControllerScript.Instance is { currentState: not GameControllerScript.GameState.isGamePlay }) return;
        if (MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal)) < minImpactSpeed) return;
        if (Time.GameTime - lastHit < cooldown) return;
        if (shake is null || shake.IsDestroyed) shake = Runtime.FindWithTag("MainCamera")?.GetComponent<CameraShake>();
        if (shake is null) return;
        lastHit = Time.GameTime;
        shake.DoShake();
    }

    private bool Counts(string tag)
    {
        for (int i = 0; i < shakeTags.Count; i++)
            if (shakeTags[i] == tag) return true;
        return false;
    }
}
