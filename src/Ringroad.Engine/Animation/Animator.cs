using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Animation;

/// <summary>
/// Plays a state machine of clips on a model's parts: bool parameters set by scripts move it between
/// the states of its <see cref="controller"/>, each state loops or holds its clip, and a transition
/// blends the old pose into the new one. Clip paths start at <see cref="model"/> (this object unless set).
/// Bad controller data (a transition to a state that does not exist, a state with an unknown clip) is
/// logged once when the animator starts and that rule is left out.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>The part the clips' paths start from; this object when not set.</summary>
    public Core.Transform? model;
    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;

    private const int SpareParameters = 8;

    private List<string> parameterNames = new();
    private List<bool> parameterValues = new();
    private AnimatorPose? pose;
    private int current = -1, previous = -1;
    private float currentTime, previousTime, fadeTime, fadeLength;

    /// <summary>The controller the animator runs (the clip list scripts read lengths from).</summary>
    public AnimatorController? runtimeAnimatorController => controller;

    /// <summary>The state playing now ("" before the animator has started or without states).</summary>
    public string CurrentStateName => Pose is { } p && current >= 0 ? p.StateName(current) : "";

    /// <summary>Seconds the current state has played.</summary>
    public float CurrentStateTime => currentTime;

    /// <summary>True while a transition's blend is running.</summary>
    public bool IsInTransition => previous >= 0 && fadeTime < fadeLength;

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetBool(string name, bool value)
    {
        int i = ParameterIndex(name, create: true);
        parameterValues[i] = value;
    }

    /// <summary>The value of a bool parameter (false for one never set).</summary>
    public bool GetBool(string name)
    {
        int i = ParameterIndex(name, create: false);
        return i >= 0 && parameterValues[i];
    }

    protected override void OnStart() => Advance(0f);

    protected override void OnFrame() => Advance(Time.DeltaTime);

    internal override void AfterCopy()
    {
        // A copy binds to its own parts and keeps its own parameters.
        pose = null;
        current = previous = -1;
        parameterNames = new List<string>(parameterNames);
        parameterValues = new List<bool>(parameterValues);
    }

    /// <summary>Takes the transition that holds, if any, moves the states on by <paramref name="dt"/> seconds and poses the parts.</summary>
    public void Advance(float dt)
    {
        var p = Pose;
        if (p is null) return;
        if (current < 0) current = p.Entry;
        if (current < 0) return;
        float scaled = dt * speed;
        currentTime += scaled * p.StateSpeed(current);
        if (previous >= 0)
        {
            previousTime += scaled * p.StateSpeed(previous);
            fadeTime += dt;
            if (fadeTime >= fadeLength) previous = -1;
        }
        int to = p.Transition(current, parameterNames, parameterValues, out float duration);
        if (to >= 0)
        {
            previous = duration > 0 ? current : -1;
            previousTime = currentTime;
            fadeTime = 0;
            fadeLength = duration;
            current = to;
            currentTime = 0;
        }
        float w = previous >= 0 && fadeLength > 0 ? Math.Clamp(fadeTime / fadeLength, 0f, 1f) : 1f;
        p.Apply(current, currentTime, previous, previousTime, w);
    }

    private AnimatorPose? Pose
    {
        get
        {
            if (pose is not null || controller is null) return pose;
            pose = AnimatorPose.Bind(controller, model ?? Transform, parameterNames, parameterValues, out var problems);
            // Room for parameters only scripts use (no transition reads them), so setting one the first time mid-play allocates nothing.
            parameterNames.EnsureCapacity(parameterNames.Count + SpareParameters);
            parameterValues.EnsureCapacity(parameterValues.Count + SpareParameters);
            foreach (var problem in problems) Runtime.Log.Warning($"{GameObject.Path}#Animator: {problem}");
            return pose;
        }
    }

    private int ParameterIndex(string name, bool create)
    {
        for (int i = 0; i < parameterNames.Count; i++) if (parameterNames[i] == name) return i;
        if (!create) return -1;
        parameterNames.Add(name);
        parameterValues.Add(false);
        return parameterNames.Count - 1;
    }
}
