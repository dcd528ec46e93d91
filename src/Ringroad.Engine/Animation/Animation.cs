using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Animation;

/// <summary>
/// Plays named clips on an object and its parts (the bobbing markers play "UpDownAnim"). Curves of the
/// playing clip set the parts' local transforms every frame, in game time.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>The clip <see cref="Play()"/> plays and that starts with the scene when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;
    public List<AnimationClip> clips = new();
    public bool playAutomatically = true;
    /// <summary>Multiplies every clip's own speed.</summary>
    public float speed = 1f;

    private List<AnimationState> states = new();
    private AnimationState? current;
    // Per curve of the current clip: the part it drives and that part's pose when the clip started.
    private List<(Transform? part, Vector3 start)> targets = new();
    private AnimationClip? boundClip;

    public bool isPlaying => current is { isPlaying: true };

    /// <summary>The state of the clip named <paramref name="name"/>, or null when the component has no such clip.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationState? GetState(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].clip.Name == name) return states[i];
        var found = Find(name);
        if (found is null) return null;
        var state = new AnimationState(found);
        states.Add(state);
        return state;
    }

    protected override void OnStart()
    {
        if (playAutomatically && (clip ?? FirstClip()) is { } c) Play(c.Name);
    }

    /// <summary>Plays the default clip (or the first in the list).</summary>
    public bool Play()
    {
        var c = clip ?? FirstClip();
        return c is not null && Play(c.Name);
    }

    /// <summary>Plays a clip from its start, stopping the one playing. False when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state is null) return false;
        if (current is not null && current != state) current.isPlaying = false;
        current = state;
        state.time = 0;
        state.isPlaying = true;
        // Playing the same clip again keeps the pose it started from, so relative curves do not drift.
        if (boundClip != state.clip) BindTargets(state.clip);
        Apply(state);
        return true;
    }

    public void Stop()
    {
        if (current is not null) current.isPlaying = false;
    }

    public void Stop(string name)
    {
        if (current is not null && current.clip.Name == name) current.isPlaying = false;
    }

    public bool IsPlaying(string name) => current is { isPlaying: true } c && c.clip.Name == name;

    /// <summary>Moves the playing clip on by <paramref name="dt"/> seconds and poses the parts (the frame hook calls it).</summary>
    public void Advance(float dt)
    {
        var state = current;
        if (state is null || !state.isPlaying) return;
        state.time += dt * speed * state.speed;
        var c = state.clip;
        if (!c.Loop && (state.time >= c.Length || state.time < 0))
        {
            state.time = Math.Clamp(state.time, 0f, c.Length);
            Apply(state);
            state.isPlaying = false;
            return;
        }
        Apply(state);
    }

    protected override void OnFrame() => Advance(Time.DeltaTime);

    internal override void AfterCopy()
    {
        // A copy plays on its own parts, from its own states (the copier leaves these shared).
        states = new List<AnimationState>();
        targets = new List<(Transform? part, Vector3 start)>();
        current = null;
        boundClip = null;
    }

    private AnimationClip? FirstClip()
    {
        for (int i = 0; i < clips.Count; i++) if (clips[i] is not null) return clips[i];
        return null;
    }

    private AnimationClip? Find(string name)
    {
        if (clip is not null && clip.Name == name) return clip;
        for (int i = 0; i < clips.Count; i++) if (clips[i] is { } c && c.Name == name) return c;
        return null;
    }

    private void BindTargets(AnimationClip c)
    {
        boundClip = c;
        targets.Clear();
        for (int i = 0; i < c.Curves.Count; i++)
        {
            var curve = c.Curves[i];
            var part = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            Vector3 start = part is null ? default : curve.Target switch
            {
                CurveTarget.Position => part.LocalPosition,
                CurveTarget.Rotation => part.LocalEulerAngles,
                _ => part.LocalScale,
            };
            targets.Add((part, start));
        }
    }

    private void Apply(AnimationState state)
    {
        var c = state.clip;
        float t = c.LocalTime(state.time);
        for (int i = 0; i < c.Curves.Count && i < targets.Count; i++)
        {
            var (part, start) = targets[i];
            if (part is null) continue;
            var curve = c.Curves[i];
            var v = curve.Evaluate(t);
            switch (curve.Target)
            {
                case CurveTarget.Position:
                    part.LocalPosition = curve.Relative ? start + v : v;
                    break;
                case CurveTarget.Rotation:
                    part.LocalEulerAngles = curve.Relative ? start + v : v;
                    break;
                default:
                    part.LocalScale = curve.Relative ? start * v : v;
                    break;
            }
        }
    }
}
