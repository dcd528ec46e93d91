namespace Ringroad.Engine.Animation;

/// <summary>
/// The states of an <see cref="Animator"/> and the rules that move between them, as scene data: the
/// clip list (in the controller's own order, which scripts may index), the states with the clip each
/// plays, and the transitions on bool parameters. The first state is the entry state unless
/// <see cref="entryState"/> names another.
/// </summary>
public sealed class AnimatorController
{
    public List<AnimationClip> clips = new();
    public List<AnimatorStateData> states = new();
    public List<AnimatorTransition> transitions = new();
    public string entryState = "";

    /// <summary>The clip list, in the controller's order.</summary>
    public IReadOnlyList<AnimationClip> animationClips => clips;
}

/// <summary>A state: a name and the clip (by name, from the controller's list) it plays.</summary>
public sealed class AnimatorStateData
{
    public string name = "";
    public string clip = "";
    /// <summary>Playback speed of the clip in this state (1 normal).</summary>
    public float speed = 1f;
}

/// <summary>
/// Moves from state <see cref="from"/> (or from any other state, with "Any") to <see cref="to"/> when
/// every condition holds, blending the poses over <see cref="duration"/> seconds. Transitions are
/// tried in their order; the first that holds is taken.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = AnyState;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public float duration = 0.2f;
}

/// <summary>A bool parameter that must have <see cref="value"/>.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public bool value = true;
}
