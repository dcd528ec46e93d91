using Ringroad.Engine.Core;

namespace Ringroad.Engine.Audio;

/// <summary>
/// Plays clips from its object's position: one main sound (<see cref="Play"/>) and any number of
/// overlapping one-shots. Volume, pitch, mute, loop and the 3-D settings may change while it plays;
/// they reach the mix at the end of the frame. Disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    /// <summary>0..1.</summary>
    public float volume = 1f;
    /// <summary>Playback speed and pitch together (1 is as recorded, 2 an octave up).</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Start <see cref="clip"/> whenever the source becomes enabled and active.</summary>
    public bool playOnAwake = true;
    /// <summary>Silent but still playing: time goes on.</summary>
    public bool mute;
    /// <summary>Music follows the player's music volume; every other source the effects volume.</summary>
    public bool music;
    /// <summary>0 plays flat in both ears; 1 is heard from the object's position.</summary>
    public float spatialBlend;
    /// <summary>Full volume up to this distance; beyond it the volume falls as minDistance / distance.</summary>
    public float minDistance = 1f;
    /// <summary>The volume stops falling beyond this distance.</summary>
    public float maxDistance = 500f;

    private AudioSystem? system;
    private int voice = -1;

    /// <summary>True while the main sound plays (false when paused, stopped, or a non-looping clip has ended). One-shots do not count.</summary>
    public bool isPlaying => system is not null && voice >= 0 && system.Mixer.IsPlaying(voice);

    /// <summary>Seconds into the main sound's clip.</summary>
    public float time
    {
        get => system is null || voice < 0 ? 0f : (float)system.Mixer.GetTime(voice);
        set { if (system is not null && voice >= 0) system.Mixer.SetTime(voice, value); }
    }

    /// <summary>Starts <see cref="clip"/> from the beginning, replacing the main sound (one-shots go on).</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var sys = Join();
        if (voice >= 0) sys.Mixer.Stop(voice);
        var (left, right) = sys.GainsFor(this);
        voice = sys.Mixer.Play(clip, this, left, right, pitch, loop);
    }

    /// <summary>Stops the main sound and every one-shot of this source.</summary>
    public void Stop()
    {
        system?.Mixer.StopAll(this);
        voice = -1;
    }

    public void Pause() => system?.Mixer.SetPaused(this, true);

    public void UnPause() => system?.Mixer.SetPaused(this, false);

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever this source is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !IsActiveAndEnabled) return;
        var sys = Join();
        var (left, right) = sys.GainsFor(this);
        sys.Mixer.Play(oneShotClip, this, left, right, pitch, loop: false, oneShot: true, volumeScale);
    }

    protected override void OnEnabled()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisabled() => Leave();

    protected override void OnDestroyed() => Leave();

    /// <summary>End of frame: this frame's volume, pitch, loop and position reach the mix.</summary>
    internal void PushToMixer()
    {
        if (system is null || IsDestroyed) return;
        var (left, right) = system.GainsFor(this);
        system.Mixer.SetOwnerMix(this, left, right, pitch);
        if (voice >= 0) system.Mixer.SetLoop(voice, loop);
    }

    private AudioSystem Join()
    {
        system ??= AudioSystem.Of(Runtime);
        system.Register(this);
        return system;
    }

    private void Leave()
    {
        Stop();
        system?.Unregister(this);
    }
}
