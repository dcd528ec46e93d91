using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.levelplay;

/// <summary>A checkpoint ring: when the vehicle body passes through, the next ring shows, a chime plays and this ring goes.</summary>
public sealed class CollisionScript : Behaviour
{
    public GameObject? ring;
    public AudioSource? ringaudiosource;
    public AudioClip? RingAudio;
    public TriggerPoint? triggerScript;

    // A vehicle body made of several colliders enters with each of them in the same step: the ring counts once.
    private bool passed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "PlayerBody" || passed) return;
        passed = true;
        triggerScript?.changepoint();
        ringaudiosource?.PlayOneShot(RingAudio, 0.5f);
        Runtime.Destroy(ring);
    }
}
