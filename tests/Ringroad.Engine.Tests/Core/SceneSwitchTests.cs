/*
 * Checks how one scene replaces another, through direct loads, asynchronous loads and loads held
 * back by AllowActivation. An asynchronous load only records a request; the swap happens while a
 * later Step runs, so the tests step the runtime and then compare the current scene, the
 * operation's state and the number of builds. A load that fails leaves the old scene in place.
 */
using System.Collections;
using Ringroad.Engine.Core;
using Ringroad.Engine.Scenes;
using Ringroad.Engine.Storage;

namespace Ringroad.Engine.Tests.Core;

public class SceneSwitchTests
{
    private sealed class Loader : Behaviour
    {
        public SceneLoadOperation? Op;
        /// <summary>
        /// One entry for each time the routine ran, so the count shows when the old scene's
        /// routines stopped.
        /// </summary>
        public readonly List<(long frame, bool done)> Seen = new();
        public int Target;

        public void Leave()
        {
            // Op has to be set before the routine starts, because StartRoutine runs Watch at once
            // up to its first yield and Watch reads Op.
            Op = Runtime.Scenes.LoadSceneAsync(Target);
            StartRoutine(Watch());
        }

        private IEnumerator Watch()
        {
            while (true)
            {
                Seen.Add((Time.FrameCount, Op!.IsDone));
                if (Op.IsDone) yield break;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Returns a runtime that has loaded the Level scene and run one frame. The builds list gets a
    /// name whenever a scene's delegate runs, which shows both when and how often scenes are built.
    /// </summary>
    private static Runtime Make(out Loader loader, List<string> builds)
    {
        var rt = new Runtime(new MemoryProgressStore());
        var l = new Loader { Target = 1 };
        loader = l;
        rt.Scenes.Scenes = new SceneList(new[]
        {
            new SceneEntry("Level", () => { builds.Add("Level"); var o = new GameObject("Controller"); o.AddComponent(l); return new[] { o }; }),
            new SceneEntry("Menu", () => { builds.Add("Menu"); return new[] { new GameObject("MenuRoot") }; }),
        });
        rt.Scenes.LoadScene(0);
        rt.Step(1 / 60.0);
        return rt;
    }

    [Fact]
    public void AsyncLoadKeepsTheOldSceneRunningThenReplacesItAtTheEndOfTheFrameItIsDone()
    {
        var builds = new List<string>();
        var rt = Make(out var loader, builds);
        loader.Leave();
        Assert.Equal("Level", rt.Scenes.CurrentName);
        rt.Step(1 / 60.0); // the loading screen's frame: the old scene still runs, then is replaced
        // One entry comes from StartRoutine inside Leave and one from the step above.
        Assert.Equal(2, loader.Seen.Count);
        Assert.Equal(1, rt.Scenes.CurrentIndex);
        Assert.True(loader.Op!.IsDone);
        Assert.Null(rt.Find("Controller"));
        Assert.NotNull(rt.Find("MenuRoot"));
        Assert.Equal("Menu", rt.Scenes.CurrentName);
        Assert.Equal(new[] { "Level", "Menu" }, builds);
        // The old scene's routine saw the load pending and never ran again after the swap.
        Assert.All(loader.Seen, s => Assert.False(s.done));
        Assert.True(loader.IsDestroyed);
    }

    [Fact]
    public void ClassWideValuesAndTimeScaleSurviveASceneLoad()
    {
        var builds = new List<string>();
        var rt = Make(out _, builds);
        // A value other than the normal scale of 1, so a reset during the load would show.
        rt.Time.TimeScale = 1e-05f;
        rt.Scenes.LoadScene(1);
        Assert.Equal(1e-05f, rt.Time.TimeScale);
    }

    [Fact]
    public void BadSceneDataLeavesTheCurrentSceneRunning()
    {
        var rt = new Runtime(new MemoryProgressStore());
        rt.Scenes.Scenes = new SceneList(new[]
        {
            new SceneEntry("Good", () => new[] { new GameObject("Kept") }),
            new SceneEntry("Bad", () => throw new SceneDataException(new[] { "bad.json: $.objects[0]: broken" })),
        });
        rt.Scenes.LoadScene(0);
        // A direct load throws to its caller. The asynchronous one below throws neither from the
        // call nor from Step, but reports through Error and leaves IsDone false.
        Assert.Throws<SceneDataException>(() => rt.Scenes.LoadScene(1));
        var op = rt.Scenes.LoadSceneAsync(1);
        rt.Step(1 / 60.0);
        rt.Step(1 / 60.0);
        Assert.False(op.IsDone);
        Assert.Contains("broken", op.Error);
        Assert.NotNull(rt.Find("Kept"));
        Assert.Equal("Good", rt.Scenes.CurrentName);
    }

    [Fact]
    public void AHeldLoadLeavesTheCurrentSceneRunningUntilItIsAllowedThenReplacesItThatFrame()
    {
        var rt = new Runtime(new MemoryProgressStore());
        int builds = 0;
        rt.Scenes.Scenes = new SceneList(new[]
        {
            new SceneEntry("Menu", () => new[] { new GameObject("Menu") }),
            new SceneEntry("Level", () => { builds++; return new[] { new GameObject("Level") }; }),
        });
        rt.Scenes.LoadScene(0);
        var op = rt.Scenes.LoadSceneAsync(1);
        // Set before the next Step, since an operation that is allowed to activate would swap
        // scenes in that step.
        op.AllowActivation = false;
        for (int i = 0; i < 5; i++) rt.Step(1 / 60.0);
        // Zero builds: while the load is held, the new scene's delegate has not even been run.
        Assert.Equal((0, false, "Menu"), (builds, op.IsDone, rt.Scenes.CurrentName));
        Assert.True(rt.Scenes.IsLoading);
        op.AllowActivation = true;
        rt.Step(1 / 60.0);
        Assert.Equal((1, true, "Level"), (builds, op.IsDone, rt.Scenes.CurrentName));
    }
}
