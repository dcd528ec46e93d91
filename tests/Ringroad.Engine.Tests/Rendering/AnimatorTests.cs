/*
 * Checks the animator, which plays clips through a state machine driven by named bool parameters.
 * A controller with four states and a small object with a head part are built for each test, then
 * parameters are set and frames run at 60 to the second. At most one transition is seen per frame,
 * so tests step frame by frame where the path matters and in long runs where a clip has to finish.
 * State names, transforms and log lines are then compared with what the rules and keys predict.
 */
using System.Numerics;
using Ringroad.Engine.Animation;
using Ringroad.Engine.Core;
using Ringroad.Engine.Tests.Core;

namespace Ringroad.Engine.Tests.Rendering;

public class AnimatorTests
{
    // A model with a "Head" part; "Walk" loops 1 s swinging the head's X rotation, "Eat" pitches it
    // down to 40 over 2 s and holds, "Die" drops the root by 1 over 0.5 s.
    private static AnimatorController Controller(float blend = 0f)
    {
        var walk = new AnimationClip { Name = "Walk", Loop = true };
        // Relative curves add to the pose the part has at rest, so a head resting at 5 swings
        // between 5 and 15.
        walk.Curves.Add(new TransformCurve("Head", CurveTarget.Rotation, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(10, 0, 0)), new Keyframe(1f, Vector3.Zero)) { Relative = true, Interpolation = CurveInterpolation.Linear });
        var eat = new AnimationClip { Name = "Eat" };
        eat.Curves.Add(new TransformCurve("Head", CurveTarget.Rotation, new Keyframe(0, Vector3.Zero), new Keyframe(2f, new Vector3(40, 0, 0))) { Relative = true, Interpolation = CurveInterpolation.Linear });
        var die = new AnimationClip { Name = "Die" };
        die.Curves.Add(new TransformCurve("", CurveTarget.Position, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, -1, 0))) { Relative = true, Interpolation = CurveInterpolation.Linear });
        // Builds a condition that holds when the parameter equals the given value, true unless
        // stated otherwise.
        static AnimatorCondition When(string p, bool v = true) => new() { parameter = p, value = v };
        // The rule to Die names no source state and so applies from the others too. Idle has no
        // clip. The blend time is shared by all rules, and with 0 a change of state takes over the
        // pose at once.
        return new AnimatorController
        {
            clips = { walk, eat, die },
            states =
            {
                new AnimatorStateData { name = "Idle" },
                new AnimatorStateData { name = "Walk", clip = "Walk" },
                new AnimatorStateData { name = "Eat", clip = "Eat" },
                new AnimatorStateData { name = "Die", clip = "Die" },
            },
            transitions =
            {
                new AnimatorTransition { to = "Die", conditions = { When("Death") }, duration = blend },
                new AnimatorTransition { from = "Idle", to = "Walk", conditions = { When("Walk") }, duration = blend },
                new AnimatorTransition { from = "Walk", to = "Eat", conditions = { When("Eating"), When("Walk") }, duration = blend },
                new AnimatorTransition { from = "Eat", to = "Walk", conditions = { When("Eating", false) }, duration = blend },
            },
        };
    }

    /// <summary>
    /// Creates the root with its head and runs one frame, so the animator has started and is in its
    /// first state when the test gets it.
    /// </summary>
    private static (Fixture F, Animator A, Transform Head) Scene(AnimatorController c)
    {
        Animator animator = null!;
        var f = Fixture.WithScene(_ =>
        {
            var root = new GameObject("Cow");
            var head = new GameObject("Head");
            head.Transform.SetParent(root.Transform, false);
            // A rest angle other than 0 makes adding to the rest pose give a different result from
            // replacing it.
            head.Transform.LocalEulerAngles = new Vector3(5, 0, 0);
            animator = root.AddComponent<Animator>();
            animator.controller = c;
            return new[] { root };
        });
        f.Frames(1);
        return (f, animator, animator.Transform.Find("Head")!);
    }

    [Fact]
    public void TheClipListKeepsTheControllersOrderAndEachClipsLength()
    {
        var c = Controller();
        // The order is that of the controller's clip list, and each length comes from the last key
        // of the clip.
        Assert.Equal(new[] { "Walk", "Eat", "Die" }, c.animationClips.Select(x => x.Name));
        Assert.Equal(new[] { 1f, 2f, 0.5f }, c.animationClips.Select(x => x.Length));
    }

    [Fact]
    public void BoolParametersMoveTheStateMachineAlongItsTransitionsOnly()
    {
        var (f, a, head) = Scene(Controller());
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetBool("Eating", true);
        f.Frames(2);
        Assert.Equal("Idle", a.CurrentStateName); // no rule from Idle to Eat
        a.SetBool("Walk", true);
        // Walk and Eating are both set by now, but a single frame goes from Idle to Walk and no
        // further. The step to Eat needs the next frame.
        f.Frames(1);
        Assert.Equal("Walk", a.CurrentStateName);
        f.Frames(1);
        Assert.Equal("Eat", a.CurrentStateName); // both conditions hold now
        // These 180 frames are 3 s, longer than the 2 s clip, so the clip has ended and its last
        // pose is being held.
        f.Frames(180);
        Assert.Equal(45f, head.LocalEulerAngles.X, 1); // rest 5 + 40, held at the end
        a.SetBool("Eating", false);
        f.Frames(1);
        Assert.Equal("Walk", a.CurrentStateName);
        a.SetBool("Death", true);
        f.Frames(1);
        Assert.Equal("Die", a.CurrentStateName);
        // Turning these parameters round would matter in Walk or Eat, but no rule leads out of
        // Die.
        a.SetBool("Walk", false);
        a.SetBool("Eating", true);
        // One second is twice the length of the Die clip, so the drop of 1 is complete.
        f.Frames(60);
        Assert.Equal("Die", a.CurrentStateName); // "Any" does not lead out of the state it leads to
        Assert.Equal(-1f, a.Transform.LocalPosition.Y, 3);
        Assert.Equal(5f, head.LocalEulerAngles.X, 1); // a part the clip does not move is back at rest
        Assert.True(a.GetBool("Death"));
        // An unknown parameter reads as false and does not throw.
        Assert.False(a.GetBool("NoSuchParameter"));
    }

    [Fact]
    public void ATransitionBlendsFromTheOldPoseToTheNew()
    {
        var (f, a, head) = Scene(Controller(blend: 0.5f));
        a.SetBool("Walk", true);
        a.SetBool("Eating", true);
        // The second transition starts one frame into the half-second blend of the first, so a
        // running blend must not hold up the state machine.
        f.Frames(2);
        Assert.Equal("Eat", a.CurrentStateName);
        Assert.True(a.IsInTransition);
        // Two seconds bring the Eat clip to its end and are well past the blend, leaving the pure
        // pose of 5 + 40 = 45.
        f.Frames(120);
        Assert.False(a.IsInTransition);
        float held = head.LocalEulerAngles.X;
        Assert.Equal(45f, held, 1);
        a.SetBool("Eating", false);
        f.Frames(15); // a quarter second into the half-second blend back to walking
        float mid = head.LocalEulerAngles.X;
        // Halfway through the blend the pose lies between the held 45 and the walk, which is near
        // 10 after a quarter second, so about 27.5. The limits rule out a blend that has not moved
        // from 45 and one that jumped straight to the walk, which never goes above 15.
        Assert.InRange(mid, 15f, 40f);
    }

    [Fact]
    public void BadControllerDataIsLoggedOnceAndTheRestStillRuns()
    {
        var c = Controller();
        // The faulty rule is placed first and has no conditions, so the sound rules behind it must
        // still be reached.
        c.transitions.Insert(0, new AnimatorTransition { from = "Nowhere", to = "Walk" });
        c.states.Add(new AnimatorStateData { name = "Broken", clip = "Missing" });
        // This clip belongs to Walk, the state entered below, so its good head curve has to work
        // beside the curve for the missing tail.
        c.clips[0].Curves.Add(new TransformCurve("Tail", CurveTarget.Rotation, new Keyframe(0, Vector3.One)));
        var (f, a, _) = Scene(c);
        var lines = f.Runtime.Log.Lines;
        Assert.Single(lines, l => l.Contains("\"Nowhere\""));
        Assert.Single(lines, l => l.Contains("\"Missing\""));
        Assert.Single(lines, l => l.Contains("\"Tail\""));
        a.SetBool("Walk", true);
        f.Frames(3);
        Assert.Equal("Walk", a.CurrentStateName);
        // The faulty rule has been passed over for several more frames and must not have been
        // reported again.
        Assert.Single(f.Runtime.Log.Lines, l => l.Contains("\"Nowhere\""));
    }

    [Fact]
    public void CopiesOfAnAnimatorKeepTheirOwnParametersAndParts()
    {
        var (f, a, head) = Scene(Controller());
        a.SetBool("Walk", true);
        f.Frames(2);
        // The copy is made from an animator that is already walking, so its parameters and part
        // references are live and must not end up shared.
        var copy = f.Runtime.Spawn(a.GameObject).GetComponent<Animator>()!;
        f.Frames(1);
        copy.SetBool("Death", true);
        f.Frames(2);
        Assert.Equal("Die", copy.CurrentStateName);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.False(a.GetBool("Death"));
        f.Frames(60);
        Assert.Equal(-1f, copy.Transform.LocalPosition.Y, 3);
        // The drop moves the root of the copy alone, which shows that its curves are bound to its
        // own transform.
        Assert.Equal(0f, a.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // lists given as null in the data
    public void AControllerWithNoStatesDoesNothing(bool nullLists)
    {
        var c = new AnimatorController();
        if (nullLists) c.clips = null!;
        if (nullLists) c.states = null!;
        if (nullLists) c.transitions = null!;
        // The scene starts and runs with nothing to play, so missing lists must be treated like
        // empty ones.
        var (f, a, head) = Scene(c);
        a.SetBool("Walk", true);
        f.Frames(5);
        Assert.Equal("", a.CurrentStateName);
        Assert.Equal(5f, head.LocalEulerAngles.X, 3);
        // The unchanged head alone could hide an animator that threw in each frame, so the count
        // of exceptions from hooks is checked as well.
        Assert.Equal(0, f.Runtime.HookExceptions);
    }
}
