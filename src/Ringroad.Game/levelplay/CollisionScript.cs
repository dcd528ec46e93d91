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

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "PlayerBody") return;
        triggerScript?.changepoint();
        ringaudiosource?.PlayOneShot(RingAudio, 0.5f);
        Runtime.Destroy(ring);
    }
}
