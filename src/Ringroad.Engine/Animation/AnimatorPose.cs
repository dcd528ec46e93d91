/*
 * Turns a controller's names into indices once, then poses a model from them on each advance. Bind
 * resolves states, clips, transitions and curve paths, and gathers bad references as problem texts
 * instead of throwing. Its constructor then reads the rest pose off the parts, so binding has to
 * happen before any clip has moved them. After that the animator asks Transition for the next
 * state and calls Apply, which evaluates one or two states into scratch arrays and writes the
 * result to the parts. Rules refer to parameters by position in the animator's own lists, so those
 * lists may grow but must not be reordered or shortened.
 */
using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Animation;

/// <summary>
/// An <see cref="AnimatorController"/> bound to one model: its states and transitions by index, and
/// every part value any clip drives (a channel) with the value it had at rest. Posing evaluates the
/// current state's clip (and, during a blend, the previous one) over the rest pose, so a part that one
/// clip moves and the next does not eases back to rest. Nothing is allocated after binding.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly string[] stateNames;
    private readonly AnimationClip?[] stateClips;
    private readonly float[] stateSpeeds;
    private readonly Rule[] rules;
    private readonly Core.Transform[] parts;
    private readonly CurveTarget[] targets;
    /// <summary>
    /// Parallel to parts and targets: index i in each of these arrays, and in both pose buffers, is
    /// the same channel.
    /// </summary>
    private readonly Vector3[] rest;
    /// <summary>
    /// Scratch buffers that Apply overwrites: poseB takes the current state and the final blend,
    /// poseA the state being left.
    /// </summary>
    private readonly Vector3[] poseA, poseB;
    // Per state: the channel of each curve of its clip (-1 where the part is missing).
    private readonly int[][] curveChannels;

    /// <summary>
    /// From is -1 for a rule that applies in any state. Parameters and Values pair up by index, and
    /// Parameters holds positions in the animator's lists.
    /// </summary>
    private readonly record struct Rule(int From, int To, int[] Parameters, bool[] Values, float Duration);

    private AnimatorPose(string[] names, AnimationClip?[] clips, float[] speeds, Rule[] rules, List<(Core.Transform, CurveTarget)> channels, int[][] curveChannels, int entry)
    {
        stateNames = names;
        stateClips = clips;
        stateSpeeds = speeds;
        this.rules = rules;
        this.curveChannels = curveChannels;
        Entry = entry;
        parts = new Core.Transform[channels.Count];
        targets = new CurveTarget[channels.Count];
        rest = new Vector3[channels.Count];
        poseA = new Vector3[channels.Count];
        poseB = new Vector3[channels.Count];
        for (int i = 0; i < channels.Count; i++)
        {
            var (part, target) = channels[i];
            parts[i] = part;
            targets[i] = target;
            rest[i] = Read(part, target);
        }
    }

    /// <summary>
    /// Index of the starting state, or -1 when the controller has no states, in which case the
    /// animator poses nothing.
    /// </summary>
    public int Entry { get; }

    public string StateName(int state) => stateNames[state];

    public float StateSpeed(int state) => stateSpeeds[state];

    public static AnimatorPose Bind(AnimatorController c, Core.Transform root, List<string> paramNames, List<bool> paramValues, out List<string> problems)
    {
        problems = new List<string>();
        // Lists left out of the data (null) count as empty.
        var states = c.states ?? new List<AnimatorStateData>();
        int n = states.Count;
        var names = new string[n];
        var clips = new AnimationClip?[n];
        var speeds = new float[n];
        for (int i = 0; i < n; i++)
        {
            var s = states[i] ?? new AnimatorStateData();
            names[i] = s.name ?? "";
            // A NaN or infinite speed would spoil the playback time it is multiplied into, so it
            // becomes 1; zero and negative speeds pass through.
            speeds[i] = float.IsFinite(s.speed) ? s.speed : 1f;
            // A state with no clip name stays without a clip and shows the rest pose; only a name
            // that is not found is reported.
            clips[i] = FindClip(c, s.clip);
            if (clips[i] is null && !string.IsNullOrEmpty(s.clip)) problems.Add($"state \"{names[i]}\" plays clip \"{s.clip}\", which is not in the controller's clip list");
        }
        int entry = n == 0 ? -1 : 0;
        if (!string.IsNullOrEmpty(c.entryState))
        {
            int e = Array.IndexOf(names, c.entryState);
            if (e >= 0) entry = e;
            else problems.Add($"the entry state \"{c.entryState}\" does not exist");
        }

        var rules = new List<Rule>();
        foreach (var t in c.transitions ?? new List<AnimatorTransition>())
        {
            if (t is null) continue;
            // Array.IndexOf also gives -1 for an unknown name, so the check below compares the
            // text again to tell "Any" from a missing state. When names repeat, the first state
            // wins.
            int from = t.from == AnimatorTransition.AnyState ? -1 : Array.IndexOf(names, t.from);
            int to = Array.IndexOf(names, t.to);
            if (to < 0 || (from < 0 && t.from != AnimatorTransition.AnyState))
            {
                problems.Add($"the transition from \"{t.from}\" to \"{t.to}\" names a state that does not exist");
                continue;
            }
            var conditions = t.conditions ?? new List<AnimatorCondition>();
            var ps = new int[conditions.Count];
            var vs = new bool[conditions.Count];
            for (int k = 0; k < conditions.Count; k++)
            {
                // A null condition reads as parameter "" having to be true. That parameter starts
                // false, so the rule does not hold unless a script sets it.
                ps[k] = Parameter(paramNames, paramValues, conditions[k]?.parameter ?? "");
                vs[k] = conditions[k]?.value ?? true;
            }
            // A negative or non-finite duration becomes 0, which the animator treats as a cut
            // without a blend.
            rules.Add(new Rule(from, to, ps, vs, float.IsFinite(t.duration) ? MathF.Max(0, t.duration) : 0));
        }

        var channels = new List<(Core.Transform, CurveTarget)>();
        var curveChannels = new int[n][];
        for (int i = 0; i < n; i++)
        {
            var clip = clips[i];
            curveChannels[i] = clip is null ? Array.Empty<int>() : new int[clip.Curves.Count];
            for (int k = 0; clip is not null && k < clip.Curves.Count; k++)
            {
                var curve = clip.Curves[k];
                var part = curve.Path.Length == 0 ? root : root.Find(curve.Path);
                if (part is null)
                {
                    curveChannels[i][k] = -1;
                    problems.Add($"clip \"{clip.Name}\" moves \"{curve.Path}\", which the model does not have");
                    continue;
                }
                // Clips that drive the same value of the same part share one channel, which lets a
                // blend line them up: if "idle" and "walk" both move a door's position, both
                // curves map to the same index. Position and rotation of one part are two
                // channels.
                int ch = channels.IndexOf((part, curve.Target));
                if (ch < 0)
                {
                    ch = channels.Count;
                    channels.Add((part, curve.Target));
                }
                curveChannels[i][k] = ch;
            }
        }
        return new AnimatorPose(names, clips, speeds, rules.ToArray(), channels, curveChannels, entry);
    }

    /// <summary>The state the first transition that holds leads to, or -1.</summary>
    public int Transition(int current, List<string> names, List<bool> values, out float duration)
    {
        for (int r = 0; r < rules.Length; r++)
        {
            var rule = rules[r];
            // Skipping rules that lead to the current state keeps an "Any" rule whose conditions
            // still hold from restarting that state on every advance.
            if (rule.To == current || (rule.From >= 0 && rule.From != current)) continue;
            bool holds = true;
            // A rule without conditions holds at once, since the loop never runs.
            for (int k = 0; k < rule.Parameters.Length && holds; k++) holds = values[rule.Parameters[k]] == rule.Values[k];
            if (!holds) continue;
            duration = rule.Duration;
            return rule.To;
        }
        duration = 0;
        return -1;
    }

    /// <summary>Poses the parts: state <paramref name="state"/> at <paramref name="time"/>, blended from the previous state by <paramref name="weight"/>.</summary>
    public void Apply(int state, float time, int previous, float previousTime, float weight)
    {
        Evaluate(state, time, poseB);
        if (previous >= 0 && weight < 1f)
        {
            Evaluate(previous, previousTime, poseA);
            // With weight 0.25, a value of 2 in the old state and 6 in the new one gives 3.
            for (int i = 0; i < poseB.Length; i++) poseB[i] = Vector3.Lerp(poseA[i], poseB[i], weight);
        }
        for (int i = 0; i < parts.Length; i++)
        {
            switch (targets[i])
            {
                case CurveTarget.Position: parts[i].LocalPosition = poseB[i]; break;
                case CurveTarget.Rotation: parts[i].LocalEulerAngles = poseB[i]; break;
                default: parts[i].LocalScale = poseB[i]; break;
            }
        }
    }

    private void Evaluate(int state, float time, Vector3[] into)
    {
        // Starting from rest gives channels this clip does not drive a defined value, rather than
        // leftovers from the previous evaluation.
        Array.Copy(rest, into, rest.Length);
        var clip = stateClips[state];
        if (clip is null) return;
        float t = clip.LocalTime(time);
        var map = curveChannels[state];
        // The map was sized when binding, so curves added to the clip later are not played, and
        // removing some would make the index below run out of range.
        for (int k = 0; k < map.Length; k++)
        {
            int ch = map[k];
            if (ch < 0) continue;
            var curve = clip.Curves[k];
            var v = curve.Evaluate(t);
            // With a rest value of 2 and a curve value of 1.5, a relative scale gives 3 and a
            // relative position 3.5. If two curves of a clip share a channel, the later one wins.
            into[ch] = !curve.Relative ? v : curve.Target == CurveTarget.Scale ? rest[ch] * v : rest[ch] + v;
        }
    }

    private static Vector3 Read(Core.Transform part, CurveTarget target) => target switch
    {
        CurveTarget.Position => part.LocalPosition,
        CurveTarget.Rotation => part.LocalEulerAngles,
        _ => part.LocalScale,
    };

    private static AnimationClip? FindClip(AnimatorController c, string? name)
    {
        if (string.IsNullOrEmpty(name) || c.clips is null) return null;
        for (int i = 0; i < c.clips.Count; i++) if (c.clips[i] is { } clip && clip.Name == name) return clip;
        return null;
    }

    /// <summary>
    /// Finds or adds a parameter and returns its index. Values that scripts set before binding are
    /// kept; a new one starts false, so a condition that wants false holds from the start.
    /// </summary>
    private static int Parameter(List<string> names, List<bool> values, string name)
    {
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        names.Add(name);
        values.Add(false);
        return names.Count - 1;
    }
}
