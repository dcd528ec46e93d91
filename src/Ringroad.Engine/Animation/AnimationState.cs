namespace Ringroad.Engine.Animation;

/// <summary>One clip of an <see cref="Animation"/> component: its playback time, speed and whether it plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => this.clip = clip;

    public readonly AnimationClip clip;

    public string name => clip.Name;

    /// <summary>Playback speed of this clip (1 normal), multiplied by the component's speed.</summary>
    public float speed = 1f;

    /// <summary>Seconds played since the clip started.</summary>
    public float time;

    public bool isPlaying { get; internal set; }

    public float length => clip.Length;

    /// <summary>Played share of the clip (may pass 1 while looping).</summary>
    public float normalizedTime => clip.Length > 0 ? time / clip.Length : 0f;
}
